/*
 * Turns the command-line arguments into absolute paths and a check flag. Parse reads them left to
 * right, and only when no output directory was given does it search for the repository root by
 * looking for the solution file.
 */
namespace FourInARow.AssetGen;

/// <summary>
/// Command line: <c>--out DIR</c> (default: the repo's assets/), <c>--preview DIR</c> (review mock-ups),
/// <c>--check</c> (write nothing; verify that DIR holds exactly what the generator makes).
/// </summary>
internal sealed record Options(string OutputDirectory, string? PreviewDirectory, bool CheckOnly)
{
    private const string SolutionFile = "FourInARow.slnx";

    public static Options Parse(string[] args)
    {
        string? output = null;
        string? preview = null;
        bool check = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard requires a following value, so a trailing --out falls through to the
                // default case and throws. If the option is repeated, the last value wins.
                case "--out" when i + 1 < args.Length:
                    output = args[++i];
                    break;
                case "--preview" when i + 1 < args.Length:
                    preview = args[++i];
                    break;
                case "--check":
                    check = true;
                    break;
                default:
                    throw new ArgumentException($"Unknown argument '{args[i]}'. Usage: [--out DIR] [--preview DIR] [--check]");
            }
        }
        output ??= Path.Combine(FindRepositoryRoot(), "assets");
        return new Options(Path.GetFullPath(output), preview is null ? null : Path.GetFullPath(preview), check);
    }

    private static string FindRepositoryRoot()
    {
        // The current directory and its ancestors are tried before those of the tool's own
        // directory, so running inside a checkout selects that checkout even if the tool was built
        // elsewhere.
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, SolutionFile)))
                    return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException($"No {SolutionFile} above the current or the tool's directory; pass --out DIR.");
    }
}

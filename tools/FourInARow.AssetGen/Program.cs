/*
 * Runs the asset generator from the command line: parse the options, render everything in memory,
 * write it unless only checking, optionally write previews, then verify the output directory. The
 * fonts loaded at the start serve both renders and the previews.
 */
using FourInARow.AssetGen.Imaging;
using FourInARow.AssetGen.Verification;

namespace FourInARow.AssetGen;

internal static class Program
{
    /// <summary>
    /// Returns 0 when verification finds nothing, 1 when it reports problems and 2 when the options
    /// are rejected before any rendering.
    /// </summary>
    private static int Main(string[] args)
    {
        Options options;
        try
        {
            options = Options.Parse(args);
        }
        catch (Exception e) when (e is ArgumentException or DirectoryNotFoundException)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }

        using var fonts = Fonts.Load();
        if (!fonts.HasText)
            Console.Error.WriteLine("warning: DejaVu Sans Bold not found; pictures with titles are drawn without text");

        var build = AssetBuild.Produce(fonts);
        if (!options.CheckOnly)
        {
            OutputWriter.Write(options.OutputDirectory, build.Files);
            Console.WriteLine($"wrote {build.Files.Count} files to {options.OutputDirectory} " +
                $"({build.Sprites.Count} sprites on a {build.Atlas.Width}x{build.Atlas.Height} atlas)");
        }
        if (options.PreviewDirectory is not null)
            Preview.Write(options.PreviewDirectory, build.Sprites, build.Files, fonts);

        // Has to follow the write, since it inspects the output directory. Problems from both
        // checks are gathered in one list, so a failure in the first does not hide those of the
        // second.
        var problems = AssetVerifier.Verify(options.OutputDirectory);
        // Writing, a second render proves the output reproducible; checking, the first one proves the
        // files on disk current.
        var reference = options.CheckOnly ? build : AssetBuild.Produce(fonts);
        problems.AddRange(AssetVerifier.CompareWithDisk(options.OutputDirectory, reference.Files));
        foreach (var problem in problems)
            Console.Error.WriteLine("error: " + problem);
        Console.WriteLine(problems.Count == 0 ? "verified: atlas, sprites and sounds are consistent and reproducible" : $"{problems.Count} problem(s)");
        return problems.Count == 0 ? 0 : 1;
    }
}

namespace FourInARow.AssetGen;

/// <summary>Writes the generated files and removes stale ones the tool made earlier.</summary>
internal static class OutputWriter
{
    // Only these folders and extensions are the tool's own; anything else under the output is left alone.
    private static readonly (string Folder, string Pattern)[] Managed =
    [
        ("sprites", "*.png"), ("atlas", "*.png"), ("atlas", "*.json"), ("sounds/FX", "*.wav"), ("sounds/Music", "*.wav"),
    ];

    public static void Write(string root, IReadOnlyList<OutputFile> files)
    {
        var wanted = new HashSet<string>(files.Select(f => Full(root, f.RelativePath)), StringComparer.Ordinal);
        foreach (var (folder, pattern) in Managed)
        {
            var dir = Path.Combine(root, folder);
            if (!Directory.Exists(dir))
                continue;
            foreach (var path in Directory.GetFiles(dir, pattern))
            {
                if (!wanted.Contains(Path.GetFullPath(path)))
                    File.Delete(path);
            }
        }
        foreach (var file in files)
        {
            var path = Full(root, file.RelativePath);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, file.Bytes);
        }
    }

    public static string Full(string root, string relative) =>
        Path.GetFullPath(Path.Combine(root, relative.Replace('/', Path.DirectorySeparatorChar)));
}

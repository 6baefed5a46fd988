namespace FourInARow.Bench.Frame;

/// <summary>The repository's assets folder, found by walking up from the running binary.</summary>
internal static class AssetsDirectory
{
    public static string? Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "atlas", "atlas.json");
            if (File.Exists(candidate))
            {
                return Path.Combine(dir.FullName, "assets");
            }
        }

        return null;
    }
}

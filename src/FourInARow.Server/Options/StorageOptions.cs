namespace FourInARow.Server.Options;

public sealed class StorageOptions
{
    public const string Section = "Storage";

    /// <summary>"sqlite" or "postgres"; empty chooses from the connection string ("Host=" means PostgreSQL).</summary>
    public string Provider { get; set; } = "";

    /// <summary>PostgreSQL connection string, or a full SQLite one that overrides the data folder.</summary>
    public string ConnectionString { get; set; } = "";

    /// <summary>Folder of the SQLite file; relative paths are taken from the content root.</summary>
    public string DataDirectory { get; set; } = "data";

    public string SqliteFileName { get; set; } = "backend.db";

    /// <summary>Bytes of the SQLite file each connection may map for reading (PRAGMA mmap_size). Mapped pages
    /// count in the resident set once per connection that touched them; 0 reads through SQLite's own small
    /// page cache instead, which suits a small database such as one user's.</summary>
    public long SqliteMmapSize { get; set; } = 268435456;

    public bool MigrateOnStart { get; set; } = true;
}

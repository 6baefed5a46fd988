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

    public bool MigrateOnStart { get; set; } = true;
}

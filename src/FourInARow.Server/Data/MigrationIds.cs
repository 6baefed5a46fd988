namespace FourInARow.Server.Data;

/// <summary>
/// The ids of <see cref="BackendMigrations"/> as plain text, so that a start can tell whether anything is
/// pending without loading EF Core. A test keeps the two lists equal.
/// </summary>
internal static class MigrationIds
{
    public static readonly IReadOnlyList<string> Sqlite = ["20261223005937_Initial", "20261225105223_SocialPairsAndPush"];

    public static readonly IReadOnlyList<string> Postgres = ["20261223010000_Initial", "20261225105232_SocialPairsAndPush"];

    public static IReadOnlyList<string> For(StorageProvider provider) => provider == StorageProvider.Sqlite ? Sqlite : Postgres;
}

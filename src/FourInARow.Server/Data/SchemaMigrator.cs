using System.Data.Common;
using FourInARow.Server.Data.Sql;

namespace FourInARow.Server.Data;

/// <summary>
/// The schema is EF Core's migrations' alone. A start reads the history table with a plain statement and
/// hands over to EF Core only when a listed migration is missing (a fresh or an older database); an
/// up-to-date database never loads it.
/// </summary>
internal static class SchemaMigrator
{
    public static async Task<IReadOnlyList<string>> PendingAsync(BackendDatabase database, CancellationToken cancellationToken)
    {
        HashSet<string> applied;
        try
        {
            await using var session = await database.OpenAsync(cancellationToken);
            applied = [.. await session.ListAsync($"""SELECT "MigrationId" FROM "__EFMigrationsHistory" """, r => r.GetString(0), cancellationToken)];
        }
        catch (DbException)
        {
            // No history table: nothing has been applied yet.
            applied = [];
        }
        return [.. MigrationIds.For(database.Provider).Where(id => !applied.Contains(id))];
    }

    /// <summary>True when migrations ran.</summary>
    public static async Task<bool> MigrateAsync(BackendDatabase database, CancellationToken cancellationToken)
    {
        if ((await PendingAsync(database, cancellationToken)).Count == 0)
        {
            return false;
        }
        await BackendDbContexts.MigrateAsync(database, cancellationToken);
        return true;
    }
}

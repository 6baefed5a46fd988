using System.Text.Json;
using FourInARow.Protocol.Backend;
using FourInARow.Server.Data;
using FourInARow.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;

namespace FourInARow.Server.Services;

/// <summary>The redirect document, kept as a title setting so that a command changes a running server's answer.</summary>
internal sealed class RedirectStore(BackendDbContext db, DatabaseWriter writer)
{
    public const string Key = "redirect.document";

    /// <summary>The stored document's text, written by <see cref="SetAsync"/> only; the cleared one when none is.</summary>
    public async Task<string> DocumentAsync(CancellationToken ct) =>
        await db.TitleSettings.AsNoTracking().Where(s => s.Key == Key).Select(s => s.Value).FirstOrDefaultAsync(ct)
        ?? RedirectSettings.Cleared.ToJson();

    public async Task<RedirectSettings> ReadAsync(CancellationToken ct)
    {
        using var document = JsonDocument.Parse(await DocumentAsync(ct));
        var root = document.RootElement;
        return new RedirectSettings(
            root.GetProperty(RedirectDocument.Suspended).GetBoolean(),
            root.GetProperty(RedirectDocument.TargetStoreId).GetString() ?? "",
            root.GetProperty(RedirectDocument.ForceUpdate).GetBoolean(),
            root.GetProperty(RedirectDocument.Message).GetString() ?? "");
    }

    public Task SetAsync(RedirectSettings settings, CancellationToken ct) =>
        writer.WriteAsync(async w =>
        {
            var json = settings.ToJson();
            var row = await w.TitleSettings.FindAsync(Key);
            if (row is null)
            {
                w.TitleSettings.Add(new TitleSetting { Key = Key, Value = json });
            }
            else
            {
                row.Value = json;
            }

            await w.SaveChangesAsync();
            return Write.Commit(true);
        }, ct);

    public Task<bool> ClearAsync(CancellationToken ct) =>
        writer.WriteAsync(async w => Write.Commit(await w.TitleSettings.Where(s => s.Key == Key).ExecuteDeleteAsync() > 0), ct);
}

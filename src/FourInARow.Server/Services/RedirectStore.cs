using System.Text.Json;
using FourInARow.Protocol.Backend;
using FourInARow.Server.Data;

namespace FourInARow.Server.Services;

/// <summary>The redirect document, kept as a title setting so that a command changes a running server's answer.</summary>
internal sealed class RedirectStore(BackendDatabase database, DatabaseWriter writer)
{
    public const string Key = "redirect.document";

    /// <summary>The stored document's text, written by <see cref="SetAsync"/> only; the cleared one when none is.</summary>
    public async Task<string> DocumentAsync(CancellationToken ct) =>
        await database.ReadAsync(s => TitleSettingsStore.GetAsync(s, Key, ct), ct) ?? RedirectSettings.Cleared.ToJson();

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
            await TitleSettingsStore.SetAsync(w, Key, settings.ToJson());
            return Write.Commit(true);
        }, ct);

    public Task<bool> ClearAsync(CancellationToken ct) =>
        writer.WriteAsync(async w => Write.Commit(await TitleSettingsStore.RemoveAsync(w, Key) > 0), ct);
}

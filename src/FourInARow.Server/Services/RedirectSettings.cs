/*
 * Carries the redirect values and renders them as the JSON that RedirectStore saves, or returns
 * when nothing is saved.
 */
using System.Text.Json.Nodes;
using FourInARow.Protocol.Backend;

namespace FourInARow.Server.Services;

/// <summary>What the redirect document says; cleared, it sends nobody anywhere.</summary>
public sealed record RedirectSettings(bool Suspended, string TargetStoreId, bool ForceUpdate, string Message)
{
    public static readonly RedirectSettings Cleared = new(false, "", false, "");

    /// <summary>
    /// RedirectStore.ReadAsync fetches these same names with GetProperty, which throws on a missing
    /// one, so keep all four.
    /// </summary>
    public string ToJson() => new JsonObject
    {
        [RedirectDocument.TargetStoreId] = TargetStoreId,
        [RedirectDocument.Suspended] = Suspended,
        [RedirectDocument.ForceUpdate] = ForceUpdate,
        [RedirectDocument.Message] = Message,
    }.ToJsonString();
}

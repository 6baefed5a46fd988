using System.Text.Json;
using FourInARow.Protocol.Backend;

namespace FourInARow.Game.Services.Redirect;

/// <summary>The four members of the redirect document; a missing member, or one of another type, reads as empty or false.</summary>
public sealed record RedirectConfig(string targetStoreId, bool suspended, bool forceUpdate, string message)
{
    public static readonly RedirectConfig None = new("", false, false, "");

    /// <summary>Only a suspended build with a listing to go to shows anything.</summary>
    public bool redirects => suspended && targetStoreId.Length > 0;

    /// <summary>Reads a document leniently; text that is not a JSON object gives <see cref="None"/>.</summary>
    public static RedirectConfig Read(string? json, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(json))
        {
            problem = "empty document";
            return None;
        }

        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 });
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "the document is not a JSON object";
                return None;
            }

            return new RedirectConfig(Text(root, RedirectDocument.TargetStoreId), Flag(root, RedirectDocument.Suspended),
                Flag(root, RedirectDocument.ForceUpdate), Text(root, RedirectDocument.Message));
        }
        catch (JsonException ex)
        {
            problem = "the document is not JSON: " + ex.Message;
            return None;
        }
    }

    private static string Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : "";

    private static bool Flag(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.True;
}

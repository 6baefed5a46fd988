namespace FourInARow.Server.Cluster.Grains;

/// <summary>Grain keys of rooms: a namespace (application and version) and a room name.</summary>
public static class RoomKey
{
    // A control character cannot be part of a room name, so the split is never ambiguous.
    private const char Separator = '\u001f';

    public static string For(string ns, string name) => ns + Separator + name;

    public static (string Namespace, string Name) Parse(string key)
    {
        var at = key.IndexOf(Separator, StringComparison.Ordinal);
        return at < 0 ? ("", key) : (key[..at], key[(at + 1)..]);
    }
}

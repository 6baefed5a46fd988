namespace FourInARow.Server.Cluster.Grains;

/// <summary>A room a random search may enter, as it last announced itself.</summary>
internal sealed class ListedRoom(string name, Dictionary<string, object> lobby, int maxPlayers)
{
    public string Name { get; } = name;

    public Dictionary<string, object> Lobby { get; set; } = lobby;

    public int MaxPlayers { get; set; } = maxPlayers;

    /// <summary>The same rule as the room's own: every filter entry is a lobby property with that value.</summary>
    public bool Matches(IReadOnlyDictionary<string, object> filter, int maxPlayers)
    {
        if (maxPlayers > 0 && maxPlayers != MaxPlayers)
        {
            return false;
        }
        foreach (var (key, value) in filter)
        {
            if (!Lobby.TryGetValue(key, out var own) || !own.Equals(value))
            {
                return false;
            }
        }
        return true;
    }
}

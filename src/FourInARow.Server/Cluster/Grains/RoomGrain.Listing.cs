using FourInARow.Server.Rooms.Core;

namespace FourInARow.Server.Cluster.Grains;

// The namespace's matchmaker hears when this room starts or stops taking random players. Announcements go
// one after another, and a call that changed the state answers only once its announcement has arrived, so
// a search that follows always sees the room as it is.
public sealed partial class RoomGrain
{
    /// <summary>
    /// How often a listed room says so again: the matchmaker keeps its list in memory, and one that came back
    /// on another node after its node died knows the waiting rooms again within this time.
    /// </summary>
    internal static readonly TimeSpan ListedAgainEvery = TimeSpan.FromSeconds(3);

    private static readonly Dictionary<string, object> NoFilter = [];
    private Task _listing = Task.CompletedTask;
    private bool _announcedListed;
    private IGrainTimer? _listedAgain;

    private void Announce(Room room)
    {
        var listed = !room.IsEmpty && room.MatchesRandom(NoFilter, 0);
        if (listed == _announcedListed)
        {
            return;
        }
        _announcedListed = listed;
        var matchmaker = GrainFactory.GetGrain<IMatchmakingGrain>(room.Namespace);
        var name = room.Name;
        _listedAgain?.Dispose();
        _listedAgain = null;
        if (!listed)
        {
            _listing = After(_listing, () => matchmaker.Unlisted(name));
            return;
        }
        var lobby = Lobby(room);
        var size = room.MaxPlayers;
        _listing = After(_listing, () => matchmaker.Listed(name, lobby, size));
        _listedAgain = this.RegisterGrainTimer(() =>
        {
            _listing = After(_listing, () => matchmaker.Listed(name, lobby, size));
            return _listing;
        }, new GrainTimerCreationOptions(ListedAgainEvery, ListedAgainEvery));
    }

    private static Dictionary<string, object> Lobby(Room room)
    {
        var lobby = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var key in room.LobbyProperties)
        {
            if (room.CustomProperties.TryGetValue(key, out var value))
            {
                lobby[key] = value;
            }
        }
        return lobby;
    }

    private static async Task After(Task previous, Func<Task> next)
    {
        await previous;
        try
        {
            await next();
        }
        catch (Exception)
        {
            // The matchmaker's node is going; the next announcement reaches its new activation.
        }
    }

    private async Task<T> AfterListing<T>(T result)
    {
        await _listing;
        return result;
    }
}

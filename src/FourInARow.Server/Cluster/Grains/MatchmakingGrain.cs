using System.Globalization;
using FourInARow.Protocol.Rooms;

namespace FourInARow.Server.Cluster.Grains;

/// <summary>
/// Knows the rooms of its namespace that take random players, oldest first, as the rooms announce
/// themselves. A search tries those whose lobby matches its filter; the room checks again itself (its
/// capacity above all), so a stale entry costs a call but never seats a member too many.
/// </summary>
public sealed class MatchmakingGrain : Grain, IMatchmakingGrain
{
    private readonly List<ListedRoom> _listed = [];

    public async Task<EnterResult> JoinRandom(SearchRequest search, MemberRef member) =>
        await TryListed(search, member)
        ?? EnterResult.Failed((int)RoomErrorCode.NoRandomMatchFound, "No open room matches the search.");

    public async Task<EnterResult> JoinOrCreate(SearchRequest search, MemberRef member, string namePrefix, RoomOptionsData options)
    {
        if (await TryListed(search, member) is { } joined)
        {
            return joined;
        }
        // A name is unique in the cluster because its room grain is; a taken one gets the next number. The
        // new room announces itself before Create returns, so the next search finds it.
        for (var n = 1; ; n++)
        {
            var name = n == 1 ? namePrefix : namePrefix + "#" + n.ToString(CultureInfo.InvariantCulture);
            var created = await GrainFactory.GetGrain<IRoomGrain>(RoomKey.For(search.Namespace, name)).Create(options, member);
            if (created.Error != (int)RoomErrorCode.GameIdAlreadyExists)
            {
                return created;
            }
        }
    }

    public Task Listed(string name, Dictionary<string, object> lobby, int maxPlayers)
    {
        if (_listed.Find(r => r.Name == name) is { } known)
        {
            known.Lobby = lobby;
            known.MaxPlayers = maxPlayers;
        }
        else
        {
            _listed.Add(new ListedRoom(name, lobby, maxPlayers));
        }
        return Task.CompletedTask;
    }

    public Task Unlisted(string name)
    {
        _listed.RemoveAll(r => r.Name == name);
        return Task.CompletedTask;
    }

    private async Task<EnterResult?> TryListed(SearchRequest search, MemberRef member)
    {
        // A copy: rooms announce themselves between the steps of this search.
        foreach (var candidate in _listed.Where(r => r.Matches(search.Filter, search.MaxPlayers)).ToList())
        {
            var room = GrainFactory.GetGrain<IRoomGrain>(RoomKey.For(search.Namespace, candidate.Name));
            var result = await room.JoinIfMatches(search.Filter, search.MaxPlayers, member);
            if (result.Succeeded)
            {
                return result;
            }
            if (result.Error == (int)RoomErrorCode.GameDoesNotExist)
            {
                // Gone with its node: a fresh activation has nothing to announce.
                _listed.Remove(candidate);
            }
        }
        return null;
    }
}

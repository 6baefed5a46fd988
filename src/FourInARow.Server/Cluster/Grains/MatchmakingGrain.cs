using System.Globalization;
using FourInARow.Protocol.Rooms;

namespace FourInARow.Server.Cluster.Grains;

/// <summary>
/// Keeps the rooms this search created that may still take a player, oldest first. A room that refuses a
/// search (full, closed, gone) is forgotten; the room itself checks its capacity, so it never gets a member
/// too many whichever way players come in.
/// </summary>
public sealed class MatchmakingGrain : Grain, IMatchmakingGrain
{
    private readonly List<string> _waiting = [];

    public async Task<EnterResult> JoinRandom(SearchRequest search, MemberRef member) =>
        await TryWaiting(search, member)
        ?? EnterResult.Failed((int)RoomErrorCode.NoRandomMatchFound, "No open room matches the search.");

    public async Task<EnterResult> JoinOrCreate(SearchRequest search, MemberRef member, string namePrefix, RoomOptionsData options)
    {
        if (await TryWaiting(search, member) is { } joined)
        {
            return joined;
        }
        // A name is unique in the cluster because its room grain is; a taken one gets the next number.
        for (var n = 1; ; n++)
        {
            var name = n == 1 ? namePrefix : namePrefix + "#" + n.ToString(CultureInfo.InvariantCulture);
            var created = await GrainFactory.GetGrain<IRoomGrain>(RoomKey.For(search.Namespace, name)).Create(options, member);
            if (created.Succeeded)
            {
                _waiting.Add(name);
                return created;
            }
            if (created.Error != (int)RoomErrorCode.GameIdAlreadyExists)
            {
                return created;
            }
        }
    }

    private async Task<EnterResult?> TryWaiting(SearchRequest search, MemberRef member)
    {
        for (var i = 0; i < _waiting.Count;)
        {
            var room = GrainFactory.GetGrain<IRoomGrain>(RoomKey.For(search.Namespace, _waiting[i]));
            var result = await room.JoinIfMatches(search.Filter, search.MaxPlayers, member);
            if (result.Succeeded)
            {
                // Kept: the next search finds it full and forgets it then.
                return result;
            }
            _waiting.RemoveAt(i);
        }
        return null;
    }
}

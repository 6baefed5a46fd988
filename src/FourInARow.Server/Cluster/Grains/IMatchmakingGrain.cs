using Orleans.Concurrency;

namespace FourInARow.Server.Cluster.Grains;

/// <summary>
/// The random search of one namespace (the grain key). One activation in the cluster runs every search of
/// the namespace one at a time, over the rooms that announced they take random players, so two searches
/// never both create a room and a waiting room is found by the next search whose filter it matches.
/// </summary>
public interface IMatchmakingGrain : IGrainWithStringKey
{
    Task<EnterResult> JoinRandom(SearchRequest search, MemberRef member);

    Task<EnterResult> JoinOrCreate(SearchRequest search, MemberRef member, string namePrefix, RoomOptionsData options);

    // A room announces itself while it is in the middle of a call this grain made (a search joining or
    // creating it), so these two run between the steps of a search instead of waiting for it to end.

    /// <summary>The room is open, visible and not full, with these lobby properties.</summary>
    [AlwaysInterleave]
    Task Listed(string name, Dictionary<string, object> lobby, int maxPlayers);

    /// <summary>The room no longer takes random players (full, closed, hidden or over).</summary>
    [AlwaysInterleave]
    Task Unlisted(string name);
}

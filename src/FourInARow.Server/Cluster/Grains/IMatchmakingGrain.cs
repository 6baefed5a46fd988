namespace FourInARow.Server.Cluster.Grains;

/// <summary>
/// The random search for one namespace, filter and room size (keyed by <see cref="SearchRequest.Key"/>). One
/// activation in the cluster runs every search for its key one at a time, so two searches never both create
/// a room and a waiting room is always found by the next search.
/// </summary>
public interface IMatchmakingGrain : IGrainWithStringKey
{
    Task<EnterResult> JoinRandom(SearchRequest search, MemberRef member);

    Task<EnterResult> JoinOrCreate(SearchRequest search, MemberRef member, string namePrefix, RoomOptionsData options);
}

/*
 * Answers the game's backend calls from memory in place of a network. SendAsync logs each call and
 * then picks the answer by route: the friends list, stored player data, an empty success for
 * writes, or a 404 error. Tests fill Friends and PlayerData beforehand and read Calls afterwards.
 * Writes are only recorded: a follow or unfollow leaves Friends unchanged.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Json;
using FourInARow.Protocol.Backend;

namespace FourInARow.Game.Tests.Social;

/// <summary>A backend that knows one friends list, agrees to every follow, unfollow and data write, and records them.</summary>
internal sealed class FriendsBackend : HttpMessageHandler
{
    public List<FriendInfo> Friends { get; } = new();

    /// <summary>
    /// While set, the friends route falls through to the 404 answer, like an unknown route.
    /// </summary>
    public bool FailFriendsList { get; set; }

    /// <summary>Other players' data by player id and key, answered to data reads.</summary>
    public ConcurrentDictionary<string, Dictionary<string, string>> PlayerData { get; } = new();

    /// <summary>Each call's route and the text of its body, in order.</summary>
    public ConcurrentQueue<(string Route, string Body)> Calls { get; } = new();

    /// <summary>
    /// The name serves as both the friend's title and the profile name; the null last argument
    /// means no last login is known.
    /// </summary>
    public static FriendInfo Friend(string id, string name) => new(id, name, new PlayerProfileInfo(id, name, null, null));

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var route = request.RequestUri!.AbsolutePath;
        var body = request.Content is null ? "" : await request.Content.ReadAsStringAsync(cancellationToken);
        // Logged before the answer is chosen, so calls that fail are counted too.
        Calls.Enqueue((route, body));
        return route switch
        {
            BackendRoutes.FriendsList when !FailFriendsList => Json(new GetFriendsListResult([.. Friends])),
            BackendRoutes.GetUserData => Json(UserData(body)),
            BackendRoutes.AddFriend or BackendRoutes.RemoveFriend or BackendRoutes.UpdateUserData => Json(new EmptyResult()),
            _ => new HttpResponseMessage(HttpStatusCode.NotFound) { Content = JsonContent.Create(BackendError.Create(404, BackendErrorCode.InvalidParams, "no such route"), options: BackendJson.Options) },
        };
    }

    private GetUserDataResult UserData(string body)
    {
        var request = System.Text.Json.JsonSerializer.Deserialize<GetUserDataRequest>(body, BackendJson.Options)!;
        var id = request.PlayerId ?? string.Empty;
        // An unknown player gets an empty record set, not an error.
        var data = PlayerData.TryGetValue(id, out var known) ? known : [];
        // A request without keys gets all the player's data, otherwise only the requested keys
        // that exist; a missing key is simply left out.
        var records = data.Where(d => request.Keys is null || request.Keys.Contains(d.Key))
            .ToDictionary(d => d.Key, d => new UserDataRecord(d.Value, UserDataPermission.Public, DateTimeOffset.UnixEpoch));
        return new GetUserDataResult(id, records);
    }

    private static HttpResponseMessage Json<T>(T value) => new(HttpStatusCode.OK) { Content = JsonContent.Create(value, options: BackendJson.Options) };
}

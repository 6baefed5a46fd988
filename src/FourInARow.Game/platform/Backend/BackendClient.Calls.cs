/*
 * Gives each backend operation a callback-style method on top of Send. A method only wraps the
 * matching BackendHttpClient call in a lambda and returns at once; Send runs it on the thread
 * pool, and the answer waits until Service delivers it on the main thread. Either callback may be
 * null, in which case that outcome passes unnoticed. After Dispose these methods throw
 * ObjectDisposedException, and calls cancelled by Dispose run neither callback.
 */
using FourInARow.Protocol.Backend;

namespace FourInARow.Game.Platform.Backend;

public sealed partial class BackendClient
{
    public void LoginWithCustomId(LoginWithCustomIdRequest request, Action<LoginResult>? onSuccess, Action<BackendError>? onError) =>
        Send(async (api, ct) =>
        {
            var result = await api.LoginWithCustomIdAsync(request, ct).ConfigureAwait(false);
            // Only a successful login carries a value; a failed one skips this and goes on to
            // onError.
            if (result.Value is { } login)
            {
                // Done on the pool thread before the result is queued, so the session already
                // knows the login when onSuccess runs.
                Session.SignedIn(request, login);
            }

            return result;
        }, onSuccess, onError);

    public void UpdateUserTitleDisplayName(
        UpdateDisplayNameRequest request, Action<UpdateDisplayNameResult>? onSuccess, Action<BackendError>? onError) =>
        Send((api, ct) => api.UpdateDisplayNameAsync(request, ct), onSuccess, onError);

    /// <summary>
    /// The lambda reads the request after this method has returned, and a second time if an expired
    /// ticket makes CallAsync repeat it, so the caller must not change the object until a callback
    /// has run.
    /// </summary>
    public void UpdateUserData(UpdateUserDataRequest request, Action<EmptyResult>? onSuccess, Action<BackendError>? onError) =>
        Send((api, ct) => api.UpdateUserDataAsync(request, ct), onSuccess, onError);

    public void GetUserData(GetUserDataRequest request, Action<GetUserDataResult>? onSuccess, Action<BackendError>? onError) =>
        Send((api, ct) => api.GetUserDataAsync(request, ct), onSuccess, onError);

    public void UpdatePlayerStatistics(UpdateStatisticsRequest request, Action<EmptyResult>? onSuccess, Action<BackendError>? onError) =>
        Send((api, ct) => api.UpdateStatisticsAsync(request, ct), onSuccess, onError);

    public void GetPlayerStatistics(GetStatisticsRequest request, Action<GetStatisticsResult>? onSuccess, Action<BackendError>? onError) =>
        Send((api, ct) => api.GetStatisticsAsync(request, ct), onSuccess, onError);

    public void GetLeaderboard(GetLeaderboardRequest request, Action<GetLeaderboardResult>? onSuccess, Action<BackendError>? onError) =>
        Send((api, ct) => api.GetLeaderboardAsync(request, ct), onSuccess, onError);

    public void GetLeaderboardAroundPlayer(
        GetLeaderboardAroundPlayerRequest request, Action<GetLeaderboardResult>? onSuccess, Action<BackendError>? onError) =>
        Send((api, ct) => api.GetLeaderboardAroundPlayerAsync(request, ct), onSuccess, onError);

    /// <summary>
    /// Takes the same request type as GetLeaderboardAroundPlayer; the choice of method alone limits
    /// the ranking to friends.
    /// </summary>
    public void GetFriendLeaderboardAroundPlayer(
        GetLeaderboardAroundPlayerRequest request, Action<GetLeaderboardResult>? onSuccess, Action<BackendError>? onError) =>
        Send((api, ct) => api.GetFriendsLeaderboardAroundPlayerAsync(request, ct), onSuccess, onError);

    /// <summary>
    /// Needs no request object, as the call is sent with nothing but the cancellation token.
    /// </summary>
    public void GetFriendsList(Action<GetFriendsListResult>? onSuccess, Action<BackendError>? onError) =>
        Send((api, ct) => api.GetFriendsListAsync(ct), onSuccess, onError);

    public void AddFriend(FriendRequest request, Action<EmptyResult>? onSuccess, Action<BackendError>? onError) =>
        Send((api, ct) => api.AddFriendAsync(request, ct), onSuccess, onError);

    public void RemoveFriend(FriendRequest request, Action<EmptyResult>? onSuccess, Action<BackendError>? onError) =>
        Send((api, ct) => api.RemoveFriendAsync(request, ct), onSuccess, onError);

    public void GetTitleNews(GetTitleNewsRequest request, Action<GetTitleNewsResult>? onSuccess, Action<BackendError>? onError) =>
        Send((api, ct) => api.GetTitleNewsAsync(request, ct), onSuccess, onError);

    public void WriteTitleEvent(WriteTitleEventRequest request, Action<WriteTitleEventResult>? onSuccess, Action<BackendError>? onError) =>
        Send((api, ct) => api.WriteTitleEventAsync(request, ct), onSuccess, onError);

    public void AddUserVirtualCurrency(
        ModifyCurrencyRequest request, Action<ModifyCurrencyResult>? onSuccess, Action<BackendError>? onError) =>
        Send((api, ct) => api.AddVirtualCurrencyAsync(request, ct), onSuccess, onError);

    /// <summary>
    /// Adding and subtracting share one request type, so the method decides the direction.
    /// CallAsync sends the change a second time only after an expired-ticket answer and a
    /// successful renewal; other errors go straight to onError.
    /// </summary>
    public void SubtractUserVirtualCurrency(
        ModifyCurrencyRequest request, Action<ModifyCurrencyResult>? onSuccess, Action<BackendError>? onError) =>
        Send((api, ct) => api.SubtractVirtualCurrencyAsync(request, ct), onSuccess, onError);

    public void GetVirtualCurrency(Action<GetVirtualCurrencyResult>? onSuccess, Action<BackendError>? onError) =>
        Send((api, ct) => api.GetVirtualCurrencyAsync(ct), onSuccess, onError);
}

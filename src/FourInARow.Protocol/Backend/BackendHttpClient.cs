/*
 * Turns each backend operation into one HTTP POST and its answer into a BackendResult. The public
 * methods only choose the route, the body and whether the session ticket goes along; PostAsync
 * builds and sends the message, and ReadAsync sorts the response into a value or an error. Login
 * and renewal store the ticket they receive in _sessionTicket, the one piece of state that calls
 * share, and later authenticated calls read it from there. A login, or a ticket set by hand,
 * therefore has to come before calls that need a session.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace FourInARow.Protocol.Backend;

/// <summary>
/// Typed calls of the backend over one <see cref="HttpClient"/> whose base address names the server.
/// Every call answers a <see cref="BackendResult{T}"/> and never throws for a failed call: an unreachable
/// server or a timeout becomes <see cref="BackendErrorCode.ServiceUnavailable"/>. Only a cancellation that
/// the caller asked for propagates. Safe to use from several threads at once.
/// </summary>
public sealed class BackendHttpClient(HttpClient http)
{
    /// <summary>
    /// Volatile, so that a ticket stored by a login on one thread is seen by calls starting on
    /// others. The reference is replaced as a whole, which is why no lock is needed.
    /// </summary>
    private volatile string? _sessionTicket;

    /// <summary>The ticket sent with every call; set by a successful login, or by the caller.</summary>
    public string? SessionTicket
    {
        get => _sessionTicket;
        set => _sessionTicket = value;
    }

    /// <summary>
    /// Must be set before the first call: the routes are sent as relative addresses, which
    /// HttpClient can resolve only against a base.
    /// </summary>
    public Uri? BaseAddress => http.BaseAddress;

    /// <summary>
    /// Goes out without a ticket, even when an older one is still held.
    /// </summary>
    public async Task<BackendResult<LoginResult>> LoginWithCustomIdAsync(
        LoginWithCustomIdRequest request, CancellationToken cancellationToken = default)
    {
        var result = await PostAsync<LoginWithCustomIdRequest, LoginResult>(
            BackendRoutes.Login, request, authenticated: false, cancellationToken).ConfigureAwait(false);
        // A failed login has no value, so a ticket from an earlier login stays in place.
        if (result.Value is { } login)
        {
            SessionTicket = login.SessionTicket;
        }
        return result;
    }

    /// <summary>Replaces an expired ticket; on success the new one is sent with every later call.</summary>
    public async Task<BackendResult<RenewSessionResult>> RenewSessionAsync(
        RenewSessionRequest request, CancellationToken cancellationToken = default)
    {
        // The held ticket is not put in the header here, so what identifies the session has to be
        // in the request itself.
        var result = await PostAsync<RenewSessionRequest, RenewSessionResult>(
            BackendRoutes.RenewSession, request, authenticated: false, cancellationToken).ConfigureAwait(false);
        // A failed renewal keeps the old ticket. Nothing in this class renews or retries by
        // itself: an expired session reaches the caller as an ordinary failure, and the caller has
        // to renew and then repeat the call.
        if (result.Value is { } renewed)
        {
            SessionTicket = renewed.SessionTicket;
        }
        return result;
    }

    /// <summary>
    /// Returns the task of PostAsync directly, as the calls below do, because unlike login and
    /// renewal there is nothing to do with the result here.
    /// </summary>
    public Task<BackendResult<UpdateDisplayNameResult>> UpdateDisplayNameAsync(
        UpdateDisplayNameRequest request, CancellationToken cancellationToken = default) =>
        PostAsync<UpdateDisplayNameRequest, UpdateDisplayNameResult>(BackendRoutes.UpdateDisplayName, request, true, cancellationToken);

    /// <summary>
    /// Success still needs a JSON object in the answer, if only an empty one; a missing body is
    /// reported as UnexpectedResponse.
    /// </summary>
    public Task<BackendResult<EmptyResult>> UpdateUserDataAsync(
        UpdateUserDataRequest request, CancellationToken cancellationToken = default) =>
        PostAsync<UpdateUserDataRequest, EmptyResult>(BackendRoutes.UpdateUserData, request, true, cancellationToken);

    public Task<BackendResult<GetUserDataResult>> GetUserDataAsync(
        GetUserDataRequest request, CancellationToken cancellationToken = default) =>
        PostAsync<GetUserDataRequest, GetUserDataResult>(BackendRoutes.GetUserData, request, true, cancellationToken);

    public Task<BackendResult<EmptyResult>> UpdateStatisticsAsync(
        UpdateStatisticsRequest request, CancellationToken cancellationToken = default) =>
        PostAsync<UpdateStatisticsRequest, EmptyResult>(BackendRoutes.UpdateStatistics, request, true, cancellationToken);

    public Task<BackendResult<GetStatisticsResult>> GetStatisticsAsync(
        GetStatisticsRequest request, CancellationToken cancellationToken = default) =>
        PostAsync<GetStatisticsRequest, GetStatisticsResult>(BackendRoutes.GetStatistics, request, true, cancellationToken);

    public Task<BackendResult<GetLeaderboardResult>> GetLeaderboardAsync(
        GetLeaderboardRequest request, CancellationToken cancellationToken = default) =>
        PostAsync<GetLeaderboardRequest, GetLeaderboardResult>(BackendRoutes.LeaderboardTop, request, true, cancellationToken);

    public Task<BackendResult<GetLeaderboardResult>> GetLeaderboardAroundPlayerAsync(
        GetLeaderboardAroundPlayerRequest request, CancellationToken cancellationToken = default) =>
        PostAsync<GetLeaderboardAroundPlayerRequest, GetLeaderboardResult>(
            BackendRoutes.LeaderboardAroundPlayer, request, true, cancellationToken);

    /// <summary>
    /// Shares request and result types with GetLeaderboardAroundPlayerAsync; the route alone limits
    /// the board to friends.
    /// </summary>
    public Task<BackendResult<GetLeaderboardResult>> GetFriendsLeaderboardAroundPlayerAsync(
        GetLeaderboardAroundPlayerRequest request, CancellationToken cancellationToken = default) =>
        PostAsync<GetLeaderboardAroundPlayerRequest, GetLeaderboardResult>(
            BackendRoutes.LeaderboardFriendsAroundPlayer, request, true, cancellationToken);

    /// <summary>
    /// The operation takes no input, but PostAsync serialises a body for every call, so the shared
    /// empty record is sent as an empty JSON object.
    /// </summary>
    public Task<BackendResult<GetFriendsListResult>> GetFriendsListAsync(CancellationToken cancellationToken = default) =>
        PostAsync<EmptyResult, GetFriendsListResult>(BackendRoutes.FriendsList, EmptyResult.Instance, true, cancellationToken);

    public Task<BackendResult<EmptyResult>> AddFriendAsync(FriendRequest request, CancellationToken cancellationToken = default) =>
        PostAsync<FriendRequest, EmptyResult>(BackendRoutes.AddFriend, request, true, cancellationToken);

    public Task<BackendResult<EmptyResult>> RemoveFriendAsync(FriendRequest request, CancellationToken cancellationToken = default) =>
        PostAsync<FriendRequest, EmptyResult>(BackendRoutes.RemoveFriend, request, true, cancellationToken);

    public Task<BackendResult<GetTitleDataResult>> GetTitleDataAsync(
        GetTitleDataRequest request, CancellationToken cancellationToken = default) =>
        PostAsync<GetTitleDataRequest, GetTitleDataResult>(BackendRoutes.TitleData, request, true, cancellationToken);

    /// <summary>Needs no login.</summary>
    public Task<BackendResult<GetTitleNewsResult>> GetTitleNewsAsync(
        GetTitleNewsRequest request, CancellationToken cancellationToken = default) =>
        PostAsync<GetTitleNewsRequest, GetTitleNewsResult>(BackendRoutes.TitleNews, request, false, cancellationToken);

    public Task<BackendResult<WriteTitleEventResult>> WriteTitleEventAsync(
        WriteTitleEventRequest request, CancellationToken cancellationToken = default) =>
        PostAsync<WriteTitleEventRequest, WriteTitleEventResult>(BackendRoutes.WriteTitleEvent, request, true, cancellationToken);

    public Task<BackendResult<ModifyCurrencyResult>> AddVirtualCurrencyAsync(
        ModifyCurrencyRequest request, CancellationToken cancellationToken = default) =>
        PostAsync<ModifyCurrencyRequest, ModifyCurrencyResult>(BackendRoutes.AddCurrency, request, true, cancellationToken);

    /// <summary>
    /// The body has the same type as for adding; only the route tells the server which way the
    /// balance moves.
    /// </summary>
    public Task<BackendResult<ModifyCurrencyResult>> SubtractVirtualCurrencyAsync(
        ModifyCurrencyRequest request, CancellationToken cancellationToken = default) =>
        PostAsync<ModifyCurrencyRequest, ModifyCurrencyResult>(BackendRoutes.SubtractCurrency, request, true, cancellationToken);

    public Task<BackendResult<GetVirtualCurrencyResult>> GetVirtualCurrencyAsync(CancellationToken cancellationToken = default) =>
        PostAsync<EmptyResult, GetVirtualCurrencyResult>(BackendRoutes.GetCurrency, EmptyResult.Instance, true, cancellationToken);

    /// <summary>
    /// The path of every call. Both type arguments need an entry in BackendJsonContext, because
    /// their JSON contracts are looked up there and not built by reflection.
    /// </summary>
    private async Task<BackendResult<TResult>> PostAsync<TRequest, TResult>(
        string route, TRequest request, bool authenticated, CancellationToken cancellationToken)
        where TResult : class
    {
        // Without its leading slash the route is appended to the path of the base address. With a
        // base path of /game/ this gives /game/api/friends/list, where the slash would drop
        // /game/. The base path must end in a slash, or its last segment is replaced.
        using var message = new HttpRequestMessage(HttpMethod.Post, route.TrimStart('/'))
        {
            Content = JsonContent.Create(request, BackendJson.TypeInfo<TRequest>()),
        };
        // Read once, so that the null check and the header use the same ticket even if another
        // thread logs in meanwhile.
        var ticket = SessionTicket;
        // With no ticket held the call is still sent, only without the header, and the refusal is
        // left to the server.
        if (authenticated && ticket is not null)
        {
            // Adds the ticket as it stands, without checking its format as a header value.
            message.Headers.TryAddWithoutValidation(BackendHeaders.SessionTicket, ticket);
        }

        try
        {
            using var response = await http.SendAsync(message, cancellationToken).ConfigureAwait(false);
            // Awaited here rather than returned as a task, so that the response is not disposed
            // before its body is read and failures while reading reach the catches below.
            return await ReadAsync<TResult>(response, cancellationToken).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            // A timeout of the client also arrives as OperationCanceledException, but then the
            // caller's token is not cancelled, so the filter lets it pass to the next catch. This
            // catch has to stay first.
            throw;
        }
        catch (Exception ex) when (ex is HttpRequestException or OperationCanceledException or IOException)
        {
            // Refused connection, reset, DNS failure or the client's own timeout: the service is out of reach.
            return BackendResult<TResult>.Failure(BackendError.Create(
                (int)HttpStatusCode.ServiceUnavailable, BackendErrorCode.ServiceUnavailable,
                "The game server could not be reached: " + ex.Message));
        }
    }

    /// <summary>
    /// Tries the body first and falls back to the HTTP status only when the body does not yield a
    /// usable answer.
    /// </summary>
    private static async Task<BackendResult<TResult>> ReadAsync<TResult>(
        HttpResponseMessage response, CancellationToken cancellationToken)
        where TResult : class
    {
        var status = (int)response.StatusCode;
        try
        {
            if (response.IsSuccessStatusCode)
            {
                var value = await response.Content.ReadFromJsonAsync(BackendJson.TypeInfo<TResult>(), cancellationToken)
                    .ConfigureAwait(false);
                // Null here means that the body was the JSON literal null. A body without any
                // bytes fails to parse instead and is classified at the end of the method.
                return value is null
                    ? Unexpected<TResult>(status, "The server answered with an empty body.")
                    : BackendResult<TResult>.Success(value);
            }

            var error = await response.Content.ReadFromJsonAsync(BackendJson.TypeInfo<BackendError>(), cancellationToken)
                .ConfigureAwait(false);
            // JSON from elsewhere can parse and still be no backend error: an empty object gives
            // ErrorCode 0, which is not defined since the codes start at 1000, and so falls
            // through to the status check.
            if (error is not null && Enum.IsDefined(error.ErrorCode))
            {
                return BackendResult<TResult>.Failure(error);
            }
        }
        catch (JsonException)
        {
            // Not a backend answer (a proxy page, a truncated body): classified by status below.
        }
        catch (NotSupportedException)
        {
            // No JSON content type at all.
        }

        // Reached after any unusable body, even one with a success status. Only 502, 503 and 504
        // count as an outage; a 500 with an HTML page becomes UnexpectedResponse.
        if (status is (int)HttpStatusCode.ServiceUnavailable or (int)HttpStatusCode.BadGateway or (int)HttpStatusCode.GatewayTimeout)
        {
            // Gives the same code as a refused connection, so callers test for one code, while the
            // real status, such as 502, is kept.
            return BackendResult<TResult>.Failure(BackendError.Create(
                status, BackendErrorCode.ServiceUnavailable, "The game server is unavailable."));
        }
        return Unexpected<TResult>(status, $"The server answered HTTP {status} without a backend error.");
    }

    private static BackendResult<TResult> Unexpected<TResult>(int status, string message)
        where TResult : class =>
        BackendResult<TResult>.Failure(BackendError.Create(status, BackendErrorCode.UnexpectedResponse, message));
}

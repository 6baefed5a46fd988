/*
 * Answers three leaderboard queries: a page from a given position, the entries around the caller,
 * and the same among the caller's friends. Each handler collects input errors through Check,
 * returns them together if there are any, and otherwise passes the request to LeaderboardService
 * and wraps the entries it returns. The handlers keep no state, and the limits come from
 * LimitsOptions.
 */
using System.Security.Claims;
using FourInARow.Protocol.Backend;
using FourInARow.Server.Errors;
using FourInARow.Server.Hosting;
using FourInARow.Server.Options;
using FourInARow.Server.Security;
using FourInARow.Server.Services;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.Extensions.Options;

namespace FourInARow.Server.Apis;

public static class LeaderboardApi
{
    /// <summary>
    /// Highest start position Top accepts, inclusive: 1000000 passes and 1000001 is refused before
    /// the service is asked.
    /// </summary>
    private const int MaxStartPosition = 1_000_000;

    public static IEndpointRouteBuilder MapLeaderboardApi(this IEndpointRouteBuilder app)
    {
        var api = app.MapGroup("/api/leaderboards").RequireAuthorization().RequireRateLimiting(RateLimiting.CallsPolicy).WithTags("Leaderboards");
        api.MapPost("/top", Top);
        api.MapPost("/around-player", AroundPlayer);
        api.MapPost("/friends-around-player", FriendsAroundPlayer);
        return app;
    }

    internal static async Task<Results<Ok<GetLeaderboardResult>, ApiError>> Top(
        GetLeaderboardRequest request, LeaderboardService boards, IOptions<LimitsOptions> options, CancellationToken ct)
    {
        // Check returns the open collection and not a finished error, so a bad start position can
        // join the other problems in one reply.
        var errors = Check(request.StatisticName, request.MaxResultsCount, options.Value);
        if (request.StartPosition is < 0 or > MaxStartPosition)
        {
            errors.Add(nameof(request.StartPosition), $"must be 0 to {MaxStartPosition}");
        }
        if (errors.Any)
        {
            return errors.ToError();
        }
        var entries = await boards.TopAsync(request.StatisticName, request.StartPosition, request.MaxResultsCount, ct);
        return TypedResults.Ok(new GetLeaderboardResult(entries));
    }

    internal static async Task<Results<Ok<GetLeaderboardResult>, ApiError>> AroundPlayer(
        GetLeaderboardAroundPlayerRequest request, ClaimsPrincipal user, LeaderboardService boards,
        IOptions<LimitsOptions> options, CancellationToken ct)
    {
        var errors = Check(request.StatisticName, request.MaxResultsCount, options.Value);
        if (errors.Any)
        {
            return errors.ToError();
        }
        // The centre of the window is the session's player; the request has no say in whose
        // surroundings are read.
        var entries = await boards.AroundAsync(user.PlayerId(), request.StatisticName, request.MaxResultsCount, ct);
        return TypedResults.Ok(new GetLeaderboardResult(entries));
    }

    internal static async Task<Results<Ok<GetLeaderboardResult>, ApiError>> FriendsAroundPlayer(
        GetLeaderboardAroundPlayerRequest request, ClaimsPrincipal user, LeaderboardService boards,
        IOptions<LimitsOptions> options, CancellationToken ct)
    {
        var errors = Check(request.StatisticName, request.MaxResultsCount, options.Value);
        if (errors.Any)
        {
            return errors.ToError();
        }
        // Takes the same request type and checks as AroundPlayer; only the service call differs,
        // so a change to the input rules belongs in Check.
        var entries = await boards.FriendsAroundAsync(user.PlayerId(), request.StatisticName, request.MaxResultsCount, ct);
        return TypedResults.Ok(new GetLeaderboardResult(entries));
    }

    /// <summary>
    /// Shared by the three handlers. The field names are literals because two request types feed
    /// it, so renaming a property there does not change the names reported here.
    /// </summary>
    private static FieldErrors Check(string? statisticName, int maxResults, LimitsOptions limits)
    {
        var errors = new FieldErrors();
        errors.Text("StatisticName", statisticName, limits.StatisticNameMaxLength);
        // Both ends are allowed: with a maximum of 100, the values 1 and 100 pass while 0 and 101
        // are refused.
        if (maxResults < 1 || maxResults > limits.LeaderboardMaxResults)
        {
            errors.Add("MaxResultsCount", $"must be 1 to {limits.LeaderboardMaxResults}");
        }
        return errors;
    }
}

/*
 * Serves the calls with which a player reads and edits the list of players they follow. The acting
 * player's id comes from the session's claims, so the body names only the other player. Add and
 * Remove pass the request through Validate first, then let FriendsStore do the write and turn its
 * answer into a reply. Add also asks AccountStore whether the other player exists.
 */
using System.Security.Claims;
using FourInARow.Protocol.Backend;
using FourInARow.Server.Data;
using FourInARow.Server.Data.Entities;
using FourInARow.Server.Errors;
using FourInARow.Server.Hosting;
using FourInARow.Server.Options;
using FourInARow.Server.Security;
using FourInARow.Server.Services;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.Extensions.Options;

namespace FourInARow.Server.Apis;

/// <summary>Friends are one-directional (the caller follows a player); each player edits only their own list.</summary>
public static class FriendsApi
{
    public static IEndpointRouteBuilder MapFriendsApi(this IEndpointRouteBuilder app)
    {
        var api = app.MapGroup("/api/friends").RequireAuthorization().RequireRateLimiting(RateLimiting.CallsPolicy).WithTags("Friends");
        api.MapPost("/list", List);
        api.MapPost("/add", Add);
        api.MapPost("/remove", Remove);
        return app;
    }

    internal static async Task<Ok<GetFriendsListResult>> List(ClaimsPrincipal user, FriendsStore store, CancellationToken ct)
    {
        var rows = await store.FollowedAsync(user.PlayerId(), ct);
        // The id and display name go out twice, on the friend and inside the profile.
        var friends = rows.Select(r => new FriendInfo(r.Id, r.DisplayName,
            new PlayerProfileInfo(r.Id, r.DisplayName, r.AvatarUrl, Clock.FromMs(r.LastLoginAt)))).ToList();
        return TypedResults.Ok(new GetFriendsListResult(friends));
    }

    internal static async Task<Results<Ok<EmptyResult>, ApiError>> Add(
        FriendRequest request, ClaimsPrincipal user, FriendsStore store, AccountStore accounts, TimeProvider time,
        IOptions<LimitsOptions> options, CancellationToken ct)
    {
        var playerId = user.PlayerId();
        if (Validate(request, playerId) is { } invalid)
        {
            return invalid;
        }
        var friendId = request.FriendPlayerId;
        // Runs before the follow checks, so an unknown id is reported as a missing account and
        // does not reach the insert.
        if (!await accounts.ExistsAsync(friendId, ct))
        {
            return ApiErrors.AccountNotFound("No player has this id.");
        }
        // Answers the ordinary duplicate without a write. Two equal requests can both get past it,
        // so the result of AddAsync is still checked below.
        if (await store.FollowsAsync(playerId, friendId, ct))
        {
            return ApiErrors.Conflict(BackendErrorCode.UsersAlreadyFriends, "The player is already a friend.");
        }
        var limit = options.Value.FriendsPerPlayer;
        var added = await store.AddAsync(playerId, friendId, time.NowMs(), limit, ct);
        // Null means the limit stopped the insert. Zero means no row was added because the pair is
        // already there, as when an equal request wrote it after the check above. Other numbers
        // are success.
        return added switch
        {
            null => ApiErrors.BadRequest(BackendErrorCode.FriendLimitReached, $"A player may have at most {limit} friends."),
            0 => ApiErrors.Conflict(BackendErrorCode.UsersAlreadyFriends, "The player is already a friend."),
            _ => TypedResults.Ok(EmptyResult.Instance),
        };
    }

    internal static async Task<Results<Ok<EmptyResult>, ApiError>> Remove(
        FriendRequest request, ClaimsPrincipal user, FriendsStore store, CancellationToken ct)
    {
        var playerId = user.PlayerId();
        if (Validate(request, playerId) is { } invalid)
        {
            return invalid;
        }
        var friendId = request.FriendPlayerId;
        // There is no account lookup here: an id that removes nothing gets the NotFriends reply,
        // whether or not a player has it.
        var removed = await store.RemoveAsync(playerId, friendId, ct);
        return !removed
            ? ApiErrors.BadRequest(BackendErrorCode.NotFriends, "The player is not a friend.")
            : TypedResults.Ok(EmptyResult.Instance);
    }

    private static ApiError? Validate(FriendRequest request, string playerId)
    {
        var errors = new FieldErrors();
        // Text records its own error and also returns the text, so one call covers the bound of 32
        // and the comparison with the caller's id.
        if (errors.Text(nameof(request.FriendPlayerId), request.FriendPlayerId, 32) == playerId)
        {
            errors.Add(nameof(request.FriendPlayerId), "must not be the caller");
        }
        return errors.Any ? errors.ToError() : null;
    }
}

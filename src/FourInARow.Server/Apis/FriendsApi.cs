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
using Microsoft.EntityFrameworkCore;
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

    internal static async Task<Ok<GetFriendsListResult>> List(ClaimsPrincipal user, BackendDbContext db, CancellationToken ct)
    {
        var playerId = user.PlayerId();
        var rows = await db.Friendships.AsNoTracking()
            .Where(f => f.PlayerId == playerId)
            .OrderBy(f => f.CreatedAt).ThenBy(f => f.FriendId)
            .Join(db.Players, f => f.FriendId, p => p.Id, (f, p) => new { p.Id, p.DisplayName, p.AvatarUrl, p.LastLoginAt })
            .ToListAsync(ct);
        var friends = rows.Select(r => new FriendInfo(r.Id, r.DisplayName,
            new PlayerProfileInfo(r.Id, r.DisplayName, r.AvatarUrl, Clock.FromMs(r.LastLoginAt)))).ToList();
        return TypedResults.Ok(new GetFriendsListResult(friends));
    }

    internal static async Task<Results<Ok<EmptyResult>, ApiError>> Add(
        FriendRequest request, ClaimsPrincipal user, BackendDbContext db, DatabaseWriter writer, TimeProvider time,
        IOptions<LimitsOptions> options, CancellationToken ct)
    {
        var playerId = user.PlayerId();
        if (Validate(request, playerId) is { } invalid)
        {
            return invalid;
        }
        var friendId = request.FriendPlayerId;
        if (!await db.Players.AnyAsync(p => p.Id == friendId, ct))
        {
            return ApiErrors.AccountNotFound("No player has this id.");
        }
        if (await db.Friendships.AnyAsync(f => f.PlayerId == playerId && f.FriendId == friendId, ct))
        {
            return ApiErrors.Conflict(BackendErrorCode.UsersAlreadyFriends, "The player is already a friend.");
        }
        var limit = options.Value.FriendsPerPlayer;
        var now = time.NowMs();
        var added = await writer.WriteAsync(async w =>
        {
            // The count and the insert form one unit: the no-op update locks the player's row on PostgreSQL, so
            // parallel adds of one player queue here and each counts the friends the earlier ones stored.
            await w.Database.ExecuteSqlAsync($"UPDATE players SET last_login_at = last_login_at WHERE id = {playerId}");
            if (await w.Friendships.CountAsync(f => f.PlayerId == playerId) >= limit)
            {
                return Write.Rollback<int?>(null);
            }
            // Concurrent adds of the same friend meet in the primary key; DO NOTHING keeps the first.
            return Write.Commit<int?>(await w.Database.ExecuteSqlAsync(
                $"INSERT INTO friendships (player_id, friend_id, created_at) VALUES ({playerId}, {friendId}, {now}) ON CONFLICT (player_id, friend_id) DO NOTHING"));
        }, ct);
        return added switch
        {
            null => ApiErrors.BadRequest(BackendErrorCode.FriendLimitReached, $"A player may have at most {limit} friends."),
            0 => ApiErrors.Conflict(BackendErrorCode.UsersAlreadyFriends, "The player is already a friend."),
            _ => TypedResults.Ok(EmptyResult.Instance),
        };
    }

    internal static async Task<Results<Ok<EmptyResult>, ApiError>> Remove(
        FriendRequest request, ClaimsPrincipal user, DatabaseWriter writer, CancellationToken ct)
    {
        var playerId = user.PlayerId();
        if (Validate(request, playerId) is { } invalid)
        {
            return invalid;
        }
        var friendId = request.FriendPlayerId;
        var removed = await writer.WriteAsync(async w => Write.Commit(await w.Friendships
            .Where(f => f.PlayerId == playerId && f.FriendId == friendId).ExecuteDeleteAsync()), ct);
        return removed == 0
            ? ApiErrors.BadRequest(BackendErrorCode.NotFriends, "The player is not a friend.")
            : TypedResults.Ok(EmptyResult.Instance);
    }

    private static ApiError? Validate(FriendRequest request, string playerId)
    {
        var errors = new FieldErrors();
        if (errors.Text(nameof(request.FriendPlayerId), request.FriendPlayerId, 32) == playerId)
        {
            errors.Add(nameof(request.FriendPlayerId), "must not be the caller");
        }
        return errors.Any ? errors.ToError() : null;
    }
}

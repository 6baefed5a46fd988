using System.Security.Claims;
using FourInARow.Protocol.Backend;
using FourInARow.Server.Data;
using FourInARow.Server.Errors;
using FourInARow.Server.Hosting;
using FourInARow.Server.Options;
using FourInARow.Server.Security;
using FourInARow.Server.Services;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace FourInARow.Server.Apis;

public static class UserDataApi
{
    private const int MaxKeysPerRead = 100;

    public static IEndpointRouteBuilder MapUserDataApi(this IEndpointRouteBuilder app)
    {
        var api = app.MapGroup("/api/user-data").RequireAuthorization().RequireRateLimiting(RateLimiting.CallsPolicy).WithTags("UserData");
        api.MapPost("/update", Update);
        api.MapPost("/get", Get);
        return app;
    }

    /// <summary>Writes only the caller's own data: the request has no way to name another player.</summary>
    internal static async Task<Results<Ok<EmptyResult>, ApiError>> Update(
        UpdateUserDataRequest request, ClaimsPrincipal user, DatabaseWriter writer, TimeProvider time,
        IOptions<LimitsOptions> options, CancellationToken ct)
    {
        var limits = options.Value;
        var errors = new FieldErrors();
        var data = request.Data ?? new Dictionary<string, string>();
        var remove = request.KeysToRemove ?? [];
        if (request.Data is null && request.KeysToRemove is null)
        {
            errors.Add(nameof(request.Data), "is required");
        }
        if (data.Count + remove.Count > limits.UserDataKeysPerRequest)
        {
            errors.Add(nameof(request.Data), $"at most {limits.UserDataKeysPerRequest} keys per request");
        }
        if (!Enum.IsDefined(request.Permission))
        {
            errors.Add(nameof(request.Permission), "must be Public or Private");
        }
        foreach (var (key, value) in data)
        {
            errors.Text("Data.key", key, limits.UserDataKeyMaxLength);
            if (value is null)
            {
                errors.Add($"Data.{Short(key)}", "value is required (use KeysToRemove to delete)");
            }
            else if (value.Length > limits.UserDataValueMaxLength)
            {
                errors.Add($"Data.{Short(key)}", $"value may have at most {limits.UserDataValueMaxLength} characters");
            }
            else if (value.Contains('\0', StringComparison.Ordinal))
            {
                errors.Add($"Data.{Short(key)}", "value must not contain NUL characters");
            }
        }
        foreach (var key in remove)
        {
            errors.Text(nameof(request.KeysToRemove), key, limits.UserDataKeyMaxLength);
        }
        if (errors.Any)
        {
            return errors.ToError();
        }

        var playerId = user.PlayerId();
        var now = time.NowMs();
        var isPublic = request.Permission == UserDataPermission.Public;
        var touched = data.Keys.Concat(remove).ToList();
        var withinLimit = await writer.WriteAsync(async w =>
        {
            var kept = await w.UserData.CountAsync(d => d.PlayerId == playerId && !touched.Contains(d.Key));
            if (kept + data.Count > limits.UserDataKeysPerPlayer)
            {
                return Write.Rollback(false);
            }
            if (remove.Count > 0)
            {
                await w.UserData.Where(d => d.PlayerId == playerId && remove.Contains(d.Key)).ExecuteDeleteAsync();
            }
            foreach (var (key, value) in data)
            {
                await w.Database.ExecuteSqlAsync(
                    $"""
                    INSERT INTO user_data (player_id, key, value, is_public, updated_at) VALUES ({playerId}, {key}, {value}, {isPublic}, {now})
                    ON CONFLICT (player_id, key) DO UPDATE SET value = excluded.value, is_public = excluded.is_public, updated_at = excluded.updated_at
                    """);
            }
            return Write.Commit(true);
        }, ct);
        if (!withinLimit)
        {
            return ApiErrors.BadRequest(BackendErrorCode.UserDataLimitReached,
                $"A player may keep at most {limits.UserDataKeysPerPlayer} user-data keys.");
        }
        return TypedResults.Ok(EmptyResult.Instance);
    }

    /// <summary>Another player's data answers public keys only; a private key is simply absent.</summary>
    internal static async Task<Results<Ok<GetUserDataResult>, ApiError>> Get(
        GetUserDataRequest request, ClaimsPrincipal user, BackendDbContext db, IOptions<LimitsOptions> options, CancellationToken ct)
    {
        var errors = new FieldErrors();
        var caller = user.PlayerId();
        var target = request.PlayerId ?? caller;
        errors.Text(nameof(request.PlayerId), target, 32);
        var keys = request.Keys;
        if (keys is not null)
        {
            if (keys.Count > MaxKeysPerRead)
            {
                errors.Add(nameof(request.Keys), $"at most {MaxKeysPerRead} keys");
            }
            foreach (var key in keys)
            {
                errors.Text(nameof(request.Keys), key, options.Value.UserDataKeyMaxLength);
            }
        }
        if (errors.Any)
        {
            return errors.ToError();
        }

        var own = target == caller;
        if (!own && !await db.Players.AnyAsync(p => p.Id == target, ct))
        {
            return ApiErrors.AccountNotFound("No player has this id.");
        }
        var query = db.UserData.AsNoTracking().Where(d => d.PlayerId == target);
        if (!own)
        {
            query = query.Where(d => d.IsPublic);
        }
        if (keys is not null)
        {
            query = query.Where(d => keys.Contains(d.Key));
        }
        var rows = await query.ToListAsync(ct);
        return TypedResults.Ok(new GetUserDataResult(target, rows.ToDictionary(d => d.Key, UserDataMapping.ToRecord, StringComparer.Ordinal)));
    }

    private static string Short(string? key) => key is null ? "" : key.Length <= 64 ? key : key[..64];
}

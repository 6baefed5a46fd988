/*
 * Stores and reads a player's key-value data, where the permission sent with an update decides
 * whether other players can see the keys. Update collects the request's faults, then hands writes
 * and removals to UserDataStore in one call, which also applies the limit on keys per player. Get
 * reads the caller's data or another player's, and asks AccountStore about the target only in the
 * second case.
 */
using System.Security.Claims;
using FourInARow.Protocol.Backend;
using FourInARow.Server.Data;
using FourInARow.Server.Errors;
using FourInARow.Server.Hosting;
using FourInARow.Server.Options;
using FourInARow.Server.Security;
using FourInARow.Server.Services;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.Extensions.Options;

namespace FourInARow.Server.Apis;

public static class UserDataApi
{
    /// <summary>
    /// Limits the keys named in one Get; Update has its own configurable limit, which counts writes
    /// and removals.
    /// </summary>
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
        UpdateUserDataRequest request, ClaimsPrincipal user, UserDataStore store, TimeProvider time,
        IOptions<LimitsOptions> options, CancellationToken ct)
    {
        var limits = options.Value;
        var errors = new FieldErrors();
        // Missing collections become empty ones so the later steps need no null tests. The
        // required check looks at the raw request instead, so an empty Data that was sent counts
        // as given.
        var data = request.Data ?? new Dictionary<string, string>();
        var remove = request.KeysToRemove ?? [];
        if (request.Data is null && request.KeysToRemove is null)
        {
            errors.Add(nameof(request.Data), "is required");
        }
        // Writes and removals share one budget: with a limit of 10, 6 values and 5 removals make
        // 11 and are refused. A key in both collections counts twice.
        if (data.Count + remove.Count > limits.UserDataKeysPerRequest)
        {
            errors.Add(nameof(request.Data), $"at most {limits.UserDataKeysPerRequest} keys per request");
        }
        // An enum can hold a number that none of its names has. Such a value would otherwise be
        // stored as private, because isPublic below tests only for Public.
        if (!Enum.IsDefined(request.Permission))
        {
            errors.Add(nameof(request.Permission), "must be Public or Private");
        }
        foreach (var (key, value) in data)
        {
            errors.Text("Data.key", key, limits.UserDataKeyMaxLength);
            if (value is null)
            {
                // The key becomes part of the error's field name, so Short keeps an overlong key
                // from being echoed in full.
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
        // False means the player would go over the total number of keys they may keep. That
        // depends on what is already stored, so it cannot be checked with the request limits
        // above.
        var withinLimit = await store.UpdateAsync(playerId, data, remove, isPublic, now, limits.UserDataKeysPerPlayer, ct);
        if (!withinLimit)
        {
            return ApiErrors.BadRequest(BackendErrorCode.UserDataLimitReached,
                $"A player may keep at most {limits.UserDataKeysPerPlayer} user-data keys.");
        }
        return TypedResults.Ok(EmptyResult.Instance);
    }

    /// <summary>Another player's data answers public keys only; a private key is simply absent.</summary>
    internal static async Task<Results<Ok<GetUserDataResult>, ApiError>> Get(
        GetUserDataRequest request, ClaimsPrincipal user, UserDataStore store, AccountStore accounts, IOptions<LimitsOptions> options,
        CancellationToken ct)
    {
        var errors = new FieldErrors();
        var caller = user.PlayerId();
        // Leaving out PlayerId means the caller's own data. An empty string is not null and goes
        // through the id check as sent.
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

        // Naming one's own id is the same as leaving it out: the account lookup is skipped and
        // private keys are included.
        var own = target == caller;
        if (!own && !await accounts.ExistsAsync(target, ct))
        {
            return ApiErrors.AccountNotFound("No player has this id.");
        }
        // ToDictionary throws on a repeated key, so the store has to return each key once. Keys
        // that differ only in case stay separate entries.
        var rows = await store.ReadAsync(target, publicOnly: !own, keys, ct);
        return TypedResults.Ok(new GetUserDataResult(target, rows.ToDictionary(d => d.Key, UserDataMapping.ToRecord, StringComparer.Ordinal)));
    }

    /// <summary>
    /// Cuts a key for error messages: 64 characters stay whole, the 65th and later are dropped, and
    /// null becomes an empty string.
    /// </summary>
    private static string Short(string? key) => key is null ? "" : key.Length <= 64 ? key : key[..64];
}

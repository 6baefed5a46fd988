/*
 * Lets a signed-in player change their display name. The handler trims and checks the requested
 * text, collecting problems in a FieldErrors, and only a name without problems reaches the
 * database, through DatabaseWriter. The player comes from the caller's claims, so the request
 * cannot name another account.
 */
using FourInARow.Protocol.Backend;
using FourInARow.Server.Data;
using FourInARow.Server.Errors;
using FourInARow.Server.Hosting;
using FourInARow.Server.Options;
using FourInARow.Server.Security;
using FourInARow.Server.Services;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.Extensions.Options;
using System.Security.Claims;

namespace FourInARow.Server.Apis;

public static class AccountApi
{
    public static IEndpointRouteBuilder MapAccountApi(this IEndpointRouteBuilder app)
    {
        var api = app.MapGroup("/api/account").RequireAuthorization().RequireRateLimiting(RateLimiting.CallsPolicy).WithTags("Account");
        api.MapPost("/display-name", UpdateDisplayName);
        return app;
    }

    internal static async Task<Results<Ok<UpdateDisplayNameResult>, ApiError>> UpdateDisplayName(
        UpdateDisplayNameRequest request, ClaimsPrincipal user, DatabaseWriter writer,
        IOptions<LimitsOptions> limits, CancellationToken ct)
    {
        var errors = new FieldErrors();
        var name = errors.Text(nameof(request.DisplayName), request.DisplayName?.Trim(), limits.Value.DisplayNameMaxLength);
        if (name is not null && DisplayNameRules.Problem(name) is { } problem)
        {
            errors.Add(nameof(request.DisplayName), problem);
        }
        // Both tests are needed: a name turned down by DisplayNameRules is still non-null, and the
        // write below needs a non-null one.
        if (name is null || errors.Any)
        {
            return errors.ToError();
        }
        var playerId = user.PlayerId();
        // Awaited before answering, so a write that throws yields no Ok. The answer carries the
        // trimmed name that was stored.
        await writer.WriteAsync(async w =>
            Write.Commit(await AccountStore.SetDisplayNameAsync(w, playerId, name)), ct);
        return TypedResults.Ok(new UpdateDisplayNameResult(name));
    }
}

/*
 * Maps the login and session renewal routes and hands both requests to LoginService, turning its
 * result and error pair into an HTTP answer. The group asks for no authorization, unlike the
 * account, currency and event routes, because a caller logging in has no session yet.
 */
using FourInARow.Protocol.Backend;
using FourInARow.Server.Errors;
using FourInARow.Server.Hosting;
using FourInARow.Server.Services;
using Microsoft.AspNetCore.Http.HttpResults;

namespace FourInARow.Server.Apis;

public static class AuthApi
{
    public static IEndpointRouteBuilder MapAuthApi(this IEndpointRouteBuilder app)
    {
        var api = app.MapGroup("/api/auth").RequireRateLimiting(RateLimiting.LoginPolicy).WithTags("Auth");
        api.MapPost("/login-custom-id", LoginWithCustomId);
        api.MapPost("/renew-session", RenewSession);
        return app;
    }

    internal static async Task<Results<Ok<LoginResult>, ApiError>> LoginWithCustomId(
        LoginWithCustomIdRequest request, LoginService logins, CancellationToken ct)
    {
        var (result, error) = await logins.LoginAsync(request, ct);
        // The error is read only when the result is null, so LoginService must supply one of the
        // two.
        return result is not null ? TypedResults.Ok(result) : error!;
    }

    internal static async Task<Results<Ok<RenewSessionResult>, ApiError>> RenewSession(
        RenewSessionRequest request, LoginService logins, CancellationToken ct)
    {
        var (result, error) = await logins.RenewAsync(request, ct);
        return result is not null ? TypedResults.Ok(result) : error!;
    }
}

/*
 * Lets a signed-in player add to, subtract from and read their virtual currency. Each handler
 * takes the player id from the caller's claims and leaves the work to CurrencyService; the two
 * changes can answer with an error, while reading has only a success answer.
 */
using System.Security.Claims;
using FourInARow.Protocol.Backend;
using FourInARow.Server.Errors;
using FourInARow.Server.Hosting;
using FourInARow.Server.Security;
using FourInARow.Server.Services;
using Microsoft.AspNetCore.Http.HttpResults;

namespace FourInARow.Server.Apis;

public static class CurrencyApi
{
    public static IEndpointRouteBuilder MapCurrencyApi(this IEndpointRouteBuilder app)
    {
        var api = app.MapGroup("/api/currency").RequireAuthorization().RequireRateLimiting(RateLimiting.CallsPolicy).WithTags("Currency");
        api.MapPost("/add", Add);
        api.MapPost("/subtract", Subtract);
        api.MapPost("/get", Get);
        return app;
    }

    internal static async Task<Results<Ok<ModifyCurrencyResult>, ApiError>> Add(
        ModifyCurrencyRequest request, ClaimsPrincipal user, CurrencyService currency, CancellationToken ct)
    {
        var (result, error) = await currency.AddAsync(user.PlayerId(), request, ct);
        // A null result means the change was refused, and the error must then be set; the
        // null-forgiving mark does not check that.
        return result is not null ? TypedResults.Ok(result) : error!;
    }

    internal static async Task<Results<Ok<ModifyCurrencyResult>, ApiError>> Subtract(
        ModifyCurrencyRequest request, ClaimsPrincipal user, CurrencyService currency, CancellationToken ct)
    {
        var (result, error) = await currency.SubtractAsync(user.PlayerId(), request, ct);
        return result is not null ? TypedResults.Ok(result) : error!;
    }

    /// <summary>
    /// There is no error pair to unpack here, so a failure in GetAsync surfaces as an exception.
    /// </summary>
    internal static async Task<Ok<GetVirtualCurrencyResult>> Get(ClaimsPrincipal user, CurrencyService currency, CancellationToken ct) =>
        TypedResults.Ok(await currency.GetAsync(user.PlayerId(), ct));
}

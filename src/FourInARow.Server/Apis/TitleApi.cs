/*
 * Serves title data by key and the latest title news, both read from TitleContentStore. Data needs
 * a session and News does not, so authorization is set on each route and not on the group, while
 * the group's rate limit covers both. Each handler checks its request before it reads the store.
 */
using FourInARow.Protocol.Backend;
using FourInARow.Server.Errors;
using FourInARow.Server.Hosting;
using FourInARow.Server.Options;
using FourInARow.Server.Services;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.Extensions.Options;

namespace FourInARow.Server.Apis;

public static class TitleApi
{
    /// <summary>
    /// Caps the keys of one data request, inclusive: 100 keys pass and 101 are refused.
    /// </summary>
    private const int MaxKeysPerRead = 100;

    public static IEndpointRouteBuilder MapTitleApi(this IEndpointRouteBuilder app)
    {
        var api = app.MapGroup("/api/title").RequireRateLimiting(RateLimiting.CallsPolicy).WithTags("Title");
        api.MapPost("/data", Data).RequireAuthorization();
        // The game asks for news before anyone has logged in; news is public anyway.
        api.MapPost("/news", News).AllowAnonymous();
        return app;
    }

    internal static async Task<Results<Ok<GetTitleDataResult>, ApiError>> Data(
        GetTitleDataRequest request, TitleContentStore store, CancellationToken ct)
    {
        var keys = request.Keys;
        var errors = new FieldErrors();
        // Null skips the checks and is handed to the store as null, so it stays distinct from an
        // empty list.
        if (keys is not null)
        {
            if (keys.Count > MaxKeysPerRead)
            {
                errors.Add(nameof(request.Keys), $"at most {MaxKeysPerRead} keys");
            }
            foreach (var key in keys)
            {
                errors.Text(nameof(request.Keys), key, 128);
            }
        }
        if (errors.Any)
        {
            return errors.ToError();
        }
        var data = await store.TitleDataAsync(keys, ct);
        return TypedResults.Ok(new GetTitleDataResult(data));
    }

    internal static async Task<Results<Ok<GetTitleNewsResult>, ApiError>> News(
        GetTitleNewsRequest request, TitleContentStore store, IOptions<LimitsOptions> options, CancellationToken ct)
    {
        var max = options.Value.TitleNewsMaxCount;
        // Zero is refused, not answered with an empty list; a count equal to the maximum is
        // allowed.
        if (request.Count < 1 || request.Count > max)
        {
            return ApiErrors.InvalidParams(nameof(request.Count), $"must be 1 to {max}");
        }
        var rows = await store.NewsAsync(request.Count, ct);
        // Ids leave as culture-independent text and the stored millisecond times are converted, so
        // the reply does not depend on the server's regional settings.
        var items = rows.Select(n => new TitleNewsItem(
            n.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), Services.Clock.FromMs(n.CreatedAt), n.Title, n.Body)).ToList();
        return TypedResults.Ok(new GetTitleNewsResult(items));
    }
}

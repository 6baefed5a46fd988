/*
 * Registers, rate limits and serves one JSON document that RedirectStore supplies as ready text.
 * AddRedirectApi has to run while services are being registered, because MapRedirectApi attaches
 * the rate policy by name and the handler takes the store and options from the container.
 */
using System.Globalization;
using System.Threading.RateLimiting;
using FourInARow.Protocol.Backend;
using FourInARow.Server.Options;
using FourInARow.Server.Services;
using Microsoft.Extensions.Options;

namespace FourInARow.Server.Apis;

/// <summary>
/// The redirect document: public and read-only, because every copy fetches it before it logs in. Its own
/// token bucket per address keeps a flood of it from eating the budget of the calls that need a session.
/// </summary>
public static class RedirectApi
{
    public const string RatePolicy = "redirect";

    public static IServiceCollection AddRedirectApi(this IServiceCollection services, IConfiguration configuration)
    {
        services.Configure<RedirectOptions>(configuration.GetSection(RedirectOptions.Section));
        services.AddScoped<RedirectStore>();
        // Limits stay on when the whole section is missing; only an explicit Enabled of false
        // turns them off.
        var limitsOn = configuration.GetSection(RateLimitOptions.Section).Get<RateLimitOptions>()?.Enabled ?? true;
        // Read once at registration, unlike the cache age below, so the bucket keeps these numbers
        // until a restart.
        var bucket = (configuration.GetSection(RedirectOptions.Section).Get<RedirectOptions>() ?? new RedirectOptions()).RatePerAddress;
        // Callers without a known address share the "unknown" bucket. The limiter rejects sizes
        // below one, hence Math.Max. With Burst 20 and PermitsPerSecond 5, an address may send 20
        // requests at once and then 5 a second; the excess is refused immediately because the
        // queue length is 0.
        services.AddRateLimiter(limiter => limiter.AddPolicy(RatePolicy, context => limitsOn
            ? RateLimitPartition.GetTokenBucketLimiter(context.Connection.RemoteIpAddress?.ToString() ?? "unknown", _ => new TokenBucketRateLimiterOptions
            {
                TokenLimit = Math.Max(1, bucket.Burst),
                TokensPerPeriod = Math.Max(1, bucket.PermitsPerSecond),
                ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                QueueLimit = 0,
                AutoReplenishment = true,
            })
            : RateLimitPartition.GetNoLimiter("all")));
        return services;
    }

    public static IEndpointRouteBuilder MapRedirectApi(this IEndpointRouteBuilder app)
    {
        app.MapGet(RedirectDocument.Route, Document).AllowAnonymous().RequireRateLimiting(RatePolicy).WithTags("Title");
        return app;
    }

    internal static async Task<IResult> Document(HttpContext context, RedirectStore store, IOptions<RedirectOptions> options, CancellationToken ct)
    {
        var json = await store.DocumentAsync(ct);
        // A negative age is sent as 0, since max-age takes no negative number.
        context.Response.Headers.CacheControl = "public, max-age=" + Math.Max(0, options.Value.MaxAgeSeconds).ToString(CultureInfo.InvariantCulture);
        return TypedResults.Text(json, "application/json; charset=utf-8");
    }
}

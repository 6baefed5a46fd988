/*
 * Registers the token buckets and the answer to a refused request. A request passes the global
 * limiter first and then the policy its endpoint names, and needs a permit from both. The address
 * or ticket picks the bucket, Bucket turns the configured numbers into limiter options, and
 * OnRejectedAsync writes the 429. Addresses come from the connection, so forwarded ones must be
 * applied earlier in the pipeline.
 */
using System.Globalization;
using System.Threading.RateLimiting;
using FourInARow.Protocol.Backend;
using FourInARow.Server.Errors;
using FourInARow.Server.Options;
using FourInARow.Server.Security;
using Microsoft.AspNetCore.RateLimiting;

namespace FourInARow.Server.Hosting;

/// <summary>
/// Per-client token buckets: every request counts against its address; logins count against the address
/// again, other calls against their session ticket (so players behind one address do not starve each other).
/// The health endpoint has a bucket of its own instead, so a flood of calls cannot fail a probe.
/// </summary>
public static class RateLimiting
{
    public const string LoginPolicy = "login";
    public const string CallsPolicy = "calls";
    public const string HealthPolicy = "health";
    /// <summary>
    /// Bounds the ticket text kept as a partition key; tickets that agree in their first 128
    /// characters share a bucket.
    /// </summary>
    private const int MaxKeyLength = 128;

    public static IServiceCollection AddBackendRateLimiting(this IServiceCollection services, IConfiguration configuration)
    {
        var options = configuration.GetSection(RateLimitOptions.Section).Get<RateLimitOptions>() ?? new RateLimitOptions();
        services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.OnRejected = OnRejectedAsync;
            if (!options.Enabled)
            {
                // The limiter middleware throws when an endpoint names a policy that is not
                // registered, so the names exist here too, without a limit.
                limiter.AddPolicy(LoginPolicy, _ => RateLimitPartition.GetNoLimiter("all"));
                limiter.AddPolicy(CallsPolicy, _ => RateLimitPartition.GetNoLimiter("all"));
                limiter.AddPolicy(HealthPolicy, _ => RateLimitPartition.GetNoLimiter("all"));
                return;
            }
            limiter.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
                context.Request.Path.StartsWithSegments(BackendRoutes.Health)
                    ? RateLimitPartition.GetNoLimiter("health")
                    : RateLimitPartition.GetTokenBucketLimiter(Address(context), _ => Bucket(options.CallsPerAddress)));
            limiter.AddPolicy(HealthPolicy, context =>
                RateLimitPartition.GetTokenBucketLimiter(Address(context), _ => Bucket(options.HealthPerAddress)));
            // Uses the same key as the global limiter but a separate bucket, so a login spends a
            // token in each.
            limiter.AddPolicy(LoginPolicy, context =>
                RateLimitPartition.GetTokenBucketLimiter(Address(context), _ => Bucket(options.LoginPerAddress)));
            limiter.AddPolicy(CallsPolicy, context =>
            {
                var ticket = SessionTicketAuthenticationHandler.ReadTicket(context.Request);
                var key = ticket is null ? "a:" + Address(context) : "t:" + (ticket.Length > MaxKeyLength ? ticket[..MaxKeyLength] : ticket);
                return RateLimitPartition.GetTokenBucketLimiter(key, _ => Bucket(options.CallsPerSession));
            });
        });
        return services;
    }

    private static string Address(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    /// <summary>
    /// Both numbers are raised to at least 1, as the limiter refuses zero or less. With Burst 20
    /// and PermitsPerSecond 5, a full bucket lets 20 calls through at once and then 5 a second. A
    /// queue limit of 0 refuses the excess at once instead of holding it.
    /// </summary>
    private static TokenBucketRateLimiterOptions Bucket(RateLimitOptions.BucketOptions bucket) => new()
    {
        TokenLimit = Math.Max(1, bucket.Burst),
        TokensPerPeriod = Math.Max(1, bucket.PermitsPerSecond),
        ReplenishmentPeriod = TimeSpan.FromSeconds(1),
        QueueLimit = 0,
        AutoReplenishment = true,
    };

    private static async ValueTask OnRejectedAsync(OnRejectedContext context, CancellationToken cancellationToken)
    {
        // Rounds up so that the client is not told to return too early: 1.4 s becomes 2 and 0.2 s
        // becomes 1. Without the metadata it says 1.
        var seconds = context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter)
            ? Math.Max(1, (int)Math.Ceiling(retryAfter.TotalSeconds))
            : 1;
        // Set before the body is written, because headers are fixed once the response starts.
        context.HttpContext.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
        await ErrorWriter.WriteAsync(context.HttpContext, ApiErrors.Error(StatusCodes.Status429TooManyRequests,
            BackendErrorCode.TooManyRequests, $"Too many requests; retry in {seconds} s."));
    }
}

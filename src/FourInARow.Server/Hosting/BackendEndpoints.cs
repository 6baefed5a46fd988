/*
 * Sets up the HTTP side of the backend: UseBackend adds the middleware in the order a request
 * meets it, and MapBackendApis maps the health check and the API routes. The health route answers
 * through WriteHealthAsync, which writes a JSON object.
 */
using System.Text.Json;
using FourInARow.Protocol.Backend;
using FourInARow.Server.Apis;
using FourInARow.Server.Errors;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;

namespace FourInARow.Server.Hosting;

public static class BackendEndpoints
{
    /// <summary>The request pipeline; realtime hubs map after it with their own Map calls.</summary>
    public static WebApplication UseBackend(this WebApplication app)
    {
        app.UseForwardedAddresses();
        // Placed ahead of routing, limiting and authentication, so that their exceptions and bare
        // statuses come back through it.
        app.UseMiddleware<ErrorHandlingMiddleware>();
        // Must precede the limiter, which finds a named policy on the matched endpoint.
        app.UseRouting();
        // A limiter ticks ten times a second even with nothing to limit; switched off, it is not there at all.
        if (app.Configuration.GetSection(Options.RateLimitOptions.Section).Get<Options.RateLimitOptions>()?.Enabled ?? true)
        {
            // A missing section counts as enabled. Authentication has not run yet at this point,
            // so the limiter cannot key on a user.
            app.UseRateLimiter();
        }
        app.UseAuthentication();
        app.UseAuthorization();
        return app;
    }

    public static IEndpointRouteBuilder MapBackendApis(this IEndpointRouteBuilder app)
    {
        app.MapHealthChecks(BackendRoutes.Health, new HealthCheckOptions { ResponseWriter = WriteHealthAsync }).AllowAnonymous()
            .RequireRateLimiting(RateLimiting.HealthPolicy);
        app.MapAuthApi();
        app.MapAccountApi();
        app.MapUserDataApi();
        app.MapStatisticsApi();
        app.MapLeaderboardApi();
        app.MapFriendsApi();
        app.MapTitleApi();
        app.MapEventsApi();
        app.MapCurrencyApi();
        app.MapRedirectApi();
        return app;
    }

    private static Task WriteHealthAsync(HttpContext context, Microsoft.Extensions.Diagnostics.HealthChecks.HealthReport report)
    {
        context.Response.ContentType = "application/json; charset=utf-8";
        var answer = new Dictionary<string, object>
        {
            ["status"] = report.Status.ToString().ToLowerInvariant(),
            ["node"] = context.RequestServices.GetRequiredService<Node.NodeIdentity>().Name,
        };
        // The entry exists only where the membership check is registered; otherwise the answer has
        // just status and node.
        if (report.Entries.TryGetValue(Cluster.Membership.MembershipHealthCheck.Name, out var cluster))
        {
            answer["cluster"] = cluster.Data;
        }
        return JsonSerializer.SerializeAsync(context.Response.Body, answer, cancellationToken: context.RequestAborted);
    }
}

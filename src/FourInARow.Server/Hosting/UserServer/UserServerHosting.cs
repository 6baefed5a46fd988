using FourInARow.Protocol.Transport;

namespace FourInARow.Server.Hosting.UserServer;

/// <summary>The per-user mode's additions to the composition: the presence route and its tracker, the storage watch.</summary>
internal static class UserServerHosting
{
    public static WebApplicationBuilder AddUserServer(this WebApplicationBuilder builder, UserServerOptions options)
    {
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton<PresenceTracker>();
        builder.Services.AddSingleton<StorageWatch>();
        builder.Services.AddSingleton(sp => new IdleCompaction(sp.GetRequiredService<TimeProvider>(), options));
        builder.Services.AddSingleton<IStorageFaultObserver>(sp => sp.GetRequiredService<StorageWatch>());
        return builder;
    }

    /// <summary>Every request defers the next compaction of the heap until the server is quiet again.</summary>
    public static IApplicationBuilder UseUserServer(this IApplicationBuilder app)
    {
        var compaction = app.ApplicationServices.GetRequiredService<IdleCompaction>();
        return app.Use((context, next) =>
        {
            compaction.Touch();
            return next(context);
        });
    }

    public static IEndpointRouteBuilder MapUserServer(this IEndpointRouteBuilder app)
    {
        app.MapGet(UserServerRoutes.Presence, HoldPresenceAsync).AllowAnonymous();
        return app;
    }

    private static async Task HoldPresenceAsync(HttpContext context, PresenceTracker tracker, IHostApplicationLifetime lifetime)
    {
        using var lease = tracker.Enter();
        context.Response.ContentType = "text/plain; charset=utf-8";
        await context.Response.WriteAsync("present\n", context.RequestAborted);
        await context.Response.Body.FlushAsync(context.RequestAborted);

        // Held until the window's connection closes (its process ended or it let go) or the server stops.
        using var either = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, lifetime.ApplicationStopping);
        try
        {
            await Task.Delay(Timeout.Infinite, either.Token);
        }
        catch (OperationCanceledException)
        {
        }
    }
}

/*
 * Registers what the backend API needs before the host is built: options bound from configuration,
 * storage, Kestrel and JSON settings, ticket authentication, rate limits, health checks, and the
 * services and stores. The pipeline and routes in BackendEndpoints rely on these registrations.
 */
using System.Text.Json.Serialization;
using FourInARow.Protocol.Backend;
using FourInARow.Server.Apis;
using FourInARow.Server.Data;
using FourInARow.Server.Options;
using FourInARow.Server.Security;
using FourInARow.Server.Services;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Http.Json;
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace FourInARow.Server.Hosting;

public static class BackendServices
{
    /// <summary>Everything the backend API needs; realtime services register next to it.</summary>
    public static WebApplicationBuilder AddBackend(this WebApplicationBuilder builder)
    {
        var services = builder.Services;
        var configuration = builder.Configuration;
        services.Configure<StorageOptions>(configuration.GetSection(StorageOptions.Section));
        services.Configure<SessionTicketOptions>(configuration.GetSection(SessionTicketOptions.Section));
        services.Configure<TitleOptions>(configuration.GetSection(TitleOptions.Section));
        services.Configure<CurrencyOptions>(configuration.GetSection(CurrencyOptions.Section));
        services.Configure<LimitsOptions>(configuration.GetSection(LimitsOptions.Section));

        // Adds the system clock only if no TimeProvider is registered yet, so one added before
        // this call stays in force.
        services.TryAddSingleton(TimeProvider.System);
        services.AddBackendStorage(configuration, builder.Environment.ContentRootPath);

        // Read once here and captured by the Kestrel callback; a missing section gives the
        // defaults.
        var limits = configuration.GetSection(LimitsOptions.Section).Get<LimitsOptions>() ?? new LimitsOptions();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // Reading a longer body throws a BadHttpRequestException with status 413, which
            // ErrorHandlingMiddleware answers as too large.
            kestrel.Limits.MaxRequestBodySize = limits.RequestBodyMaxBytes;
        });
        services.ConfigureHttpJsonOptions(json =>
        {
            BackendJson.Configure(json.SerializerOptions);
            // A member the contract does not have (say, another player's id on a write) is an error, not ignored.
            json.SerializerOptions.UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow;
            // JSON nested deeper than 16 levels fails with a JsonException instead of being read.
            json.SerializerOptions.MaxDepth = 16;
        });
        // By default a binding failure throws only in Development and elsewhere leaves a bare 400.
        // Throwing everywhere lets ErrorHandlingMiddleware tell the client where the JSON went
        // wrong.
        services.Configure<RouteHandlerOptions>(o => o.ThrowOnBadRequest = true);

        services.AddAuthentication(SessionTicketDefaults.Scheme)
            .AddScheme<AuthenticationSchemeOptions, SessionTicketAuthenticationHandler>(SessionTicketDefaults.Scheme, null);
        services.AddAuthorization();
        services.AddForwardedAddresses(configuration);
        services.AddBackendRateLimiting(configuration);
        services.AddRedirectApi(configuration);
        // Has to be a singleton: with an instance for each health check, no probe could be shared
        // between callers.
        services.AddSingleton<CachedProbe>();
        services.AddHealthChecks().AddCheck<StorageHealthCheck>("storage");

        // Scoped services get one instance per request. The singletons below live as long as the
        // process, so they must not take a scoped service in their constructors.
        services.AddScoped<LoginService>();
        services.AddScoped<CurrencyService>();
        services.AddScoped<LeaderboardService>();
        services.AddScoped<TitleSettingsStore>();
        services.AddScoped<TitleContentStore>();
        services.AddSingleton<AccountStore>();
        services.AddSingleton<StatisticsStore>();
        services.AddSingleton<UserDataStore>();
        services.AddSingleton<FriendsStore>();
        return builder;
    }
}

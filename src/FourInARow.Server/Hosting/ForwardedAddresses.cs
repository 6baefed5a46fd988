using System.Net;
using FourInARow.Server.Options;
using Microsoft.AspNetCore.HttpOverrides;

namespace FourInARow.Server.Hosting;

/// <summary>
/// Behind a proxy every connection comes from the proxy: the client's address, which the per-address limits
/// count against, is read from X-Forwarded-For, but only on connections from the proxies the operator listed.
/// The framework trusts loopback by default; that default is cleared, so with nothing listed nothing is read.
/// </summary>
public static class ForwardedAddresses
{
    public static IServiceCollection AddForwardedAddresses(this IServiceCollection services, IConfiguration configuration)
    {
        var options = Read(configuration);
        services.Configure<ForwardedHeadersOptions>(o =>
        {
            o.ForwardedHeaders = ForwardedHeaders.XForwardedFor;
            o.ForwardLimit = Math.Max(1, options.ForwardLimit);
            o.KnownProxies.Clear();
            o.KnownIPNetworks.Clear();
            foreach (var proxy in options.KnownProxies)
            {
                o.KnownProxies.Add(IPAddress.TryParse(proxy, out var address)
                    ? address
                    : throw new InvalidOperationException($"{ForwardedAddressOptions.Section}:KnownProxies: \"{proxy}\" is not an address."));
            }
            foreach (var network in options.KnownNetworks)
            {
                o.KnownIPNetworks.Add(System.Net.IPNetwork.TryParse(network, out var parsed)
                    ? parsed
                    : throw new InvalidOperationException($"{ForwardedAddressOptions.Section}:KnownNetworks: \"{network}\" is not a network (a.b.c.d/n)."));
            }
        });
        return services;
    }

    /// <summary>First in the pipeline, so every limit and log sees the client's address; absent when no proxy is listed.</summary>
    public static WebApplication UseForwardedAddresses(this WebApplication app)
    {
        if (Read(app.Configuration).Any)
        {
            app.UseForwardedHeaders();
        }
        return app;
    }

    private static ForwardedAddressOptions Read(IConfiguration configuration) =>
        configuration.GetSection(ForwardedAddressOptions.Section).Get<ForwardedAddressOptions>() ?? new ForwardedAddressOptions();
}

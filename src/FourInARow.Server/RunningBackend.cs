using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace FourInARow.Server;

/// <summary>A started server; disposing it stops it.</summary>
public sealed class RunningBackend : IAsyncDisposable
{
    internal RunningBackend(WebApplication app)
    {
        App = app;
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? [];
        var first = addresses.FirstOrDefault() ?? throw new InvalidOperationException("The server is bound to no address.");
        BaseAddress = new Uri(first.Replace("://[::]", "://127.0.0.1", StringComparison.Ordinal)
            .Replace("://0.0.0.0", "://127.0.0.1", StringComparison.Ordinal)
            .Replace("://localhost", "://127.0.0.1", StringComparison.Ordinal) + "/");
    }

    public WebApplication App { get; }

    /// <summary>The bound address with the actual port, ending in "/" (ready for HttpClient.BaseAddress).</summary>
    public Uri BaseAddress { get; }

    public IServiceProvider Services => App.Services;

    public Task StopAsync(CancellationToken cancellationToken = default) => App.StopAsync(cancellationToken);

    public async ValueTask DisposeAsync()
    {
        await App.StopAsync();
        await App.DisposeAsync();
    }
}

using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using FourInARow.Protocol.Transport;

namespace FourInARow.Server;

/// <summary>A started server; disposing it stops it.</summary>
public sealed class RunningBackend : IAsyncDisposable
{
    private const string UnixAddressPrefix = "http://unix:";

    private readonly List<Action> _onDisposed = [];

    internal RunningBackend(WebApplication app)
    {
        App = app;
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? [];
        var first = addresses.FirstOrDefault() ?? throw new InvalidOperationException("The server is bound to no address.");
        if (first.StartsWith(UnixAddressPrefix, StringComparison.Ordinal))
        {
            Endpoint = ServerEndpoint.UnixSocket(first[UnixAddressPrefix.Length..]);
        }
        else
        {
            Endpoint = ServerEndpoint.Tcp(new Uri(first.Replace("://[::]", "://127.0.0.1", StringComparison.Ordinal)
                .Replace("://0.0.0.0", "://127.0.0.1", StringComparison.Ordinal)
                .Replace("://localhost", "://127.0.0.1", StringComparison.Ordinal) + "/"));
        }

        BaseAddress = Endpoint.BaseAddress;
    }

    public WebApplication App { get; }

    /// <summary>The bound address with the actual port, ending in "/" (ready for HttpClient.BaseAddress).</summary>
    public Uri BaseAddress { get; }

    /// <summary>How clients reach it: the TCP address, or its Unix socket.</summary>
    public ServerEndpoint Endpoint { get; }

    public IServiceProvider Services => App.Services;

    public Task StopAsync(CancellationToken cancellationToken = default) => App.StopAsync(cancellationToken);

    public async ValueTask DisposeAsync()
    {
        await App.StopAsync();
        await App.DisposeAsync();
        foreach (var release in _onDisposed)
        {
            release();
        }

        _onDisposed.Clear();
    }

    /// <summary>Runs <paramref name="release"/> once the server has stopped (a socket to remove, a lock to let go).</summary>
    internal void OnDisposed(Action release) => _onDisposed.Add(release);
}

using System.Collections.Concurrent;

namespace FourInARow.Server.Tests.Infrastructure;

/// <summary>
/// One server per store for one test class, started on first use: the class gets fresh databases and no test
/// depends on rows of another class. Subclasses change the server's settings.
/// </summary>
public class BackendFixture : IAsyncLifetime
{
    private readonly ConcurrentDictionary<string, Lazy<Task<TestBackend>>> _servers = new();

    protected virtual IReadOnlyDictionary<string, string> Settings { get; } = new Dictionary<string, string>();

    public Task<TestBackend> For(string store) =>
        _servers.GetOrAdd(store, s => new Lazy<Task<TestBackend>>(() => TestBackend.StartAsync(s, Settings))).Value;

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        foreach (var server in _servers.Values.Where(s => s.IsValueCreated && s.Value.IsCompletedSuccessfully))
        {
            await server.Value.Result.DisposeAsync();
        }
    }
}

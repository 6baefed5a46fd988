/*
 * Starts the server inside the test process and gives tests the handles they need: clients, new
 * players, operator commands, direct queries and the clock. StartAsync creates the database first,
 * because its arguments tell the server where to store data, and then starts the server with the
 * fake clock registered. Commands and queries reach the same database as the server, so a test can
 * change state one way and check it another. Disposal runs in the reverse order.
 */
using FourInARow.Protocol.Backend;
using FourInARow.Server.Commands;
using FourInARow.Server.Data;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Time.Testing;

namespace FourInARow.Server.Tests.Infrastructure;

/// <summary>The real server on a loopback port over a fresh database, with a clock that tests move.</summary>
public sealed class TestBackend : IAsyncDisposable
{
    /// <summary>
    /// The clock of each backend begins here and stands still until a test advances Time.
    /// </summary>
    public static readonly DateTimeOffset Start = new(2030, 1, 1, 12, 0, 0, TimeSpan.Zero);

    private TestBackend(RunningBackend server, TestDatabase database, FakeTimeProvider time)
    {
        Server = server;
        Database = database;
        Time = time;
    }

    public RunningBackend Server { get; }

    public TestDatabase Database { get; }

    public FakeTimeProvider Time { get; }

    public static async Task<TestBackend> StartAsync(string store, IReadOnlyDictionary<string, string>? settings = null)
    {
        var database = await TestDatabase.CreateAsync(store);
        var time = new FakeTimeProvider(Start);
        // Port 0 lets the system pick a free port; clients take the resulting address from
        // Server.BaseAddress.
        var args = new List<string> { "--urls=http://127.0.0.1:0", "--RateLimits:Enabled=false", "--Logging:LogLevel:Default=Warning" };
        args.AddRange(database.ServerArgs);
        // Each pair becomes one option after those above: key "A:B" with value "5" is passed as
        // --A:B=5.
        args.AddRange((settings ?? new Dictionary<string, string>()).Select(s => $"--{s.Key}={s.Value}"));
        // This limit runs on real time, not on the fake clock.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var server = await BackendServer.StartAsync([.. args], builder => builder.Services.AddSingleton<TimeProvider>(time), timeout.Token);
        return new TestBackend(server, database, time);
    }

    public HttpClient NewHttpClient() => new() { BaseAddress = Server.BaseAddress, Timeout = TimeSpan.FromSeconds(30) };

    public BackendHttpClient NewClient() => new(NewHttpClient());

    public async Task<TestPlayer> NewPlayerAsync(string? displayName = null)
    {
        var client = NewClient();
        var customId = "test-device-" + Guid.NewGuid().ToString("N");
        var login = (await client.LoginWithCustomIdAsync(new LoginWithCustomIdRequest(customId, InfoRequest: AccountInfoRequest.Everything)))
            .GetValueOrThrow();
        // The login result was taken before this update, so the returned player's login does not
        // reflect the new name.
        if (displayName is not null)
        {
            (await client.UpdateDisplayNameAsync(new UpdateDisplayNameRequest(displayName))).GetValueOrThrow();
        }
        return new TestPlayer(client, customId, login);
    }

    /// <summary>Runs an operator command against this server's database, as the executable would.</summary>
    public async Task<(int ExitCode, string Output)> CommandAsync(params string[] words)
    {
        var output = new StringWriter();
        // Runs in this process; the database arguments come after the words, and whatever the
        // command writes to the given writer is returned with its exit code.
        var code = await OperatorCommands.RunAsync([.. words, .. Database.ServerArgs], output);
        return (code, output.ToString());
    }

    /// <summary>LINQ over the server's database, on a connection of the server's own pool.</summary>
    public async Task<T> QueryAsync<T>(Func<BackendDbContext, Task<T>> query)
    {
        var database = Server.Services.GetRequiredService<BackendDatabase>();
        await using var connection = await database.OpenConnectionAsync();
        await using var db = BackendDbContexts.Over(database.Provider, connection);
        // Context and connection are disposed once this returns, so the query must materialise its
        // rows, for example with ToListAsync, not hand back an open IQueryable.
        return await query(db);
    }

    public async ValueTask DisposeAsync()
    {
        // The server goes first, so it is no longer using the database when that is removed.
        await Server.DisposeAsync();
        await Database.DisposeAsync();
    }
}

/*
 * Runs the server as a child process, lets parallel workers write user data and a counter, kills
 * it in the middle, then starts it again and compares. Workers record a write only after its
 * success answer, and those records are what the restarted server is checked against. Both runs
 * share the same arguments, hence the same port and database. The writers must have ended before
 * the records are read, so the kill is followed by a stop signal and a wait for them.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using FourInARow.Protocol.Backend;
using FourInARow.Server.Tests.Infrastructure;
using Microsoft.Data.Sqlite;

namespace FourInARow.Server.Tests;

/// <summary>
/// The server executable in a child process, killed with SIGKILL while writes are in flight: every write it
/// acknowledged must be there after a restart on the same database.
/// </summary>
public sealed class FaultTests
{
    /// <summary>
    /// 24 workers with 90 keys each make at most 2160 recorded data writes.
    /// </summary>
    private const int Workers = 24;
    private const int KeysPerWorker = 90;
    /// <summary>
    /// Limits each long wait on its own: startup, the writing, the wait for the kill point and the
    /// writers' end.
    /// </summary>
    private static readonly TimeSpan _bound = TimeSpan.FromSeconds(60);

    public static TheoryData<string> Stores => Infrastructure.Stores.All;

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task A_killed_server_loses_no_acknowledged_write(string store)
    {
        await using var database = await TestDatabase.CreateAsync(store);
        var port = FreePort();
        // Rate limiting is off so that the workers' burst is not refused, which would end them
        // early.
        string[] args = [$"--urls=http://127.0.0.1:{port}", "--RateLimits:Enabled=false", "--Logging:LogLevel:Default=Warning", .. database.ServerArgs];
        using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/"), Timeout = TimeSpan.FromSeconds(10) };

        var acknowledged = new ConcurrentBag<(string CustomId, string Key, string Value)>();
        // The highest sequence number whose statistic update was acknowledged, by custom id.
        var lastAckedSeq = new ConcurrentDictionary<string, int>();
        var customIds = Enumerable.Range(0, Workers).Select(i => $"fault-device-{i:D2}-{Guid.NewGuid():N}").ToArray();

        using (var server = StartServer(args))
        {
            try
            {
                await WaitHealthyAsync(http, server);
                var clients = new BackendHttpClient[Workers];
                for (var i = 0; i < Workers; i++)
                {
                    clients[i] = new BackendHttpClient(http);
                    (await clients[i].LoginWithCustomIdAsync(new LoginWithCustomIdRequest(customIds[i]))).GetValueOrThrow();
                }

                using var stop = new CancellationTokenSource(_bound);
                var writers = Enumerable.Range(0, Workers).Select(i => Task.Run(async () =>
                {
                    for (var seq = 0; seq < KeysPerWorker && !stop.IsCancellationRequested; seq++)
                    {
                        // A worker uses each key once, so no later write can replace a value and
                        // the check can demand an exact match.
                        var key = $"w{seq}";
                        var value = $"{customIds[i]}:{seq}";
                        var permission = seq % 2 == 0 ? UserDataPermission.Private : UserDataPermission.Public;
                        var data = await clients[i].UpdateUserDataAsync(
                            new UpdateUserDataRequest(new Dictionary<string, string> { [key] = value }, permission));
                        // A failed write is not recorded, whether or not it reached the database,
                        // and it ends this worker.
                        if (!data.IsSuccess)
                        {
                            return;
                        }
                        // Recorded before the statistic is sent, so this write counts even if the
                        // kill cuts off the next call.
                        acknowledged.Add((customIds[i], key, value));
                        var stat = await clients[i].UpdateStatisticsAsync(new UpdateStatisticsRequest([new StatisticValue("Seq", seq)]));
                        if (!stat.IsSuccess)
                        {
                            return;
                        }
                        lastAckedSeq[customIds[i]] = seq;
                    }
                })).ToArray();

                // Kill once a good share of writes is acknowledged and the rest are still coming.
                var watch = Stopwatch.StartNew();
                // Waits for 2160 / 3 = 720 acknowledged writes, or for the time limit.
                while (acknowledged.Count < Workers * KeysPerWorker / 3 && watch.Elapsed < _bound)
                {
                    await Task.Delay(5);
                }
                server.Kill();
                Assert.True(server.WaitForExit(10_000));
                // The bag and dictionary are final only after the writers have finished, so
                // nothing below may read them earlier.
                await stop.CancelAsync();
                await Task.WhenAll(writers).WaitAsync(_bound);
            }
            finally
            {
                // Reached with a live server when something failed before the kill; disposing a
                // Process object does not end the process.
                if (!server.HasExited)
                {
                    server.Kill();
                }
            }
        }

        // At least one write must exist to check, and at most 2159, which shows that the kill came
        // before the work was done.
        Assert.InRange(acknowledged.Count, 1, (Workers * KeysPerWorker) - 1);
        // Checks the file while no server has it open, before the restart can touch it.
        if (database.SqliteFile is { } file)
        {
            Assert.Equal("ok", IntegrityCheck(file));
        }

        using var restarted = StartServer(args);
        try
        {
            await WaitHealthyAsync(http, restarted);
            foreach (var group in acknowledged.GroupBy(a => a.CustomId))
            {
                // With CreateAccount false, a lost account makes the login fail instead of being
                // replaced by a new empty one.
                var login = (await new BackendHttpClient(http).LoginWithCustomIdAsync(new LoginWithCustomIdRequest(
                    group.Key, CreateAccount: false, InfoRequest: new AccountInfoRequest(GetUserData: true, GetPlayerStatistics: true))))
                    .GetValueOrThrow();
                var stored = login.InfoResultPayload!.UserData!;
                foreach (var write in group)
                {
                    Assert.True(stored.TryGetValue(write.Key, out var record) && record.Value == write.Value, $"lost {write.Key} of {write.CustomId}");
                }
                if (lastAckedSeq.TryGetValue(group.Key, out var seq))
                {
                    var statistic = login.InfoResultPayload.PlayerStatistics!.Single(s => s.StatisticName == "Seq");
                    // The stored value may be ahead: if 29 was the last acknowledged and 30 was
                    // saved but its answer was lost, 30 is right. Only a value below 29 means a
                    // loss.
                    Assert.True(statistic.Value >= seq, $"statistic went back from {seq} to {statistic.Value}");
                }
            }
        }
        finally
        {
            restarted.Kill();
            restarted.WaitForExit(10_000);
        }
    }

    private static Process StartServer(string[] args)
    {
        var dll = typeof(BackendServer).Assembly.Location;
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        var process = Process.Start(info) ?? throw new InvalidOperationException("The server process did not start.");
        // The output is read and dropped, because a redirected pipe that nobody empties fills up
        // and blocks the server.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static async Task WaitHealthyAsync(HttpClient http, Process server)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < _bound)
        {
            // Fails at once with the exit code when the server has died, instead of polling for
            // the full 60 seconds.
            Assert.False(server.HasExited, $"the server exited with {(server.HasExited ? server.ExitCode : 0)}");
            try
            {
                using var response = await http.GetAsync(BackendRoutes.Health.TrimStart('/'));
                if (response.IsSuccessStatusCode)
                {
                    return;
                }
            }
            catch (HttpRequestException)
            {
                // Not listening yet.
            }
            await Task.Delay(100);
        }
        throw new TimeoutException("The server did not become healthy.");
    }

    private static string IntegrityCheck(string file)
    {
        // Without pooling, disposing the connection closes the file, so no handle is left when the
        // server starts again.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check;";
        return (string)command.ExecuteScalar()!;
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port; the listener is closed on return so that the
        // server can bind it.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}

/*
 * Measures the room service against the bare forwarder and turns the comparison into an exit code.
 * RunAsync starts both servers, logs the players in, then runs the relay rounds, the idle phase
 * and the paced phase, each on the forwarder first. The phases receive a factory for their pairs
 * or links, connect them through Batched, measure, and dispose of them before returning. That lets
 * every phase use the same tickets again from index 0. One missed goal in any phase makes the
 * whole run fail.
 */
using System.Diagnostics;
using FourInARow.Protocol.Backend;
using FourInARow.Protocol.Rooms;
using FourInARow.Server;

namespace FourInARow.Bench.Rooms;

/// <summary>
/// The room service under load, beside its ceiling (a bare forwarder of the same frames), both as processes of
/// their own with the same GC mode, the bots in this process:
/// relay: N pairs play whole games back to back, one message in flight per bot;
/// idle: memory per connected, idle client;
/// paced: many clients in pairs, each moving every interval, for the latency under a steady load.
/// </summary>
internal static class RoomsLoad
{
    /// <summary>
    /// Returns 0 when all goals were met, 1 when one was missed and 2 for arguments that Parse
    /// rejects; a failure during the run itself is not caught here.
    /// </summary>
    public static int Run(string[] args)
    {
        RoomsLoadOptions options;
        try
        {
            options = RoomsLoadOptions.Parse(args);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine(RoomsLoadOptions.Usage);
            return 2;
        }
        return RunAsync(options).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(RoomsLoadOptions options)
    {
        Console.WriteLine($"rooms: {options.Rooms} rooms x 2 x {options.Messages} msgs, window 1; idle {options.Idle}; paced {options.Clients} clients " +
            $"every {options.IntervalMs} ms for {options.Seconds} s; GC {(options.ServerGc ? "server" : "workstation")}; " +
            $"gen0 {(options.Gen0Kib > 0 ? options.Gen0Kib + " KiB" : "default")}; {Environment.ProcessorCount} cores; load {Load()}");
        // A fresh name per run keeps the databases of two runs apart.
        var data = Path.Combine(Path.GetTempPath(), "fourinarow-rooms-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Both servers are declared inside the try, so they are disposed before the finally
            // block deletes the data directory they were started with.
            await using var rooms = await ServerProcess.StartAsync(typeof(BackendServer).Assembly.Location,
                ["--Storage:Provider=sqlite", $"--Storage:DataDirectory={data}"], options.ServerGc, options.Gen0Kib, "Bench");
            await using var ceiling = await ServerProcess.StartAsync(typeof(RoomsLoad).Assembly.Location, ["rooms-ceiling"], options.ServerGc, options.Gen0Kib, null);
            // Phases run one after another, so the largest need is enough: 100 rooms, 500 idle and
            // 300 paced clients take 500 tickets, not 1,000.
            var tickets = await LoginAsync(rooms.Address, Math.Max(options.Rooms * 2, Math.Max(options.Idle, options.Clients)));
            var roomsUri = Protocol.Transport.ServerEndpoint.Tcp(rooms.Address).WebSocketUri(RoomRoutes.Rooms);
            var ceilingUri = Protocol.Transport.ServerEndpoint.Tcp(ceiling.Address).WebSocketUri("/");

            var met = true;
            for (var round = 1; round <= options.Rounds; round++)
            {
                // The forwarder runs anew in each round, so a ratio compares two runs close in
                // time. The round in the room name keeps rounds from sharing rooms.
                var bare = await RelayAsync("ceiling", ceiling, options, i => CeilingPairAsync(ceilingUri, $"relay-{round}-{i}"));
                var ours = await RelayAsync("rooms  ", rooms, options, i => RoomPairAsync(roomsUri, tickets, 2 * i, $"relay-{round}-{i}"));
                var ratio = ours.MessagesPerSecond / bare.MessagesPerSecond;
                var p99Ratio = ours.P99 / bare.P99;
                // For example, 8,000 msgs/s against 10,000 is 0.80 and passes, while a p99 of 3 ms
                // against 1 ms fails the round. A NaN p99 fails too, as its comparison is false.
                var ok = ratio >= 0.7 && p99Ratio <= 2 && ours.OrderErrors == 0 && ours.Desyncs == 0;
                met &= ok;
                Console.WriteLine($"round {round}: msgs/s {ratio:F2}x the ceiling (goal >= 0.70), p99 {p99Ratio:F2}x (goal <= 2.00), " +
                    $"order errors {ours.OrderErrors}, desyncs {ours.Desyncs}: {(ok ? "met" : "MISSED")}");
            }

            if (options.Idle > 0)
            {
                var bareIdle = await IdleAsync("ceiling", ceiling, options.Idle, i => ConnectCeilingAsync(ceilingUri, $"idle-{i}"));
                var oursIdle = await IdleAsync("rooms  ", rooms, options.Idle, i => ConnectRoomAsync(roomsUri, tickets[i]));
                var ratio = oursIdle / bareIdle;
                met &= ratio <= 1.25;
                Console.WriteLine($"idle memory per connection {ratio:F2}x the ceiling's (goal <= 1.25): {(ratio <= 1.25 ? "met" : "MISSED")}");
            }

            if (options.Clients > 0)
            {
                // The forwarder's result is only printed for comparison; the paced goal is an
                // absolute 10 ms.
                await PacedAsync("ceiling", ceiling, options, i => CeilingPairAsync(ceilingUri, $"paced-{i}"));
                var paced = await PacedAsync("rooms  ", rooms, options, i => RoomPairAsync(roomsUri, tickets, 2 * i, $"paced-{i}"));
                var ok = paced.P99 < 10 && paced.OrderErrors == 0 && paced.Desyncs == 0;
                met &= ok;
                Console.WriteLine($"paced: p99 {paced.P99:F2} ms with {options.Clients} clients (goal < 10 ms): {(ok ? "met" : "MISSED")}");
            }
            Console.WriteLine($"load after: {Load()}");
            return met ? 0 : 1;
        }
        finally
        {
            // Pooled SQLite connections of this process may keep database files open, which can
            // block the delete on some systems.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    private static async Task<RelayResult> RelayAsync(string label, ServerProcess server, RoomsLoadOptions options, Func<int, Task<BenchPair>> pair)
    {
        // Pairs are connected before the CPU and clock readings, so the setting up is not counted.
        var pairs = await Batched(options.Rooms, pair);
        var cpu = server.CpuSeconds();
        var watch = Stopwatch.StartNew();
        // Messages is per client, so a pair plays twice as many: 1,000 gives 2,000 moves. The
        // clock stops with the slowest pair.
        await Task.WhenAll(pairs.Select(p => Task.Run(() => p.PlayAsync(options.Messages * 2, null, CancellationToken.None))));
        watch.Stop();
        var result = RelayResult.From(pairs, watch.Elapsed.TotalSeconds, server.CpuSeconds() - cpu, server.RssBytes());
        Console.WriteLine($"relay {label} {result}");
        await DisposeAsync(pairs);
        return result;
    }

    private static async Task<RelayResult> PacedAsync(string label, ServerProcess server, RoomsLoadOptions options, Func<int, Task<BenchPair>> pair)
    {
        // Two clients make a pair, so an odd last client is left out.
        var pairs = await Batched(options.Clients / 2, pair);
        var cpu = server.CpuSeconds();
        var watch = Stopwatch.StartNew();
        // Each client moves every interval: a pair, taking turns, moves twice as often. Start times are spread.
        var pace = TimeSpan.FromMilliseconds(options.IntervalMs / 2.0);
        // With an interval of 1,000 ms and 30 s, the pace is 500 ms and each pair makes 60 moves.
        var moves = (int)(options.Seconds * 1000.0 / pace.TotalMilliseconds);
        // The fixed seed gives the forwarder and the room service the same start offsets.
        var random = new Random(77);
        await Task.WhenAll(pairs.Select(p =>
        {
            // Drawn here, one pair after another, since a seeded Random must not be shared between
            // threads. The clock is already running, so the offsets are part of the measured time.
            var offset = TimeSpan.FromMilliseconds(random.Next(options.IntervalMs));
            return Task.Run(async () =>
            {
                await Task.Delay(offset);
                await p.PlayAsync(moves, pace, CancellationToken.None);
            });
        }));
        watch.Stop();
        var result = RelayResult.From(pairs, watch.Elapsed.TotalSeconds, server.CpuSeconds() - cpu, server.RssBytes());
        Console.WriteLine($"paced {label} {result}");
        await DisposeAsync(pairs);
        return result;
    }

    /// <summary>Anonymous resident memory per idle connection, measured as the growth with <paramref name="count"/> of them.</summary>
    private static async Task<double> IdleAsync(string label, ServerProcess server, int count, Func<int, Task<BenchLink>> connect)
    {
        // The waits before the first reading and after the last connect let memory settle, so that
        // the difference reflects the connections.
        await Task.Delay(2000);
        var before = server.AnonymousRssBytes();
        var beforeAll = server.RssBytes();
        var links = await Batched(count, connect);
        await Task.Delay(3000);
        var after = server.AnonymousRssBytes();
        var afterAll = server.RssBytes();
        // Bytes per connection: growth from 100 to 150 MiB over 1,000 connections is 51.2 KiB
        // each. The caller skips this phase for a count of 0.
        var perConnection = (after - before) / (double)count;
        Console.WriteLine($"idle  {label} {count} connections: anonymous RSS {before / 1048576.0:F1} -> {after / 1048576.0:F1} MiB, " +
            $"{perConnection / 1024:F1} KiB each (all RSS {beforeAll / 1048576.0:F1} -> {afterAll / 1048576.0:F1} MiB, " +
            $"{(afterAll - beforeAll) / (double)count / 1024:F1} KiB each)");
        // The variable holds whole seconds. The hold comes after the readings, so it does not
        // change the figures.
        if (Environment.GetEnvironmentVariable("ROOMS_BENCH_HOLD_IDLE") is { } hold)
        {
            // For a heap snapshot of the server while the idle clients are connected.
            Console.WriteLine($"holding {count} idle connections to pid {server.Id} for {hold} s");
            await Task.Delay(TimeSpan.FromSeconds(int.Parse(hold, System.Globalization.CultureInfo.InvariantCulture)));
        }
        foreach (var link in links)
        {
            await link.DisposeAsync();
        }
        return perConnection;
    }

    /// <summary>
    /// Takes the tickets at first and first + 1; the caller passes 2 * i, so pair 3 plays as
    /// players 6 and 7 and no two pairs share one.
    /// </summary>
    private static async Task<BenchPair> RoomPairAsync(Uri uri, string[] tickets, int first, string room)
    {
        var master = await RoomLink.ConnectAsync(uri, tickets[first], CancellationToken.None);
        var joiner = await RoomLink.ConnectAsync(uri, tickets[first + 1], CancellationToken.None);
        // The master must be inside first: its call creates the room that the joiner names.
        await master.EnterAsync(room, create: true, CancellationToken.None);
        await joiner.EnterAsync(room, create: false, CancellationToken.None);
        return new BenchPair(master, joiner, first);
    }

    private static async Task<BenchPair> CeilingPairAsync(Uri uri, string room) =>
        new(await CeilingLink.ConnectAsync(uri, room, CancellationToken.None), await CeilingLink.ConnectAsync(uri, room, CancellationToken.None),
            room.GetHashCode(StringComparison.Ordinal));

    /// <summary>
    /// Task&lt;RoomLink&gt; does not convert to Task&lt;BenchLink&gt;, so awaiting here gives
    /// IdleAsync the type it takes.
    /// </summary>
    private static async Task<BenchLink> ConnectRoomAsync(Uri uri, string ticket) => await RoomLink.ConnectAsync(uri, ticket, CancellationToken.None);

    private static async Task<BenchLink> ConnectCeilingAsync(Uri uri, string room)
    {
        // Unlike RoomLink, which says hello while connecting, this link needs the separate call
        // below.
        var link = await CeilingLink.ConnectAsync(uri, room, CancellationToken.None);
        await link.HelloAsync(CancellationToken.None);
        return link;
    }

    private static async Task<string[]> LoginAsync(Uri server, int count)
    {
        var watch = Stopwatch.StartNew();
        // The 64 connections match the 64 logins that Batched keeps in flight.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 64 }) { BaseAddress = server, Timeout = TimeSpan.FromSeconds(60) };
        var client = new BackendHttpClient(http);
        // The GUID makes new custom ids on every run. A failed login throws and ends the bench.
        var tickets = await Batched(count, async i =>
            (await client.LoginWithCustomIdAsync(new LoginWithCustomIdRequest($"rooms-bench-{i:D6}-{Guid.NewGuid():N}"))).GetValueOrThrow().SessionTicket);
        Console.WriteLine($"logged in {count} players in {watch.Elapsed.TotalSeconds:F1} s");
        return tickets;
    }

    /// <summary>Runs <paramref name="make"/> for 0..count-1, 64 at a time.</summary>
    private static async Task<T[]> Batched<T>(int count, Func<int, Task<T>> make)
    {
        var results = new T[count];
        // Each call writes only its own slot, so no lock is needed and results keep index order
        // whichever finishes first.
        await Parallel.ForAsync(0, count, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (i, _) => results[i] = await make(i));
        return results;
    }

    private static async Task DisposeAsync(IEnumerable<BenchPair> pairs)
    {
        foreach (var pair in pairs)
        {
            await pair.DisposeAsync();
        }
    }

    /// <summary>
    /// The first three fields are the load averages over 1, 5 and 15 minutes; systems without the
    /// file print a question mark.
    /// </summary>
    private static string Load() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "?";
}

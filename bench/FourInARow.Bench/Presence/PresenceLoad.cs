/*
 * Measures how quickly and completely status changes reach the followers of each player. RunAsync
 * starts the servers, logs the players in, seeds their relations, connects one PresenceBot per
 * player, and then lets DriveAsync issue changes at a fixed rate. A shared PresenceRun records
 * each change, and the bots compare what they hear with it. DriveAsync also computes how many
 * deliveries the changes owe, and the verdict compares that number with what the bots received.
 * Churning bots disconnect and return during the run, so their own hearing is left out of the
 * counts.
 */
using System.Diagnostics;
using FourInARow.Protocol.Backend;
using FourInARow.Protocol.Chat;

namespace FourInARow.Bench.Presence;

/// <summary>
/// The presence service under load: the server in a process of its own (named configuration PresenceBench),
/// the chat connections in this one. Every player follows the next F players and has played with them (rows
/// written before the connections open, as the room service and the backend would have left them).
/// </summary>
internal static class PresenceLoad
{
    private const double GoalP99Ms = 20;

    /// <summary>
    /// Exit codes: 0 when the goal is met, 1 when it is missed, 2 for a bad command line.
    /// </summary>
    public static int Run(string[] args)
    {
        PresenceLoadOptions options;
        try
        {
            options = PresenceLoadOptions.Parse(args);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine(PresenceLoadOptions.Usage);
            return 2;
        }
        // Raises the number of threads the pool creates without delay, so that a burst of
        // notifications does not wait for it to grow and show up as server latency.
        ThreadPool.SetMinThreads(Math.Max(64, Environment.ProcessorCount * 4), 64);
        return RunAsync(options).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(PresenceLoadOptions o)
    {
        Console.WriteLine($"presence: {o.Connections} connections x {o.Follows} followed, {o.ChangesPerSecond} changes/s for {o.Seconds} s, " +
            $"churn {o.ChurnShare:P0}; {(o.Nodes == 1 ? "one node" : $"{o.Nodes} nodes, connection i on node i mod {o.Nodes}")}; GC {(o.ServerGc ? "server" : "workstation")}{(o.Gen0Kib > 0 ? $", gen0 {o.Gen0Kib} KiB" : "")}; {Environment.ProcessorCount} cores; load {Load()}");
        await using var servers = await PresenceServers.StartAsync(o);
        // One block, so the servers are disposed after the bots.
        {
            var logins = await LoginAsync(servers.FirstAddress, o.Connections);
            // The order of the ids fixes who follows whom: bot i watches the ids at the next
            // Follows positions, wrapping round at the end, so bots must be created with the same
            // indexes.
            var run = new PresenceRun([.. logins.Select(l => l.PlayerId)], o.Follows);
            await servers.SeedAsync(run);

            // Spacing between churning bots: a share of 0.1 gives 10, so bots 0, 10, 20 and so on
            // churn. The minimum of 2 leaves every second bot steady even for a large share.
            var every = o.ChurnShare > 0 ? Math.Max(2, (int)Math.Round(1 / o.ChurnShare)) : int.MaxValue;
            var bots = Enumerable.Range(0, o.Connections)
                .Select(i => new PresenceBot(run, i, logins[i].PlayerId, logins[i].SessionTicket, servers.EndpointFor(i)) { Churns = i % every == 0 })
                .ToArray();
            await Task.Delay(1000);
            // Taken after login and seeding but before the chat connections open, so the later
            // difference covers the connections and their watches.
            var rssBefore = servers.RssBytes();
            var anonBefore = servers.AnonymousRssBytes();
            var watch = Stopwatch.StartNew();
            // All bots must be connected and watching before the first change, since the expected
            // deliveries assume that every steady follower is listening. One failure here ends the
            // run.
            await Batched(o.Connections, async i =>
            {
                if (!await bots[i].Chat.ConnectAsync())
                {
                    throw new InvalidOperationException($"connection {i} failed");
                }
                return Check(await bots[i].Chat.AddFriendsAsync(bots[i].Watched), "add friends");
            });
            Console.WriteLine($"connected and watching in {watch.Elapsed.TotalSeconds:F1} s");
            await Task.Delay(3000);
            var rssAfter = servers.RssBytes();
            var anonAfter = servers.AnonymousRssBytes();
            // The embedded database is memory-mapped: the pages the friend-list queries read count as file RSS.
            Console.WriteLine($"server RSS {rssBefore / 1048576.0:F1} -> {rssAfter / 1048576.0:F1} MiB: " +
                $"{(rssAfter - rssBefore) / 1024.0 / o.Connections:F1} KiB per connection (with its {o.Follows} watches); " +
                $"of it anonymous (heap, not the mapped database) {(anonAfter - anonBefore) / 1024.0 / o.Connections:F1} KiB");

            // Read after the setup, so connecting and seeding are not charged to the driving
            // phase.
            var serverCpu = servers.CpuSeconds();
            var benchCpu = Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
            var driven = Stopwatch.StartNew();
            var (changes, expected, failures) = await DriveAsync(o, run, bots);
            // Let the last deliveries arrive.
            var drain = Stopwatch.StartNew();
            // Ends early once the steady bots have heard everything owed; after 10 s whatever has
            // not arrived counts as lost.
            while (drain.Elapsed < TimeSpan.FromSeconds(10) && bots.Where(b => !b.Churns).Sum(b => b.Received) < expected)
            {
                await Task.Delay(100);
            }

            Console.WriteLine($"CPU while driving ({driven.Elapsed.TotalSeconds:F1} s): server {servers.CpuSeconds() - serverCpu:F1} s, " +
                $"bots {Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds - benchCpu:F1} s");
            var counted = bots.Where(b => !b.Churns).ToList();
            var latencies = counted.SelectMany(b => b.LatenciesMs).ToList();
            latencies.Sort();
            // Nearest-rank percentile: 250 samples give p99 at index Ceiling(247.5) - 1 = 247.
            double At(double q) => latencies.Count == 0 ? double.NaN : latencies[Math.Min(latencies.Count - 1, (int)Math.Ceiling(q * latencies.Count) - 1)];
            var received = counted.Sum(b => b.Received);
            // Missing compares the last sequence heard with the last change made, so it finds
            // updates lost at the end; gaps are jumps between two updates that did arrive.
            var missing = counted.Sum(b => b.Missing());
            var gaps = counted.Sum(b => b.Gaps);
            var repeats = counted.Sum(b => b.Repeats);
            // Summed over all bots, because a bot counts an update from someone it does not follow
            // before it looks at Churns.
            var foreign = bots.Sum(b => b.Foreign);
            Console.WriteLine($"changes {changes} ({changes / o.Seconds:F0}/s), failed calls {failures}; deliveries expected {expected}, " +
                $"received {received}; missing {missing}, gaps {gaps}, repeats {repeats}, to non-followers {foreign}");
            Console.WriteLine($"latency to every online follower: p50 {At(0.5):F2} ms  p90 {At(0.9):F2} ms  p99 {At(0.99):F2} ms  max {(latencies.Count == 0 ? double.NaN : latencies[^1]):F2} ms");
            // Without any latencies At returns NaN and the goal is missed. Repeats are printed but
            // do not affect the verdict.
            var met = At(0.99) < GoalP99Ms && missing == 0 && gaps == 0 && foreign == 0 && failures == 0 && received == expected;
            Console.WriteLine($"goal p99 < {GoalP99Ms} ms and nothing lost: {(met ? "met" : "MISSED")}; load after {Load()}");
            foreach (var bot in bots)
            {
                await bot.DisposeAsync();
            }
            return met ? 0 : 1;
        }
    }

    /// <summary>Status changes at the rate for the duration; returns the changes, the deliveries they owe to counted followers, and failed calls.</summary>
    private static async Task<(long Changes, long Expected, int Failures)> DriveAsync(PresenceLoadOptions o, PresenceRun run, PresenceBot[] bots)
    {
        var steady = bots.Where(b => !b.Churns).ToArray();
        var churners = new Queue<PresenceBot>(bots.Where(b => b.Churns));
        var busy = new HashSet<int>();
        var pending = new List<Task>();
        long changes = 0;
        long expected = 0;
        var failures = 0;
        // Walks the steady bots in turn, which spreads the changes evenly and puts the longest
        // possible time between two changes of the same player.
        var next = 0;
        var random = new Random(1234);
        var total = (long)(o.ChangesPerSecond * o.Seconds);
        var watch = Stopwatch.StartNew();
        long issued = 0;

        // The reverse of PresenceBot.Watched: the followers of a player sit at the Follows
        // positions before it. With 10 players and 3 follows, player 1 is followed by 0, 9 and 8.
        // Churning followers owe nothing, as they may be away.
        long CountedFollowers(int player)
        {
            long n = 0;
            for (var k = 1; k <= o.Follows; k++)
            {
                n += bots[(player - k + run.Count) % run.Count].Churns ? 0 : 1;
            }
            return n;
        }

        // Interlocked because churn tasks count their changes while the main loop counts its own.
        void Count(int player)
        {
            Interlocked.Increment(ref changes);
            Interlocked.Add(ref expected, CountedFollowers(player));
        }

        while (issued < total)
        {
            // Changes due by now, rounded down: at 250/s, 10 ms in, 2 are due. Late wake-ups are
            // caught up in one burst.
            var due = Math.Min(total, (long)(watch.Elapsed.TotalSeconds * o.ChangesPerSecond));
            for (; issued < due; issued++)
            {
                // Half the share, because a churn stands for two changes: with 0.1, about 5% of
                // the draws churn and make up roughly 10% of the changes.
                if (churners.Count > 0 && random.NextDouble() < o.ChurnShare / 2)
                {
                    // A churn makes two changes: offline as it goes, online as it comes back.
                    var churner = churners.Dequeue();
                    // Together with the loop's own increment this books both changes of the churn.
                    issued++;
                    pending.Add(ChurnAsync(churner));
                    continue;
                }
                var bot = steady[next++ % steady.Length];
                // Alternates between two values, so each call is a real change; a bot that starts
                // offline goes online first.
                bot.Status = bot.Status == ChatStatus.Online ? 3 : ChatStatus.Online;
                // Recorded before the call is sent, so that a follower cannot hear of a change the
                // run does not know yet.
                run.Changing(bot.Index);
                Count(bot.Index);
                pending.Add(bot.Chat.SetStatusAsync(bot.Status).ContinueWith(t =>
                {
                    if (!t.Result.Ok)
                    {
                        Interlocked.Increment(ref failures);
                    }
                }, TaskScheduler.Default));
            }
            // Drops finished calls so the list does not grow with the length of the run.
            pending.RemoveAll(t => t.IsCompleted);
            await Task.Delay(1);
        }
        // Waits for the calls to be answered, not for the followers to hear; RunAsync drains those
        // deliveries afterwards.
        await Task.WhenAll(pending);
        return (changes, expected, failures);

        // Takes one bot offline and back online, counting each change as it is made. The caller
        // has removed the bot from the queue, so it cannot be picked again until this ends.
        async Task ChurnAsync(PresenceBot bot)
        {
            try
            {
                if (bot.Status != ChatStatus.Offline)
                {
                    // The sequence number of the offline change, needed below to wait until that
                    // very change has been heard.
                    var seq = run.Changing(bot.Index);
                    Count(bot.Index);
                    await bot.Chat.DisconnectAsync();
                    // Gone before coming back: some follower heard it go (or the server never had it online).
                    await run.HeardAsync(bot.Index, seq).WaitAsync(TimeSpan.FromSeconds(5));
                }
                else
                {
                    // On its first churn the bot was never online, so going away changes nothing
                    // for followers and nothing is counted.
                    await bot.Chat.DisconnectAsync();
                }
                // The watch list is sent again after each reconnect. If either call fails, the
                // online change is neither made nor counted as owed.
                if (!await bot.Chat.ConnectAsync() || !(await bot.Chat.AddFriendsAsync(bot.Watched)).Ok)
                {
                    Interlocked.Increment(ref failures);
                    return;
                }
                bot.Status = ChatStatus.Online;
                run.Changing(bot.Index);
                Count(bot.Index);
                if (!(await bot.Chat.SetStatusAsync(ChatStatus.Online)).Ok)
                {
                    Interlocked.Increment(ref failures);
                }
            }
            catch (TimeoutException)
            {
                // Nobody heard the bot go within 5 s; that counts as a failed call and therefore
                // misses the goal.
                Interlocked.Increment(ref failures);
            }
            finally
            {
                // Reached on success, early return and timeout alike, so the bot stays available
                // for later churns.
                lock (churners)
                {
                    churners.Enqueue(bot);
                }
            }
        }
    }

    /// <summary>
    /// Returns true rather than nothing so that it can serve as the result Batched needs.
    /// </summary>
    private static bool Check(ChatResult result, string what) =>
        result.Ok ? true : throw new InvalidOperationException($"{what}: {result.Error} {result.Message}");

    private static async Task<LoginResult[]> LoginAsync(Uri server, int count)
    {
        var watch = Stopwatch.StartNew();
        // The connection limit equals the parallelism in Batched, so logins do not queue for a
        // connection.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 64 }) { BaseAddress = server, Timeout = TimeSpan.FromSeconds(60) };
        var client = new BackendHttpClient(http);
        var logins = await Batched(count, async i =>
            (await client.LoginWithCustomIdAsync(new LoginWithCustomIdRequest($"presence-bench-{i:D6}-{Guid.NewGuid():N}"))).GetValueOrThrow());
        Console.WriteLine($"logged in {count} players in {watch.Elapsed.TotalSeconds:F1} s");
        return logins;
    }

    /// <summary>
    /// Runs make for 0 to count - 1, at most 64 at a time. Each result goes to its own index, so
    /// the array is in index order whatever finishes first; an exception from make fails the whole
    /// batch.
    /// </summary>
    private static async Task<T[]> Batched<T>(int count, Func<int, Task<T>> make)
    {
        var results = new T[count];
        await Parallel.ForAsync(0, count, new ParallelOptions { MaxDegreeOfParallelism = 64 }, async (i, _) => results[i] = await make(i));
        return results;
    }

    /// <summary>
    /// The first three fields are the 1, 5 and 15 minute load averages; systems without that file
    /// print a question mark.
    /// </summary>
    private static string Load() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "?";
}

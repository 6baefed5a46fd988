/*
 * Measures how fast the backend answers logins at a fixed rate, and how far that rate can rise.
 * Run parses the options and blocks on RunAsync, which starts a BenchServer, seeds accounts, runs
 * a warm-up phase, then the measured phase, and optionally a series of faster steps. PhaseAsync
 * does the sending for all of them and returns a LatencyStats. Seeding has to come first, because
 * the phases draw most of their device ids from the seeded array unless the new-account share is
 * raised.
 */
using System.Diagnostics;
using FourInARow.Protocol.Backend;

namespace FourInARow.Bench.Backend;

/// <summary>
/// Open-loop login load: logins start on a fixed schedule whatever the answers do, so a slow server shows as
/// latency and backlog instead of quietly lowering the rate. Latency is measured per login from its send.
/// </summary>
internal static class LoginLoad
{
    /// <summary>
    /// Must stay in ascending order: the search stops at the first rate that falls behind and
    /// reports the last one that held.
    /// </summary>
    private static readonly int[] _steps = [500, 750, 1000, 1500, 2000, 3000, 4000];

    /// <summary>
    /// Exit codes: 0 when the steady phase met the goal, 1 when it missed, 2 for a bad command
    /// line.
    /// </summary>
    public static int Run(string[] args)
    {
        LoginLoadOptions options;
        try
        {
            options = LoginLoadOptions.Parse(args);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine(LoginLoadOptions.Usage);
            return 2;
        }
        return RunAsync(options).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(LoginLoadOptions options)
    {
        Console.WriteLine($"login-load: store {options.Store}, server {(options.InProcess ? "in-process" : "child process")}, " +
            $"{options.Accounts} seeded accounts, {options.NewAccountShare:P0} new devices, {Environment.ProcessorCount} cores, load {LoadAverage()}");
        await using var server = await BenchServer.StartAsync(options);
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 1024, PooledConnectionIdleTimeout = TimeSpan.FromMinutes(2) })
        {
            BaseAddress = server.BaseAddress,
            Timeout = TimeSpan.FromSeconds(30),
        };
        var client = new BackendHttpClient(http);
        var devices = await SeedAsync(http, options.Accounts);

        // The fixed seed repeats the sequence of draws, though not which login gets which draw, as
        // the tasks race for them.
        var run = new Random(12345);
        string PickDevice()
        {
            // Random is not thread-safe, and the logins call this from many pool threads at once.
            lock (run)
            {
                return run.NextDouble() < options.NewAccountShare ? $"bench-new-{Guid.NewGuid():N}" : devices[run.Next(devices.Length)];
            }
        }

        // The result is dropped on purpose: start-up costs such as JIT compilation and opening
        // connections stay out of the steady figures.
        await PhaseAsync(client, options.Rate, options.WarmupSeconds, PickDevice);
        var steady = await PhaseAsync(client, options.Rate, options.Seconds, PickDevice);
        Console.WriteLine($"steady   {steady}");
        // If no login succeeded, P99 is NaN, the comparison is false and the verdict is MISSED.
        var verdict = steady.P99 < options.GoalP99Ms && steady.Failed == 0 ? "met" : "MISSED";
        Console.WriteLine($"goal p99 < {options.GoalP99Ms} ms at {options.Rate}/s: {verdict}");

        if (options.FindMaxRate)
        {
            // Step up while the server keeps pace (every login answered, at the offered rate); note the
            // highest step that also holds the p99 goal.
            var bestGoal = 0;
            var bestSustained = 0;
            // Starts at the first step not below the steady rate; with the default 500 that rate
            // is run again, now for StepSeconds.
            foreach (var rate in _steps.Where(r => r >= options.Rate))
            {
                var step = await PhaseAsync(client, rate, options.StepSeconds, PickDevice);
                // The 3% allowance covers the time spent waiting for the last answers: 8 s at
                // 1000/s is 8000 logins, which must all be answered within about 8.25 s.
                var sustained = step.Failed == 0 && step.AchievedRate >= rate * 0.97;
                var holdsGoal = sustained && step.P99 < options.GoalP99Ms;
                Console.WriteLine($"step     {step}  {(holdsGoal ? "holds the goal" : sustained ? "keeps pace" : "falls behind")}");
                if (!sustained)
                {
                    break;
                }
                bestSustained = rate;
                if (holdsGoal)
                {
                    bestGoal = rate;
                }
            }
            Console.WriteLine($"max sustained rate: {(bestSustained == 0 ? "below the first step" : bestSustained + "/s")}; " +
                $"highest step with p99 < {options.GoalP99Ms} ms: {(bestGoal == 0 ? "none" : bestGoal + "/s")}");
        }
        Console.WriteLine($"load average at the end: {LoadAverage()}");
        // Only the steady phase decides the exit code; the steps are informative.
        return verdict == "met" ? 0 : 1;
    }

    // Other work on the machine moves the tail a lot; the figures are read together with it.
    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    /// <summary>Accounts with the data the game keeps, so that each login carries a realistic payload.</summary>
    private static async Task<string[]> SeedAsync(HttpClient http, int count)
    {
        var watch = Stopwatch.StartNew();
        // The prefix "bench-device-" is 13 characters long, so device[13..19] below cuts out the
        // six-digit number for the display name; a changed prefix must change that range too. The
        // Guid makes the ids differ between runs.
        var devices = Enumerable.Range(0, count).Select(i => $"bench-device-{i:D6}-{Guid.NewGuid():N}").ToArray();
        var achievements = "{\"achievements\":[" + string.Join(",", new[] { "add1friend", "add10friends", "add25friends", "rateus", "score2000xp", "score5000xp", "score10000xp" }
            .Select(id => $"{{\"achievementID\":\"{id}\",\"completedSteps\":0,\"stepsToComplete\":10,\"completed\":false}}")) + "]}";
        // Each account's calls run in order, login first, with up to 32 accounts at a time;
        // GetValueOrThrow ends the whole run on a failed call, so no phase starts on partly seeded
        // data.
        await Parallel.ForEachAsync(devices, new ParallelOptions { MaxDegreeOfParallelism = 32 }, async (device, ct) =>
        {
            var client = new BackendHttpClient(http);
            (await client.LoginWithCustomIdAsync(new LoginWithCustomIdRequest(device), ct)).GetValueOrThrow();
            (await client.UpdateDisplayNameAsync(new UpdateDisplayNameRequest("Bench" + device[13..19]), ct)).GetValueOrThrow();
            (await client.UpdateUserDataAsync(new UpdateUserDataRequest(new Dictionary<string, string>
            {
                ["playerXP"] = "120", ["adsRemoved"] = "false", ["achievements"] = achievements,
            }), ct)).GetValueOrThrow();
            (await client.UpdateUserDataAsync(new UpdateUserDataRequest(new Dictionary<string, string>
            {
                ["guestAvatarID"] = "3", ["pushNotificationID"] = Guid.NewGuid().ToString(),
            }, UserDataPermission.Public), ct)).GetValueOrThrow();
            (await client.UpdateStatisticsAsync(new UpdateStatisticsRequest(
                [new StatisticValue("Score", device.Length % 17), new StatisticValue("HighScore", Math.Abs(device.GetHashCode() % 99_998) + 1)]), ct))
                .GetValueOrThrow();
        });
        Console.WriteLine($"seeded {count} accounts in {watch.Elapsed.TotalSeconds:F1} s");
        return devices;
    }

    /// <summary>
    /// Sends rate * seconds logins on schedule, waits for all of them and returns their figures.
    /// The device callback runs on pool threads, so it must tolerate concurrent calls.
    /// </summary>
    private static async Task<LatencyStats> PhaseAsync(BackendHttpClient client, int rate, double seconds, Func<string> device)
    {
        var total = (int)(rate * seconds);
        // One slot per login, so the tasks write their results without a lock.
        var latencies = new double[total];
        var failed = 0;
        var tasks = new Task[total];
        var clock = Stopwatch.StartNew();
        var sent = 0;
        while (sent < total)
        {
            // How many logins should have started by now. The + 1 sends the first one at time
            // zero: at 500/s, 10 ms in, 5 + 1 = 6 are due. After a late wake-up the inner loop
            // sends the backlog at once, which keeps the overall rate.
            var due = Math.Min(total, (int)(clock.Elapsed.TotalSeconds * rate) + 1);
            for (; sent < due; sent++)
            {
                // The lambda needs its own copy; capturing sent would make it see later values of
                // the shared counter.
                var index = sent;
                tasks[index] = Task.Run(async () =>
                {
                    var start = Stopwatch.GetTimestamp();
                    var result = await client.LoginWithCustomIdAsync(new LoginWithCustomIdRequest(device(), InfoRequest: AccountInfoRequest.Everything));
                    // NaN marks a failed login and is filtered out below, so failures do not
                    // distort the percentiles.
                    latencies[index] = result.IsSuccess ? Stopwatch.GetElapsedTime(start).TotalMilliseconds : double.NaN;
                    if (!result.IsSuccess)
                    {
                        Interlocked.Increment(ref failed);
                    }
                });
            }
            if (sent < total)
            {
                await Task.Delay(1);
            }
        }
        // A phase that is not finished 60 s after its last send ends the run with a
        // TimeoutException.
        await Task.WhenAll(tasks).WaitAsync(TimeSpan.FromSeconds(60));
        // Includes the wait for the last answers, so a backlog lowers AchievedRate even though
        // everything was sent on time.
        var elapsed = clock.Elapsed.TotalSeconds;
        return LatencyStats.From(rate, total, failed, elapsed, latencies.Where(l => !double.IsNaN(l)).ToList());
    }
}

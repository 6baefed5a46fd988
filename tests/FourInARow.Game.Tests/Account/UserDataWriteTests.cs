/*
 * Checks how user-data saves are retried, merged and ordered. Each test logs in, clears the
 * request log and saves through the manager; some first install an interceptor that answers in
 * place of the server, or returns null to let the request through. RunFor moves engine time where
 * retry pauses matter, while WaitIdle serves where only completion counts. Results are judged by
 * the logged request bodies, by the times in _attempts and by what Stored reads back.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using FourInARow.Engine.Timing;
using FourInARow.Game.Account;
using FourInARow.Protocol.Backend;

namespace FourInARow.Game.Tests.Account;

/// <summary>User-data writes against the real server, with failures put in front of it where a case needs one.</summary>
public sealed class UserDataWriteTests(BackendFixture backend) : AccountTest, IClassFixture<BackendFixture>
{
    /// <summary>Engine time of each write that reached the wire.</summary>
    private readonly ConcurrentQueue<double> _attempts = new();

    /// <summary>
    /// Each row holds the failure, whether the connection stays up, and the expected number of
    /// requests. Six is the first send plus five retries; one means no retry.
    /// </summary>
    public static TheoryData<string, bool, int> Failures => new()
    {
        { "refused", true, 1 },
        { "unavailable", true, 6 },
        { "rate limited", true, 6 },
        { "unavailable", false, 1 },
    };

    /// <summary>
    /// Requests on other routes pass untouched. For "refused" the interceptor only notes the time
    /// and returns null, so the real server does the refusing. An unknown name throws when a write
    /// arrives, not when FailWrites is called.
    /// </summary>
    private void FailWrites(string how) => Requests.Intercept = path =>
    {
        if (path != BackendRoutes.UpdateUserData)
        {
            return null;
        }

        _attempts.Enqueue(Time.timeAsDouble);
        return how switch
        {
            "unavailable" => new HttpResponseMessage(HttpStatusCode.ServiceUnavailable),
            "rate limited" => Error(429, BackendErrorCode.TooManyRequests),
            "refused" => null,
            _ => throw new ArgumentOutOfRangeException(nameof(how)),
        };
    };

    /// <summary>
    /// Builds the JSON error body with the code both as number and as name, so the client can read
    /// a backend error and not just an HTTP status.
    /// </summary>
    private static HttpResponseMessage Error(int status, BackendErrorCode code) => new((HttpStatusCode)status)
    {
        Content = new StringContent(
            $"{{\"httpStatus\":{status},\"errorCode\":{(int)code},\"error\":\"{code}\",\"errorMessage\":\"no\"}}", Encoding.UTF8, "application/json"),
    };

    /// <summary>
    /// Moves the engine clock in small steps; between steps the clock stands while the answers arrive, so a
    /// slow machine cannot stretch the pauses that are measured.
    /// </summary>
    private async Task RunFor(double seconds)
    {
        var client = Game.Platform.Backend.BackendServices.client;
        var end = Time.timeAsDouble + seconds;
        while (Time.timeAsDouble < end)
        {
            Host.Step(0.05);
            var wall = System.Diagnostics.Stopwatch.StartNew();
            // Engine time stands still until no request is pending. The limit of ten real seconds
            // applies to each step, so a hanging request fails the test instead of blocking it.
            while (client.PendingCount > 0)
            {
                Assert.True(wall.Elapsed < TimeSpan.FromSeconds(10), "backend requests still pending");
                await Task.Delay(1);
                client.Service();
            }
        }
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task Passing_failures_are_retried_five_times_after_growing_pauses_and_refusals_and_offline_failures_not(
        string failure, bool stayOnline, int attempts)
    {
        var manager = await LoginAsync(backend.BaseAddress);
        Requests.Clear();
        FailWrites(failure);

        // The refused value is longer than the server accepts.
        var value = failure == "refused" ? new string('x', BackendLimits.UserDataValueMaxLength + 1) : "12";
        manager.UpdateUserData("playerXP", value, true);
        // The connection drops only after the save was issued, so the first request still counts
        // and it is the retry that is held back.
        Online = stayOnline;
        await RunFor(40);

        Assert.Equal(attempts, Requests.Count(BackendRoutes.UpdateUserData));
        var times = _attempts.ToArray();
        for (var i = 1; i < times.Length; i++)
        {
            var pause = times[i] - times[i - 1];
            // The pause doubles: for i = 1 to 5 the shift gives 1, 2, 4, 8 and 16 times
            // FirstRetryDelay, 31 in total, which has to fit into the 40 seconds run above. The
            // upper tolerance of 0.2 leaves room for the clock's 0.05 steps. With a single attempt
            // the loop body does not run.
            var expected = UpdateUserData.FirstRetryDelay * (1 << (i - 1));
            Assert.InRange(pause, expected - 0.01, expected + 0.2);
        }
    }

    [Fact]
    public async Task Saves_of_one_key_go_out_one_at_a_time_and_the_newest_lands_last()
    {
        var manager = await LoginAsync(backend.BaseAddress);
        Requests.Clear();

        for (var i = 0; i < 10; i++)
        {
            manager.UpdateUserData("achievements", "table " + i, true);
        }
        manager.UpdateUserData("playerXP", "30", true);
        await WaitIdle();

        // Another key goes its own way, in parallel; this key's saves collapse into the first and the newest.
        var sent = Requests.Requests.Where(r => r.Path == BackendRoutes.UpdateUserData).Select(r => r.Body).ToList();
        // Three requests are two for "achievements" and one for "playerXP".
        Assert.Equal(3, sent.Count);
        // Filtered by key first, because the "playerXP" write may stand anywhere among the others
        // in the log.
        var tables = sent.Where(b => b.Contains("\"achievements\"")).ToList();
        Assert.Equal(2, tables.Count);
        Assert.Contains("table 0", tables[0]);
        Assert.Contains("table 9", tables[1]);
        var stored = await Stored();
        Assert.Equal(("table 9", "30"), (stored["achievements"].Value, stored["playerXP"].Value));
    }

    [Fact]
    public async Task A_retry_sends_the_value_saved_while_the_failed_one_was_in_flight()
    {
        var manager = await LoginAsync(backend.BaseAddress);
        Requests.Clear();
        var failures = 1;
        // The first write brings the counter from 1 to 0 and gets the 503; the next brings it to
        // -1 and passes. The path is tested first, so requests on other routes do not use up the
        // failure.
        Requests.Intercept = path => path == BackendRoutes.UpdateUserData && Interlocked.Decrement(ref failures) >= 0
            ? new HttpResponseMessage(HttpStatusCode.ServiceUnavailable)
            : null;

        manager.UpdateUserData("achievements", "older", true);
        manager.UpdateUserData("achievements", "newer", true);
        await RunFor(2);

        var sent = Requests.Requests.Where(r => r.Path == BackendRoutes.UpdateUserData).Select(r => r.Body).ToList();
        // Exactly two requests show that the retry itself carried the newer value, with no
        // separate third write for it.
        Assert.Equal(2, sent.Count);
        Assert.Contains("newer", sent[1]);
        Assert.Equal("newer", (await Stored())["achievements"].Value);
    }

    /// <summary>
    /// Reads the data from the server with the current ticket, so the tests see what was really
    /// stored and not a local copy.
    /// </summary>
    private async Task<IReadOnlyDictionary<string, UserDataRecord>> Stored() =>
        (await backend.Api(Game.Platform.Backend.BackendServices.client.SessionTicket).GetUserDataAsync(new GetUserDataRequest()))
            .GetValueOrThrow().Data;
}

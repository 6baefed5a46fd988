/*
 * Checks how BackendClient hands network answers back to the game. A call returns at once, its
 * finished answer is counted in ReadyCount, and the callback runs only inside Service, which
 * returns how many answers it handled. Tests therefore wait with Eventually, which never services,
 * and then call Service themselves to control when callbacks run.
 */
using System.Diagnostics;
using FourInARow.Game.Platform.Backend;
using FourInARow.Protocol.Backend;

namespace FourInARow.Game.Tests.Account;

/// <summary>The main-thread adapter: answers wait for the frame's servicing and run on its thread.</summary>
public sealed class BackendClientTests(BackendFixture backend) : AccountTest, IClassFixture<BackendFixture>
{
    [Fact]
    public async Task An_answer_waits_for_servicing_and_runs_on_the_servicing_thread()
    {
        UseServer(backend.BaseAddress);
        var client = BackendServices.client;
        int? callbackThread = null;

        client.GetTitleNews(new GetTitleNewsRequest(1), _ => callbackThread = Environment.CurrentManagedThreadId, null);
        Assert.True(await Eventually(() => client.ReadyCount == 1));

        Assert.Null(callbackThread);
        // The answer has arrived but still counts as pending until its callback has run.
        Assert.Equal(1, client.PendingCount);
        // Read after the await, since the test may resume on another thread; it has to be the
        // thread that calls Service.
        var servicingThread = Environment.CurrentManagedThreadId;
        Assert.Equal(1, client.Service());
        Assert.Equal(servicingThread, callbackThread);
        Assert.Equal(0, client.PendingCount);
    }

    [Fact]
    public async Task A_server_out_of_reach_is_reported_as_service_unavailable()
    {
        // No server is named here, so the client still points at the closed port set by the base
        // constructor.
        var client = BackendServices.client;
        BackendError? error = null;

        client.GetTitleNews(new GetTitleNewsRequest(1), _ => Assert.Fail("no answer expected"), e => error = e);
        Assert.True(await Eventually(() => client.ReadyCount == 1));
        client.Service();

        Assert.Equal(BackendErrorCode.ServiceUnavailable, error?.ErrorCode);
        // The attempt did go out through the recording handler, unlike a call made without a
        // network.
        Assert.Equal(1, Requests.Total);
    }

    [Fact]
    public void Without_a_network_a_call_fails_on_the_next_servicing_without_touching_the_wire()
    {
        UseServer(backend.BaseAddress);
        Online = false;
        var client = BackendServices.client;
        BackendError? error = null;

        client.GetTitleNews(new GetTitleNewsRequest(1), null, e => error = e);
        // The failure must not be reported from inside the call itself, so callers meet the same
        // order as with a real answer.
        Assert.Null(error);
        client.Service();

        Assert.Equal(BackendErrorCode.ServiceUnavailable, error?.ErrorCode);
        Assert.Equal(0, Requests.Total);
    }

    [Fact]
    public async Task A_failing_callback_does_not_keep_the_others_of_the_frame_from_running()
    {
        UseServer(backend.BaseAddress);
        var client = BackendServices.client;
        var ran = new List<int>();

        client.GetTitleNews(new GetTitleNewsRequest(1), _ => throw new InvalidOperationException("broken listener"), null);
        client.GetTitleNews(new GetTitleNewsRequest(1), _ => ran.Add(2), null);
        Assert.True(await Eventually(() => client.ReadyCount == 2));

        // The callback that throws is counted too, and its exception does not leave Service.
        Assert.Equal(2, client.Service());
        Assert.Equal([2], ran);
        Assert.Equal(0, client.PendingCount);
    }

    [Fact]
    public async Task After_disposal_no_callback_runs_and_no_call_is_accepted()
    {
        UseServer(backend.BaseAddress);
        var client = BackendServices.client;
        var ran = false;

        client.GetTitleNews(new GetTitleNewsRequest(1), _ => ran = true, _ => ran = true);
        client.Dispose();
        // Gives the request in flight up to two seconds to finish after disposal. The result is
        // ignored, as the checks below must hold either way.
        await Eventually(() => client.PendingCount == 0 || client.ReadyCount > 0, limitSeconds: 2);

        Assert.Equal(0, client.Service());
        Assert.False(ran);
        Assert.Throws<ObjectDisposedException>(() => client.GetTitleNews(new GetTitleNewsRequest(1), null, null));
    }

    /// <summary>Polls without servicing, bounded by wall time: only the network is waited for.</summary>
    private static async Task<bool> Eventually(Func<bool> condition, double limitSeconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            // The condition is tested before the limit, so one that already holds returns true
            // without waiting.
            if (clock.Elapsed.TotalSeconds > limitSeconds)
            {
                return false;
            }

            await Task.Delay(2);
        }

        return true;
    }
}

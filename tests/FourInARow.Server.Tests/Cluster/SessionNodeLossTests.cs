/*
 * Checks that a player's older session is still closed by a newer connection after the node
 * holding the player's session grain was killed. InitializeAsync pairs each of three silos with a
 * session node and its claims, and the test walks one player through them: node 0 places the
 * grain, node 1 takes the session over, node 0 dies, and node 2 must still displace node 1.
 */
using FourInARow.Protocol.Rooms;
using FourInARow.Server.Cluster.Grains;
using FourInARow.Server.Rooms.Sessions.Cluster;
using FourInARow.TestSupport;
using Orleans.Runtime;

namespace FourInARow.Server.Tests.Cluster;

/// <summary>One session per player after a node died with the grain that knew where the session was.</summary>
public sealed class SessionNodeLossTests : IAsyncLifetime
{
    private readonly ThreeSiloCluster _silos = new();
    private readonly List<ClusterSessionNode> _nodes = [];
    private ClusterSessionClaims _survivorClaims = null!;

    public async Task InitializeAsync()
    {
        await _silos.InitializeAsync();
        for (var i = 0; i < 3; i++)
        {
            // Claims builds a new object at each call, so the one given to node 1 is kept here;
            // asking again later would watch an unrelated instance.
            var claims = _silos.Claims(i);
            if (i == 1)
            {
                _survivorClaims = claims;
            }
            _nodes.Add(new ClusterSessionNode(_silos.Node(i), claims));
        }
    }

    public async Task DisposeAsync()
    {
        foreach (var node in _nodes)
        {
            node.Dispose();
        }
        await _silos.DisposeAsync();
    }

    [Fact]
    public async Task A_session_whose_grain_died_with_another_node_is_still_replaced_by_a_newer_connection()
    {
        var user = "p-" + Guid.NewGuid().ToString("N")[..6];
        // The first connection on node 0 places the player's session grain there; the player then moves to node 1.
        var (_, firstSink) = _nodes[0].Welcome(user);
        await firstSink.Until(s => s.Count(RoomMessage.Welcome) == 1, "the first connection welcomed");
        var (_, movedSink) = _nodes[1].Welcome(user);
        await movedSink.Until(s => s.Count(RoomMessage.Welcome) == 1, "the connection on node 1 welcomed");
        Assert.Equal(DisconnectCause.Replaced, firstSink.ClosedWith?.Cause);
        var management = _silos.Cluster.Client.GetGrain<IManagementGrain>(0);
        var grain = _silos.Cluster.Client.GetGrain<IPlayerSessionGrain>(user);
        // Proves the setup: unless the grain sits on silo 0, killing that silo would not take it
        // down and the test would show nothing.
        Assert.Equal(_silos.Cluster.Silos[0].SiloAddress, await management.GetActivationAddress((GrainReference)grain));

        await _silos.Cluster.KillSiloAsync(_silos.Cluster.Silos[0]);
        // A finished task is not enough: Task.CompletedTask itself is ruled out, so the wait ends
        // only once some other task has completed.
        await Bounded.UntilAsync(() => _survivorClaims.Restored is { IsCompleted: true } restored && restored != Task.CompletedTask,
            "node 1 restoring its sessions after the death", TimeSpan.FromSeconds(30));

        // A newer connection on node 2 still lets node 1's session go.
        var (_, newestSink) = _nodes[2].Welcome(user);
        await newestSink.Until(s => s.Count(RoomMessage.Welcome) == 1, "the newest connection welcomed");
        Assert.Equal(DisconnectCause.Replaced, movedSink.ClosedWith?.Cause);
    }
}

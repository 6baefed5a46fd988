/*
 * Queues each message a room delivers to a member, so that a test can wait for a condition over
 * the messages and then assert on what arrived.
 */
using System.Collections.Concurrent;
using FourInARow.Server.Cluster.Grains;
using FourInARow.Server.Cluster.Node;
using FourInARow.TestSupport;

namespace FourInARow.Server.Tests.Cluster;

/// <summary>A connection on one node that records what its room says, with a bounded wait for more.</summary>
internal sealed class RecordingMember(string userId) : IClusterRoomMember
{
    private readonly ConcurrentQueue<PeerMessage> _received = new();

    public string UserId { get; } = userId;

    public string DisplayName => "Player " + UserId;

    public ClusterSeat? Seat { get; set; }

    /// <summary>
    /// Copies the queue on each read, so a caller can enumerate it while Receive adds more.
    /// </summary>
    public IReadOnlyList<PeerMessage> Received => [.. _received];

    public IEnumerable<EventMessage> Events => Received.OfType<EventMessage>();

    public void Receive(PeerMessage message) => _received.Enqueue(message);

    public Task Until(Func<RecordingMember, bool> condition, string what) => Bounded.UntilAsync(() => condition(this), $"{UserId}: {what}");
}

namespace FourInARow.Server.Cluster.Grains;

/// <summary>One thing a presence or channel grain hands to a node, for that node's chat connections.</summary>
[GenerateSerializer, Immutable]
public abstract record ChatDelivery;

/// <summary>A player's status changed: for the node's connections watching that player.</summary>
[GenerateSerializer, Immutable]
public sealed record StatusDelivery([property: Id(0)] string UserId, [property: Id(1)] int Status, [property: Id(2)] long Sequence) : ChatDelivery;

/// <summary>A private message for the connections of <see cref="To"/> (the recipient, or the sender's echo).</summary>
[GenerateSerializer, Immutable]
public sealed record PrivateDelivery([property: Id(0)] string To, [property: Id(1)] string Sender, [property: Id(2)] string Recipient, [property: Id(3)] string Text) : ChatDelivery;

[GenerateSerializer, Immutable]
public sealed record ChannelDelivery([property: Id(0)] string Channel, [property: Id(1)] string Sender, [property: Id(2)] string Text) : ChatDelivery;

/// <summary>A push notification (as the hub sends it, in JSON) for the node's connections of one device.</summary>
[GenerateSerializer, Immutable]
public sealed record PushDelivery([property: Id(0)] string PushId, [property: Id(1)] string Notification) : ChatDelivery;

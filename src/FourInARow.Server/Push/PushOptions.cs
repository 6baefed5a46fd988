using FourInARow.Protocol.Push;

namespace FourInARow.Server.Push;

public sealed class PushOptions
{
    public const string Section = "Push";

    /// <summary>
    /// How long an invitation waits for its device. Minutes, not days: a private room does not outlive its
    /// creator, so an old invitation could only lead to a dead room.
    /// </summary>
    public int ExpiryMinutes { get; set; } = 10;

    public int MaxTextLength { get; set; } = PushLimits.MaxTextLength;

    public int MaxDataLength { get; set; } = PushLimits.MaxDataLength;

    public int MaxPendingPerDevice { get; set; } = PushLimits.MaxPendingPerDevice;

    public int PostsPerMinute { get; set; } = PushLimits.PostsPerMinute;

    public int MaxDevicesPerPlayer { get; set; } = PushLimits.MaxDevicesPerPlayer;
}

using System.Numerics;

namespace FourInARow.Game.Scene;

public static partial class SceneSettings
{
    // Game request banner: hangs from the top edge, hidden above it
    public static readonly Vector2 RequestBannerSize = new(1100f, 190f);
    public const float RequestBannerHideY = 200f;
    public const int RequestBannerFontSize = 36;
    public static readonly Vector2 RequestBannerButtonSize = new(230f, 90f);
    public const float RequestBannerButtonX = 135f;
    public const string AcceptLabel = "Accept";
    public const string RejectLabel = "Reject";

    // In-game card of a push invitation, for a desktop without a notification service
    public static readonly Vector2 InvitationCardSize = new(1100f, 190f);
    public const float InvitationCardY = -220f;
    public const string OpenLabel = "Open";
    public const string CloseLabel = "Close";
}

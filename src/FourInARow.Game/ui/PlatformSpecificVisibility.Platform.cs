namespace FourInARow.Game.UI;

public sealed partial class PlatformSpecificVisibility
{
    /// <summary>The builds this component tells apart. Nested so that it never competes with the engine's
    /// <c>Platform</c> services class where both namespaces are imported.</summary>
    public enum Platform
    {
        UNKOWN = 0,
        IOS = 1,
        ANDROID = 2,
        MAC = 3,
        UWP = 4,
        WEBGL = 5,
    }
}

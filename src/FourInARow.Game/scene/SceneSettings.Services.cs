namespace FourInARow.Game.Scene;

public static partial class SceneSettings
{
    /// <summary>Seconds the redirect download may hold the loading screen "Please wait..." before it is given up.</summary>
    public const float RedirectDownloadTimeout = 4f;
}

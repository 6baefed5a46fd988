namespace FourInARow.Game.Scene;

public static partial class SceneSettings
{
    /// <summary>Seconds the redirect download may hold the loading screen "Please wait..." before it is given up.</summary>
    public const float RedirectDownloadTimeout = 4f;

    public const double ReminderHoursDelay = 24.0;

    public const string ReminderMessage = "Your board is waiting. Come back for a quick game!";
}

namespace FourInARow.Game.Platform.Ads;

/// <summary>How a video of the video network ended.</summary>
public enum ShowResult
{
    /// <summary>Nothing could be shown (placement not ready, or another ad on screen).</summary>
    Failed,

    /// <summary>The player closed the video before its end.</summary>
    Skipped,

    /// <summary>The video played to its end.</summary>
    Finished,
}

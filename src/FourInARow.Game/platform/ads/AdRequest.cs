namespace FourInARow.Game.Platform.Ads;

/// <summary>What a display ad is loaded with. The game only ever sends the plain request: no targeting.</summary>
public sealed class AdRequest
{
    private AdRequest()
    {
    }

    public static AdRequest Plain { get; } = new();
}

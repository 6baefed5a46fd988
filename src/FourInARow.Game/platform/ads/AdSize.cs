namespace FourInARow.Game.Platform.Ads;

/// <summary>A banner's size in the display network's density-independent units.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard phone banner.</summary>
    public static AdSize Banner { get; } = new(320, 50);

    /// <summary>The full-size banner for large screens.</summary>
    public static AdSize IABBanner { get; } = new(468, 60);

    public override string ToString() => $"{Width}x{Height}";
}

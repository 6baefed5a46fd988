namespace FourInARow.Game.Platform.Ads;

/// <summary>Where a banner sits, centred horizontally.</summary>
public enum AdPosition
{
    Top,
    Bottom,
}

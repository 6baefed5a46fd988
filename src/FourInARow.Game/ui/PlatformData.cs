namespace FourInARow.Game.UI;

/// <summary>Whether an element shows on one platform.</summary>
public sealed record PlatformData(PlatformSpecificVisibility.Platform platform, bool isVisible);

namespace FourInARow.Game.Platform.Ads;

/// <summary>The display network's published test ad units: they always serve test creatives.</summary>
public static class DisplayAdTestUnits
{
    public const string Banner = "house-test/banner";
    public const string Interstitial = "house-test/interstitial";
    public const string RewardedVideo = "house-test/rewarded";
}

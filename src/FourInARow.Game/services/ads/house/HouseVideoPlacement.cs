namespace FourInARow.Game.Services.Ads.House;

/// <summary>One placement of the house video network: its creative, its length and when it may be skipped.</summary>
public sealed record HouseVideoPlacement(string Name, string Creative, float Seconds, float SkippableAfter, bool Rewarded);

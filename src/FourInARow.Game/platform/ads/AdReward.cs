namespace FourInARow.Game.Platform.Ads;

/// <summary>The reward a network reports for a watched rewarded video, as the network configures it.</summary>
public sealed record AdReward(string Type, double Amount);

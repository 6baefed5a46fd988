namespace FourInARow.Game.Services.Ads;

/// <summary>Whether a rewarded video is available.</summary>
public delegate void RewardAdLoaded(bool success);

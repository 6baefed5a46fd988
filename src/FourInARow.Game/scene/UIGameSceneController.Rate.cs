using System.Globalization;
using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Scenes;
using FourInARow.Game.Account;
using FourInARow.Game.Session;
using Device = FourInARow.Engine.Platform.Platform;

namespace FourInARow.Game.Scene;

/// <summary>The rate prompt: on every third counted start until the player rates.</summary>
public sealed partial class UIGameSceneController
{
    private const int RatePromptEvery = 3;

    /// <summary>The rate window's stars, laid out in the scene.</summary>
    public RectTransform[] rateUsStars = [];

    public partial void Rate()
    {
        var launches = PlayerPreference.launchCount;
        Debug.Log("Rate..........!!!!!" + launches + " PreferenceManager.didRate " + PlayerPreference.didRate);
        if (launches >= 1 && launches % RatePromptEvery == 0 && Session.Game.isConnectedToInternet && !PlayerPreference.didRate)
        {
            ShowWindow(UIWindows.RateUsWindow);
        }
    }

    /// <summary>Nothing is stored: the prompt comes again on the next third start.</summary>
    public void RateLater() => HideWindow(UIWindows.RateUsWindow);

    public void RateNow()
    {
        HideWindow(UIWindows.RateUsWindow);
        if (!IsConnectedToInternet())
        {
            return;
        }

        PlayerPreference.didRate = true;
        var identifier = Device.Application.Identifier;
        Debug.Log("RateMe..........!!!!!" + identifier);
        var format = Manager?.gameData.storeListingURLFormat ?? GameData.DefaultStoreListingURLFormat;
        Device.Application.OpenUrl(string.Format(CultureInfo.InvariantCulture, format, Uri.EscapeDataString(identifier)));
        PlayFabManager.instance?.achievements?.IncrementAchievement(AchievementIds.RateUs, 1);
    }
}

using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Networking;
using FourInARow.Game.Account;
using FourInARow.Game.Online;
using FourInARow.Game.Platform;
using FourInARow.Game.Scene;
using FourInARow.Game.Services;
using FourInARow.Game.Services.Ads;
using FourInARow.Game.Session;
using FourInARow.Game.UI;

namespace FourInARow.Game.Tests;

/// <summary>Every process-wide static of the engine and the game, back at its initial value: a static added later is reset here.</summary>
internal static class GameStatics
{
    /// <summary>A fresh process: platform, engine, every manager, the installed services and their network clients.</summary>
    public static void ResetAll()
    {
        Engine.Platform.Platform.ResetToHeadless();
        Debug.ResetForTests();
        Game.Session.Game.ResetForTests();
        Game.Board.FourInARow.ResetForTests();
        Game.Services.Redirect.GameRedirectSystem.ResetForTests();
        ResetScene();
        GameServices.ResetForTests();
        NetworkClients.ResetForTests();
        PlayFabManager.ResetForTests();
        PlayerProfile.ResetForTests();
        Currency.ResetForTests();
        AchievementsHandler.ResetForTests();
        PlayerPreference.ResetForTests();
        SoundManager.ResetForTests();
        PhotonManager.ResetForTests();
        PushNotificationManager.ResetForTests();
    }

    /// <summary>The statics of one game scene; the account, the services and the device stay.</summary>
    public static void ResetScene()
    {
        GameManager.ResetForTests();
        UIGameSceneController.ResetForTests();
        DialogBox.ResetForTests();
        AdsManager.ResetForTests();
        UIChatPreset.ResetForTests();
    }
}

namespace FourInARow.Game.Scene.Online;

/// <summary>The texts a player shares to invite someone into their private room.</summary>
public static class PrivateGameInvitation
{
    public static string Subject(string playerName, string productName) =>
        playerName + " wants to play " + productName + " with you";

    public static string Text(string productName, string androidLink, string iosLink, string roomCode) =>
        "Hi,\n    I want to play " + productName + " with you! \n Please install \nAndroid: " + androidLink
        + "\niOS: " + iosLink
        + "\n After installing the game tap on play with friends button and select join game and enter this room code : "
        + roomCode + "\n\nThanks.";

    /// <summary>The store's app page for <paramref name="applicationIdentifier"/>, marked as an app link.</summary>
    public static string AndroidStoreLink(string applicationIdentifier) =>
        "App:https://play.google.com/store/apps/details?id=" + Uri.EscapeDataString(applicationIdentifier);

    public static string IosStoreLink(string appleAppID) => "itms-apps://itunes.apple.com/app/id" + appleAppID;
}

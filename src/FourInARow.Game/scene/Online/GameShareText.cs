namespace FourInARow.Game.Scene.Online;

/// <summary>The texts a player shares to ask someone to install the game.</summary>
public static class GameShareText
{
    public static string Text(string productName, string androidLink, string iosLink) =>
        "Hi there,\n    I want to play " + productName + " with you! \n Please download and install the game now\nAndroid : "
        + androidLink + "\niOS : " + iosLink + "\n\nThanks.";

    public static string Title(string productName) => "I want to play " + productName + " with you";
}

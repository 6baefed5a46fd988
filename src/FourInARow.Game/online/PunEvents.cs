namespace FourInARow.Game.Online;

/// <summary>The codes of the room events two devices exchange during a game.</summary>
public static class PunEvents
{
    public const byte SENDPROFILETOMC = 0;
    public const byte SENDPROFILETOCLIENT = 1;
    public const byte CHANGETURNTO = 2;
    public const byte GAMEOVER = 3;
    public const byte RESTARTGAME = 4;
    public const byte GAMESTART = 5;
    public const byte ADDEDASFRIEND = 6;
    public const byte ONTAP = 7;
}

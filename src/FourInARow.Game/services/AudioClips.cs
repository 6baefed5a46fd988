namespace FourInARow.Game.Services;

/// <summary>The sound effects; each name is also the clip's resource name under "FX/".</summary>
public enum AudioClips
{
    ButtonTap = 0,
    CoinJingle = 1,
    CoinSlide = 2,
    CoinTick = 3,
    LevelLose = 4,
    LevelWin = 5,
    MessagePing = 6,
    Slide = 7,
    DropSlide = 8,
    OnTurn = 9,
    WaterDroplet = 10,
    WrongTap = 11,
    Sparkle = 12,
    FourMatched = 13,
    ChatBubble = 14,
}

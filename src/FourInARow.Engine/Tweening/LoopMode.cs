namespace FourInARow.Engine.Tweening;

public enum LoopMode
{
    /// <summary>One run from the start to the end value, then the tween completes.</summary>
    Once,

    /// <summary>Each run starts again from the start value.</summary>
    Clamp,

    /// <summary>Runs alternate forwards and backwards; a finished ping-pong rests on the start value.</summary>
    PingPong,
}

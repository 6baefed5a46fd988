namespace FourInARow.Game.Board;

/// <summary>The draws the computer's choice takes, from whatever source the caller gives.</summary>
public interface IMoveRandom
{
    /// <summary>A float in [0, 1].</summary>
    float Value();

    /// <summary>An integer in [min, max); min when max is not above it.</summary>
    int Range(int min, int max);
}

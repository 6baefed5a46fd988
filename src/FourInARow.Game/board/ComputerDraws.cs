using FourInARow.Game.Services;

namespace FourInARow.Game.Board;

/// <summary>The computer's draws, from its own stream of the game's random source.</summary>
internal sealed class ComputerDraws : IMoveRandom
{
    public static readonly ComputerDraws Instance = new();

    public float Value() => GameRandom.Computer.Value;

    public int Range(int min, int max) => GameRandom.Computer.Range(min, max);
}

namespace FourInARow.Game.Session;

/// <summary>A player's colour and a cell's contents; <see cref="None"/> is an empty cell.</summary>
public enum ChipColor
{
    None = 0,
    Chip1 = 1,
    Chip2 = 2,
}

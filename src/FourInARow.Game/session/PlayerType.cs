namespace FourInARow.Game.Session;

public enum PlayerType
{
    /// <summary>The person holding this device; in pass and play, the first player.</summary>
    LocalPlayer = 0,
    Opponent = 1,
}

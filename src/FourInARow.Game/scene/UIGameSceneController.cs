using FourInARow.Engine.Scenes;

namespace FourInARow.Game.Scene;

/// <summary>
/// The game screen's controller: the players' headers, the line indicator above the board and the turn
/// indicators with the online turn timer.
/// </summary>
public sealed partial class UIGameSceneController : Component
{
    public static UIGameSceneController? instance;

    internal static void ResetForTests() => instance = null;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}

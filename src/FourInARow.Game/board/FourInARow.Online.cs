/*
 * Shows the board when an online game starts, while this component is enabled.
 */
using FourInARow.Game.Online;

namespace FourInARow.Game.Board;

public sealed partial class FourInARow
{
    protected override void OnEnable() => PhotonManager.onGameStartEvent += onGameStart;

    /// <summary>
    /// The static event would otherwise keep this board referenced.
    /// </summary>
    protected override void OnDisable() => PhotonManager.onGameStartEvent -= onGameStart;
}

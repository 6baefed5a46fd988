using System.Numerics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.Tweening;
using FourInARow.Game.Services;

namespace FourInARow.Game.Board;

public sealed partial class FourInARow
{
    /// <summary>
    /// Screen pixels per unit of the fly-off path. The path's nodes are small numbers (a sideways step of
    /// up to five, a rise of ten); at a tenth of the reference height per unit the chips leave the screen.
    /// </summary>
    public float flyOffUnit = 108f;

    /// <summary>
    /// Clears the board for the next game: the chips fly off and are destroyed when they have, while the
    /// model is empty at once, so the next move can be made during the flight.
    /// </summary>
    public void ResetGrid()
    {
        HideCellSelection();
        RestoreCellOrder();
        foreach (var chip in uiChips)
        {
            FlyOff(chip);
        }

        // A chip still falling belongs to the old game: its landing must not reach the new one.
        tweeningChip = false;
        cells.Clear();
        uiChips.Clear();
        CreateGrid();
    }

    private void FlyOff(UIChip chip)
    {
        chip.fall?.Cancel();
        chip.cellParticle?.SetActive(true);
        var a = chip.Transform.anchoredPosition;
        var dx = GameRandom.Effects.Range(-5, 5);
        var t = new Vector2(dx, a.Y + 10f);
        Vector2[] nodes = [a, a + t + Vector2.One, a + (t / 3f) + Vector2.One, t];
        var path = new Vector3[nodes.Length];
        for (var i = 0; i < nodes.Length; i++)
        {
            path[i] = new Vector3(nodes[i] * flyOffUnit, 0f);
        }

        var go = chip.GameObject;
        PropertyTweens.MoveAlongPath(chip.Transform, path, GameRandom.Effects.Range(1.0f, 1.5f), relative: true)
            .OnComplete(() => GameObject.Destroy(go));
    }
}

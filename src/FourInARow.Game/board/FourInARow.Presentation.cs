using FourInARow.Game.Session;

namespace FourInARow.Game.Board;

public sealed partial class FourInARow
{
    public List<UIChip> uiChips = new();

    private void MoveLineIndicatorTo(Cell landing)
    {
    }

    private void ShowCellSelectionOnTap(Cell landing)
    {
    }

    private UIChip? CreateChip(Cell landing, ChipColor color) => null;

    /// <summary>Without a visual grid the fall is only its time on the engine clock, so the rules run headless.</summary>
    private void StartChipFall(UIChip? chip, float duration, Action onLanded) => Invoke(onLanded, duration);

    private void StopChipParticles(UIChip? chip)
    {
    }

    public void CreateUIGrid()
    {
    }

    public void DrawWinLine(List<Cell> cells, GridDirection direction)
    {
    }
}

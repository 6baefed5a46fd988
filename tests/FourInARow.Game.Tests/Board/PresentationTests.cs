/*
 * Checks what the player sees: the visual grid, falling chips, tap highlight, win outline, reset
 * animation and the board's height on screen. Most tests build or show the board, act through
 * UiProbe, Tap or Drop, then step the host clock and read transforms, since the animations
 * progress with host time. VisualCell takes (row, column) and returns the image over that model
 * cell. The usual board has cells of 100 units, placed by their lower left corner and centred on
 * the root.
 */
using System.Numerics;
using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;
using FourInARow.Engine.UI.Testing;
using FourInARow.Game.Board;
using FourInARow.Game.Session;
using static FourInARow.Game.Board.FourInARow;

namespace FourInARow.Game.Tests.Board;

public sealed class PresentationTests : BoardSceneTest
{
    [Fact]
    public void The_visual_grid_is_built_once_behind_a_hidden_root_with_one_named_cell_per_cell()
    {
        BuildGrid();

        // The grid is built while hidden; showing it is a separate step.
        Assert.False(Root.GameObject.ActiveSelf);
        Assert.Equal(42, Grid.uiCells.Count);
        var cell9 = Grid.uiCells[9];
        Assert.Equal("uiCell_9_col_2_row_1", cell9.GameObject.Name);
        Assert.Equal(("Grid", "UI"), (cell9.GameObject.Tag, cell9.GameObject.Layer));
        // The visual cell stores (column, row), the reverse of the model cell's position. Cell 9
        // is row 1, column 2.
        Assert.Equal(new Vector2(2, 1), cell9.GetComponent<UIGridCell>()!.position);
        Assert.Equal(Grid.cells[9].points[0].position, cell9.rectTransform.anchoredPosition);
        Assert.Same(Theme.cellSprite, cell9.sprite);

        var background = Root.GetChild(0).GameObject.GetComponent<Image>()!;
        Assert.Equal("BG", background.GameObject.Name);
        // The lattice is 700 by 600, so the background reaches 10 units past it on each side. Half
        // its height is the 310 used for the line indicator.
        Assert.Equal(new Vector2(720, 620), background.rectTransform.sizeDelta);
        Assert.Equal(ImageType.Sliced, background.type);
        // Later siblings draw on top, so the selection image must stay last to be seen over the
        // cells.
        Assert.Same(Grid.cellSelectionImage!.rectTransform, Root.GetChild(Root.ChildCount - 1));

        // The line indicator sits 50 units above the background's top edge.
        Assert.Equal(LandscapeHeight + 310f + 50f, SceneUI.lineIndicator!.anchoredPosition.Y);

        // Building again after a reset must neither add a second set of cells nor move the
        // existing ones.
        Grid.ResetGrid();
        Grid.CreateUIGrid();
        Assert.Equal(42, Grid.uiCells.Count);
        Assert.Equal(Grid.cells[9].points[0].position, Grid.uiCells[9].rectTransform.anchoredPosition);
    }

    [Fact]
    public void A_tapped_cell_drops_a_chip_from_the_top_edge_into_the_lowest_empty_cell_of_its_column()
    {
        PassAndPlay();
        ShowBoard();

        // The tap hits row 4, yet the chip belongs to row 0. One frame is stepped so that the tap
        // is handled.
        UiProbe.Tap(VisualCell(4, 3).GameObject);
        Host.Step(1d / 60d);

        var chip = Assert.Single(Grid.uiChips);
        var landingCell = VisualCell(0, 3).rectTransform;
        Assert.Same(landingCell, chip.Transform.Parent);
        // The chip is a child of its landing cell and comes first there, so it draws behind the
        // cell's other children.
        Assert.Equal(0, chip.Transform.GetSiblingIndex());
        Assert.Equal("chip1", chip.GameObject.Name);
        Assert.Same(Theme.chip1Sprite, chip.image!.sprite);
        Assert.True(chip.cellParticle!.ActiveSelf);
        Assert.False(chip.cellSprite!.ActiveSelf);
        var startY = chip.Transform.localPosition.Y;
        // Heights are measured from the landing cell's lower left corner. That cell is in row 0,
        // so the top of the sixth row is at 600 and the fall starts from there or above.
        Assert.InRange(startY, 600f, 660f);

        // About halfway through a fall of 0.54 seconds the chip must be on its way, neither at the
        // start nor past its resting height.
        Host.RunFor(0.25);
        Assert.InRange(chip.Transform.localPosition.Y, 50f, startY - 1f);

        Land();
        // (50, 50) is the centre of a 100 unit cell measured from its lower left corner.
        Assert.Equal(new Vector3(50f, 50f, 0f), chip.Transform.localPosition);
        Assert.False(chip.cellParticle.ActiveSelf);
        Assert.Equal(ChipColor.Chip1, At(0, 3).cellColor);

        // The chip catches no taps: the cell beneath still takes them.
        Manager.currentPlayerIndex = 0;
        Assert.True(UiProbe.IsTappable(VisualCell(0, 3).GameObject));
    }

    [Fact]
    public void The_tap_highlight_fades_in_at_the_landing_cell_and_is_hidden_after_a_fifth_of_a_second()
    {
        PassAndPlay();
        ShowBoard();

        Tap(5, row: 3);
        var highlight = Grid.cellSelectionImage!;
        Assert.True(highlight.GameObject.ActiveSelf);
        // The highlight marks row 0, where the chip will land, and not the tapped row 3.
        Assert.Equal(VisualCell(0, 5).rectTransform.anchoredPosition, highlight.rectTransform.anchoredPosition);
        Assert.Equal(0f, highlight.color.A);

        Host.RunFor(0.1);
        // The alpha is checked halfway through the fade, then the object is checked at 0.22
        // seconds, just after its time is up.
        Assert.InRange(highlight.color.A, 0.2f, 0.8f);
        Host.RunFor(0.12);
        Assert.False(highlight.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_drag_released_over_a_cell_drops_into_that_column_and_outside_the_board_does_nothing()
    {
        PassAndPlay();
        ShowBoard();

        // The release point decides: the drag starts in column 1 and ends in column 5, and the
        // chip goes to column 5.
        UiProbe.Drag(VisualCell(2, 1).GameObject, VisualCell(3, 5).GameObject, steps: 8);
        Host.Step(1d / 60d);
        Land();
        Assert.Equal(ChipColor.Chip1, At(0, 5).cellColor);
        Assert.Equal(ChipColor.None, At(0, 1).cellColor);

        // Player 0 is put on the move again, so the second drag has no effect because of where it
        // ends and not because of whose turn it is.
        Manager.currentPlayerIndex = 0;
        UiProbe.Drag(UiProbe.ScreenCenter(VisualCell(2, 1).rectTransform), new Vector2(30f, 30f), steps: 8);
        Host.Step(1d / 60d);
        Land();
        Assert.Equal(41, Grid.GetAllEmptyCells().Count);
    }

    /// <summary>
    /// The position is the corner or edge midpoint that the second and third cells share. A
    /// straight outline is 3 * 100 + 116 = 416 long; a diagonal one is 3 * 141.42 + 116 = 540.26.
    /// RightDiagonal climbs to the left, hence 135 degrees. The last row, the cast value 7, checks
    /// the fallback of zero for all three results.
    /// </summary>
    public static TheoryData<GridDirection, Vector3, float, Vector2> Placements => new()
    {
        // second cell at anchored (-150, -200), 100 x 100, pivot bottom-left; the outline spans the centres of
        // the end chips (3 cells, or 3 diagonals) plus a chip and its margin (58 each side), and is that thick
        { GridDirection.Vertical, new(-100, -100, 0), 90f, new(416, 116) },
        { GridDirection.Horizontal, new(-50, -150, 0), 0f, new(416, 116) },
        { GridDirection.RightDiagonal, new(-150, -100, 0), 135f, new(540.26f, 116) },
        { GridDirection.LeftDiagonal, new(-50, -100, 0), 45f, new(540.26f, 116) },
        { (GridDirection)7, Vector3.Zero, 0f, Vector2.Zero },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void The_win_outline_is_placed_at_the_midpoint_of_the_four_cells(GridDirection direction, Vector3 position, float angle, Vector2 size)
    {
        BuildGrid();
        var second = VisualCell(1, 2).rectTransform;

        Assert.Equal(position, Grid.GetWinPatternPosition(second, direction));
        Assert.Equal(new Vector3(0f, 0f, angle), Grid.GetWinPatternAngle(direction));
        var actual = Grid.GetWinPatternSizeDelta(direction);
        Assert.Equal(size.X, actual.X, 0.01f);
        Assert.Equal(size.Y, actual.Y, 0.01f);
    }

    [Fact]
    public void A_vertical_win_in_rows_one_to_four_centres_the_outline_between_rows_two_and_three()
    {
        PassAndPlay();
        ShowBoard();
        // Player 1's chip fills row 0 first, which lifts player 0's four to rows 1 to 4.
        Drop(1, 2);
        Drop(0, 2);
        Drop(0, 2);
        Drop(0, 2);
        Drop(0, 2);

        Assert.Equal([(0, false)], GameOvers);
        Assert.True(Outline.GameObject.ActiveSelf);
        // The second winning cell is row 2, with its corner at (-150, -100). Half a cell right and
        // a full cell up gives (-100, 0), the lower edge of row 3.
        Assert.Equal(new Vector2(-100f, 0f), Outline.rectTransform.anchoredPosition);
        Assert.Equal(VisualCell(3, 2).rectTransform.anchoredPosition.Y, Outline.rectTransform.anchoredPosition.Y);
        Assert.Equal(90f, Outline.rectTransform.rotationZ);
        Assert.Equal(416f, Outline.rectTransform.sizeDelta.X, 0.01f);
        Assert.Equal(116f, Outline.rectTransform.sizeDelta.Y, 0.01f);
        Assert.Same(Outline.rectTransform, Root.GetChild(Root.ChildCount - 1));

        // The winning cells draw just beneath the outline, after every other cell, until the next reset.
        var winning = Enumerable.Range(1, 4).Select(row => VisualCell(row, 2).rectTransform).ToList();
        Assert.Equal(winning, Enumerable.Range(Root.ChildCount - 5, 4).Select(Root.GetChild));
        Grid.ResetGrid();
        // Ascending sibling indexes show that the reset put the raised cells back in their build
        // order.
        var order = Grid.uiCells.Select(c => c.rectTransform.GetSiblingIndex()).ToList();
        Assert.Equal(order.Order(), order);
    }

    [Fact]
    public void Five_in_a_row_outlines_and_pulses_only_the_leftmost_four()
    {
        PassAndPlay();
        ShowBoard();
        // Column 2 is left open, so the last chip joins two pairs into five at once.
        foreach (var column in new[] { 0, 1, 3, 4 })
        {
            Drop(0, column);
        }

        Manager.currentPlayerIndex = 0;
        // Called directly, with the wait below set to one frame past the 0.54 second fall, so the
        // pulse times that follow count from the landing.
        Grid.OnCellTap(0, new Vector2(2, 0), false, true);
        Host.RunFor(0.54 + (1d / 60d));

        Assert.Equal([(0, false)], GameOvers);
        // The outline covers columns 0 to 3. Its second cell has its corner at (-250, -300), and
        // the middle of that cell's right edge is (-150, -250).
        Assert.Equal(new Vector2(-150f, -250f), Outline.rectTransform.anchoredPosition);
        var chips = Enumerable.Range(0, 5).Select(c => Grid.GetChip(At(0, c))!).ToList();
        Assert.Equal([true, true, true, true, false], chips.Select(c => c.cellSprite!.ActiveSelf));

        // The pulse is near its peak 0.45 seconds after the landing and back to normal size by
        // 0.75. The fifth chip never takes part.
        Host.RunFor(0.45);
        Assert.All(chips.Take(4), c => Assert.InRange(c.Transform.localScale.X, 1.4f, 1.5f));
        Assert.Equal(1f, chips[4].Transform.localScale.X);
        Host.RunFor(0.3);
        Assert.All(chips, c => Assert.Equal(Vector3.One, c.Transform.localScale));
    }

    [Fact]
    public void A_reset_empties_the_board_at_once_while_the_old_chips_fly_off_and_are_destroyed()
    {
        PassAndPlay();
        ShowBoard();
        Drop(0, 1);
        Drop(1, 1);
        // The chips and their heights are copied before the reset, because ResetGrid empties
        // uiChips.
        var old = Grid.uiChips.ToList();
        var starts = old.Select(c => c.Transform.position.Y).ToList();

        Grid.ResetGrid();

        Assert.Empty(Grid.uiChips);
        Assert.Equal(42, Grid.GetAllEmptyCells().Count);
        Assert.All(old, c => Assert.True(c.cellParticle!.ActiveSelf));

        Manager.currentPlayerIndex = 0;
        // A new move is accepted while the old chips are still on screen, and its chip must
        // outlive their removal.
        Tap(4);
        Assert.Single(Grid.uiChips);

        // At 0.7 seconds the old chips have risen over 200 units but still exist; by 1.55 they are
        // destroyed.
        Host.RunFor(0.7);
        Assert.All(old, c => Assert.False(c.GameObject.IsDestroyed));
        Assert.All(old.Zip(starts), p => Assert.True(p.First.Transform.position.Y > p.Second + 200f));

        Host.RunFor(0.85);
        Assert.All(old, c => Assert.True(c.GameObject.IsDestroyed));
        Assert.Single(Grid.uiChips);
    }

    [Fact]
    public void A_chip_still_falling_at_a_reset_lands_in_no_game()
    {
        PassAndPlay();
        ShowBoard();

        Tap(3);
        // The reset comes mid-fall. The landing that was due must not report a turn or fill a cell
        // of the new game.
        Grid.ResetGrid();
        Land();

        Assert.False(Grid.tweeningChip);
        Assert.Empty(Turns);
        Assert.Equal(42, Grid.GetAllEmptyCells().Count);
    }

    /// <summary>
    /// Height depends on width divided by height, in bands: 1.7 and up is landscape, 1.6 and 1.65
    /// give 20, 0.71 to 1.55 give 10, 0.6 and 0.7 give 20 again, and 0.4 and 0.5 give -10. The
    /// values do not simply rise with the ratio, so each band needs its own samples.
    /// </summary>
    [Theory]
    [InlineData(2000, 1000, LandscapeHeight)]
    [InlineData(1700, 1000, LandscapeHeight)]
    [InlineData(1650, 1000, 20f)]
    [InlineData(1600, 1000, 20f)]
    [InlineData(1550, 1000, 10f)]
    [InlineData(1500, 1000, 10f)]
    [InlineData(1000, 1000, 10f)]
    [InlineData(710, 1000, 10f)]
    [InlineData(700, 1000, 20f)]
    [InlineData(600, 1000, 20f)]
    [InlineData(500, 1000, -10f)]
    [InlineData(400, 1000, -10f)]
    public void The_board_height_is_chosen_by_the_aspect_ratio(int width, int height, float expected)
    {
        var camera = new GameObject("Camera").Transform;
        camera.sizeDelta = new Vector2(width, height);
        Grid.uiCamera = camera;
        // X must survive the call and Y must be replaced, so both start at values that no band
        // uses.
        Root.anchoredPosition = new Vector2(12f, 999f);

        Grid.SetGridOffset();

        Assert.Equal(new Vector2(12f, expected), Root.anchoredPosition);
    }

    [Fact]
    public void A_resized_window_places_the_board_and_its_line_indicator_again()
    {
        BuildGrid();
        Assert.Equal(LandscapeHeight, Root.anchoredPosition.Y);

        // 1080 / 1920 is 0.5625, which falls in the narrow band with height 20. The indicator
        // moves with the board, to 20 + 310 + 50 = 380.
        Host.Resize(1080, 1920);
        Host.Step(1d / 60d);
        Host.Step(1d / 60d);

        Assert.Equal(20f, Root.anchoredPosition.Y);
        Assert.Equal(20f + 310f + 50f, SceneUI.lineIndicator!.anchoredPosition.Y);
    }

    [Fact]
    public void Without_a_camera_the_board_keeps_its_place_and_says_so_once()
    {
        var lines = new List<string>();
        Debug.LineWritten += (_, line) => lines.Add(line);
        // The camera is removed before the grid is built. The offset is then asked for once more,
        // to show that the message is not repeated.
        Grid.uiCamera = null;
        Root.anchoredPosition = new Vector2(0f, 77f);

        BuildGrid();
        Grid.SetGridOffset();

        Assert.Equal(77f, Root.anchoredPosition.Y);
        Assert.Single(lines, l => l == "GAME_Assign the UI Camera to uiCam field");
    }

    [Fact]
    public void An_online_game_start_shows_the_board()
    {
        BuildGrid();

        // Calls the handler directly. The root starts hidden after BuildGrid, so being active here
        // is the handler's doing.
        Grid.onGameStart(GameModes.OnlineRandom);

        Assert.True(Root.GameObject.ActiveSelf);
    }
}

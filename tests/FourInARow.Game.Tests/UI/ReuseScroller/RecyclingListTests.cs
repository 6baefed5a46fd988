/*
 * Drives a NumberList and the scroll view on the same object. Build puts the list together and
 * runs a frame; a test then assigns CellData, runs a frame to have the cells filled, moves the
 * content and runs another frame before it looks. Seen turns the active cells into item numbers
 * with edges measured from the head, whatever the direction, and AssertInOrderAndCovering uses it
 * to check order, spacing and holes. The static NumberCell.Created counts the cells made, which
 * tells reuse from rebuilding.
 */
using System.Numerics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;
using FourInARow.Engine.UI.Controls;
using FourInARow.Engine.UI.Layout;
using FourInARow.Engine.UI.Testing;
using FourInARow.Game.UI.ReuseScroller;

namespace FourInARow.Game.Tests.UI.ReuseScroller;

/// <summary>
/// The recycling list in a 400x500 view with 200-unit cells 20 apart: what it creates, where the cells sit
/// as seen from the view, and that scrolling either way only moves and refills the same cells.
/// </summary>
public sealed class RecyclingListTests : UiTest
{
    /// <summary>
    /// With these sizes three cells cover the view at rest: they start at 0, 220 and 440, and the
    /// third ends at 640, past the view's 500.
    /// </summary>
    private const float View = 500f;
    private const float CellSize = 200f;
    private const float Gap = 20f;

    /// <summary>
    /// Set by Build, so a test has to build its list before it scrolls.
    /// </summary>
    private ScrollRect _scroll = null!;

    /// <summary>
    /// The counter is static and outlives a test, while xunit makes a new instance for each one, so
    /// it is set back here.
    /// </summary>
    public RecyclingListTests() => NumberCell.Created = 0;

    private static List<int> Items(int count) => [.. Enumerable.Range(0, count)];

    private NumberList Build(Direction direction = Direction.Vertical, bool reverse = false, RectOffset? padding = null,
        float activePadding = 0f)
    {
        var canvas = CreateCanvas();
        var go = new GameObject("List", canvas);
        // Kept inactive while it is put together, so that the list does not start before its
        // direction, sizes, template and scroll content are set.
        go.SetActive(false);
        var vertical = direction == Direction.Vertical;
        go.Transform.anchorMin = go.Transform.anchorMax = new Vector2(0.5f);
        go.Transform.sizeDelta = vertical ? new Vector2(400f, View) : new Vector2(View, 400f);
        // The cells have no graphic of their own, so this image is what a drag can hit.
        go.AddComponent<Image>().raycastTarget = true;
        go.AddComponent<RectMask2D>();
        _scroll = go.AddComponent<ScrollRect>();
        _scroll.vertical = vertical;
        _scroll.horizontal = !vertical;
        // Without inertia the content stays where it was put, so the positions can be compared
        // after a frame.
        _scroll.inertia = false;
        _scroll.content = new GameObject("Content", go.Transform).Transform;
        var list = go.AddComponent<NumberList>();
        list.scrollDirection = direction;
        list.scrollReverse = reverse;
        list.defaultCellSize = CellSize;
        list.spacing = Gap;
        list.contentPadding = padding ?? new RectOffset();
        list.activePadding = activePadding;
        list.cellObject = NumberCell.Template(new Vector2(CellSize));
        go.SetActive(true);
        Frame();
        return list;
    }

    /// <summary>Each active cell's item with its near and far edge, measured from the view's head edge
    /// towards its tail in the view's own units.</summary>
    private static List<(int Item, float Near, float Far)> Seen(NumberList list)
    {
        var view = list.Transform;
        var seen = new List<(int, float, float)>();
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var cell in list.cells.Where(c => c.GameObject.ActiveSelf))
        {
            var number = (NumberCell)cell;
            // A cell moved to a new index but not refilled would still hold its old item. The
            // comparison needs data in which each item equals its index, so Seen cannot be used on
            // reversed data.
            Assert.Equal(cell.dataIndex, number.shown);
            cell.Transform.GetWorldCorners(corners);
            // Corner 0 is the lower left and corner 2 the upper right, which gives the smallest
            // and largest coordinates in the view's own space.
            var min = view.InverseTransformPoint(corners[0]);
            var max = view.InverseTransformPoint(corners[2]);
            var r = view.rect;
            // The head is the top, bottom, left or right edge, in the order of the arms. In a
            // plain vertical list whose view has its top at 250, a cell from 250 down to 50 gives
            // near 0 and far 200.
            var (near, far) = (list.scrollDirection, list.scrollReverse) switch
            {
                (Direction.Vertical, false) => (r.YMax - max.Y, r.YMax - min.Y),
                (Direction.Vertical, true) => (min.Y - r.YMin, max.Y - r.YMin),
                (Direction.Horizontal, false) => (min.X - r.XMin, max.X - r.XMin),
                _ => (r.XMax - max.X, r.XMax - min.X),
            };
            seen.Add((cell.dataIndex, near, far));
        }

        return [.. seen.OrderBy(s => s.Item1)];
    }

    /// <summary>Consecutive items, one cell apart, covering the view unless the data ends first (the view's
    /// end may lie in the gap beside a cell).</summary>
    private static void AssertInOrderAndCovering(NumberList list, int count)
    {
        var seen = Seen(list);
        Assert.NotEmpty(seen);
        for (var i = 1; i < seen.Count; i++)
        {
            Assert.Equal(seen[i - 1].Item + 1, seen[i].Item);
            Assert.Equal(seen[i - 1].Far + Gap, seen[i].Near, 0.5f);
            Assert.Equal(CellSize, seen[i].Far - seen[i].Near, 0.5f);
        }

        // If the view begins in a gap, the first cell may start up to 20 units in; the extra 0.5
        // is for rounding. A cell cut by the edge has a negative near value and passes. At the
        // tail the same allowance accepts a far edge from 479.5 on.
        Assert.True(seen[0].Item == 0 || seen[0].Near <= Gap + 0.5f, $"item {seen[0].Item} leaves a hole at the head ({seen[0].Near})");
        Assert.True(seen[^1].Item == count - 1 || seen[^1].Far >= View - Gap - 0.5f, $"item {seen[^1].Item} leaves a hole at the tail ({seen[^1].Far})");
    }

    [Fact]
    public void Ten_items_get_a_content_for_all_and_three_cells_and_a_scroll_moves_the_first_below_the_third()
    {
        var list = Build();
        list.CellData = Items(10);
        Frame();

        var created = NumberCell.Created;
        // Ten cells of 200 and nine gaps of 20 make 2180.
        Assert.Equal(2180f, _scroll.content!.Size.Y, 0.01f);
        Assert.Equal(3, list.cells.Count);
        Assert.Equal([0f, -220f, -440f], list.cells.Select(c => c.Top));
        Assert.Equal(-640f, list.cells.Last!.Value.Bottom, 0.01f);

        var first = list.cells.First!.Value;
        // The first cell ends at 200, so a shift of 230 takes it out of the view. It moves to the
        // end as item 3 with its top at 3 x 220 = 660, and covers the view's tail, now at 730.
        _scroll.content.anchoredPosition = new Vector2(0f, 230f);
        Frame();

        Assert.Same(first, list.cells.Last!.Value);
        Assert.Equal(3, first.dataIndex);
        Assert.Equal(3, ((NumberCell)first).shown);
        Assert.Equal(-660f, first.Top, 0.01f);
        Assert.Equal(created, NumberCell.Created);
        AssertInOrderAndCovering(list, 10);
    }

    /// <summary>
    /// The number of items, then the number of cells expected to be active.
    /// </summary>
    public static TheoryData<int, int> ShortLists => new() { { 2, 2 }, { 0, 0 } };

    [Theory]
    [MemberData(nameof(ShortLists))]
    public void A_short_or_empty_list_keeps_the_view_height_and_fills_it_with_hidden_cells(int count, int shown)
    {
        var list = Build();
        list.CellData = Items(count);
        Frame();

        // Two items need only 420 units, so the content is held at the view's height.
        Assert.Equal(View, _scroll.content!.Size.Y, 0.01f);
        Assert.Equal(3, list.cells.Count);
        Assert.Equal(shown, list.cells.Count(c => c.GameObject.ActiveSelf));
        // Hidden cells keep counting past the data: with two items the third cell has index 2 and
        // is inactive.
        Assert.Equal(Enumerable.Range(0, 3), list.cells.Select(c => c.dataIndex));
        Assert.All(list.cells, c => Assert.Equal(CellSize, c.Height, 0.01f));
        // The helper demands at least one active cell, so the empty list has to skip it.
        if (shown > 0)
        {
            AssertInOrderAndCovering(list, count);
        }
    }

    public static TheoryData<Direction, bool> Orientations => new()
    {
        { Direction.Vertical, false },
        { Direction.Vertical, true },
        { Direction.Horizontal, false },
        { Direction.Horizontal, true },
    };

    [Theory]
    [MemberData(nameof(Orientations))]
    public void A_long_list_scrolled_to_the_tail_and_back_reuses_its_cells_in_order(Direction direction, bool reverse)
    {
        const int count = 500;
        var list = Build(direction, reverse, new RectOffset(10, 10, 10, 10));
        var before = NumberCell.Created;
        list.CellData = Items(count);
        Frame();

        var first = Seen(list)[0];
        Assert.Equal(0, first.Item);
        Assert.Equal(10f, first.Near, 0.5f);
        Assert.Equal(3, list.cells.Count);

        // From the head to the tail by a little less than one cell per frame, then back.
        var vertical = direction == Direction.Vertical;
        // The distance that can be scrolled is the content's length less the view: 500 x 220 - 20,
        // plus 20 for the padding at both ends, less 500, makes 109500.
        var hidden = (count * (CellSize + Gap)) - Gap + 20f - View;
        var step = 170f / hidden;
        var positions = new List<float>();
        for (var t = 0f; t < 1f; t += step)
        {
            positions.Add(t);
        }

        // The loop stops short of 1, so the tail is added by hand. The way back skips its first
        // entry, or the tail would be visited twice, and ToList copies the entries before the list
        // they are read from grows.
        positions.Add(1f);
        positions.AddRange(Enumerable.Reverse(positions).Skip(1).ToList());
        var seenFirst = new List<int>();
        var lastSeen = 0;
        foreach (var t in positions)
        {
            // t is the share scrolled from head to tail; the normalized position runs the other way for a
            // list whose head is at the top or the right.
            var towardsOne = vertical ? reverse : !reverse;
            var normalized = towardsOne ? t : 1f - t;
            if (vertical)
            {
                _scroll.verticalNormalizedPosition = normalized;
            }
            else
            {
                _scroll.horizontalNormalizedPosition = normalized;
            }

            Frame();
            AssertInOrderAndCovering(list, count);
            seenFirst.Add(Seen(list)[0].Item);
            lastSeen = Math.Max(lastSeen, Seen(list)[^1].Item);
        }

        // At most one more cell than the first fill, for a view that shows parts of four, and none remade.
        Assert.InRange(list.cells.Count, 3, 4);
        Assert.Equal(before + list.cells.Count, NumberCell.Created);
        // These two show that the walk really reached item 499 and came back to item 0.
        Assert.Equal(count - 1, lastSeen);
        Assert.Equal(0, seenFirst[^1]);
        Assert.Equal(10f, Seen(list)[0].Near, 0.5f);
    }

    [Fact]
    public void A_drag_through_the_event_system_scrolls_and_refills_and_a_jump_to_the_end_shows_the_last_items()
    {
        var list = Build();
        var before = NumberCell.Created;
        list.CellData = Items(100);
        Frame();

        var centre = UiProbe.ScreenCenter(list.Transform);
        UiProbe.Drag(centre, centre + new Vector2(0f, 300f), steps: 10);
        Frames(3);
        Assert.True(Seen(list)[0].Item >= 1, "the drag moved the list on");
        AssertInOrderAndCovering(list, 100);

        // Zero is the tail of this vertical list, so the jump passes dozens of items in one frame.
        // The cells must be refilled for the far end, with item 99 ending exactly at the view's
        // edge.
        _scroll.verticalNormalizedPosition = 0f;
        Frame();
        var seen = Seen(list);
        Assert.Equal(99, seen[^1].Item);
        Assert.Equal(View, seen[^1].Far, 0.5f);
        AssertInOrderAndCovering(list, 100);

        _scroll.verticalNormalizedPosition = 1f;
        Frame();
        Assert.Equal(0, Seen(list)[0].Item);
        Assert.InRange(list.cells.Count, 3, 4);
        Assert.Equal(before + list.cells.Count, NumberCell.Created);
    }

    [Fact]
    public void Reloading_without_reset_refills_the_cells_in_place_and_with_reset_starts_again_at_the_head()
    {
        var list = Build();
        list.CellData = Items(50);
        Frame();
        _scroll.verticalNormalizedPosition = 0.5f;
        Frame();
        var before = Seen(list).Select(s => s.Item).ToList();
        var cells = list.cells.ToList();

        // Changes the data in place, because assigning CellData would start again at the head.
        // Afterwards index i holds item 49 - i.
        list.CellData.Reverse();
        list.ReloadData(false);
        // No frame has run: the call itself refills the cells and keeps their order and their
        // indexes.
        Assert.Equal(cells, list.cells);
        Assert.All(list.cells.Where(c => c.GameObject.ActiveSelf), c => Assert.Equal(49 - c.dataIndex, ((NumberCell)c).shown));
        Assert.Equal(before, list.cells.Where(c => c.GameObject.ActiveSelf).Select(c => c.dataIndex).Order());

        list.CellData = Items(50);
        Frame();
        Assert.Equal(0, Seen(list)[0].Item);
        Assert.Equal(0f, Seen(list)[0].Near, 0.5f);
        // Assigning new data destroys the old cells and makes others, so a reference to a cell
        // must not be kept across it.
        Assert.DoesNotContain(cells, c => list.cells.Contains(c));
        Assert.All(cells, c => Assert.False(c.Exists));
    }
}

/*
 * Checks how a ScrollRect turns drags, flicks, wheel notches and normalized positions into the
 * anchored position of its content. The constructor builds a masked view with ten rows and lets
 * one frame pass; each test then feeds input through UiProbe and steps Host, because the results
 * are read only after a frame has run. The content is 1000 high in a view of 300, so 700 units are
 * hidden, and an anchored Y of 0 shows the top while 700 shows the bottom.
 */
using System.Numerics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;
using FourInARow.Engine.UI.Controls;
using FourInARow.Engine.UI.Testing;

namespace FourInARow.Engine.Tests.UI;

/// <summary>A 400x300 vertical view over 1000 units of content anchored at its top.</summary>
public sealed class ScrollRectTests : UiTest
{
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;
    /// <summary>
    /// Collects each value the scroll view reports; tests read the last one.
    /// </summary>
    private readonly List<Vector2> _changes = new();

    public ScrollRectTests()
    {
        var view = NewImage("view", Root, Vector2.Zero, new Vector2(400, 300));
        view.AddComponent<RectMask2D>();
        _scroll = view.AddComponent<ScrollRect>();
        _content = new GameObject("content", view.Transform).Transform;
        _content.anchorMin = new Vector2(0, 1);
        _content.anchorMax = new Vector2(1, 1);
        _content.pivot = new Vector2(0.5f, 1);
        _content.sizeDelta = new Vector2(0, 1000);
        // Row centres lie at -50, -150 and so on to -950 below the content's top, and a height of
        // 90 leaves gaps of 10.
        for (var i = 0; i < 10; i++)
        {
            NewImage($"row{i}", _content, new Vector2(0, -50 - (i * 100)), new Vector2(380, 90)).Transform.anchorMin =
                new Vector2(0.5f, 1);
        }

        // Both anchors must meet at the content's top centre; were they apart, sizeDelta would be
        // added to the anchored span instead of being the row's size.
        foreach (var row in _content.Children)
        {
            row.anchorMax = new Vector2(0.5f, 1);
        }

        _scroll.content = _content;
        _scroll.horizontal = false;
        _scroll.onValueChanged.AddListener(_changes.Add);
        Host.Step(0.016);
    }

    /// <summary>Press at the view centre and move up by the given steps, one frame each, then release.</summary>
    private void DragUp(params float[] ys)
    {
        // The release reuses the last step, so at least one step must be given.
        UiProbe.Press(Screen(0, 0));
        Host.Step(0.016);
        foreach (var y in ys)
        {
            UiProbe.MoveTo(Screen(0, y));
            Host.Step(0.016);
        }

        UiProbe.Release(Screen(0, ys[^1]));
        Host.Step(0.016);
    }

    [Fact]
    public void Dragging_moves_the_content_from_where_the_drag_began_and_reports_the_position()
    {
        _scroll.inertia = false;
        Assert.Equal(1f, _scroll.verticalNormalizedPosition);

        // The first move to 20 only starts the drag, so the content travels 220 - 20 = 200.
        DragUp(20, 120, 220);

        Assert.Equal(200f, _content.anchoredPosition.Y, 3);
        Assert.Equal(1f - (200f / 700f), _scroll.verticalNormalizedPosition, 4);
        Assert.Equal(_scroll.verticalNormalizedPosition, _changes[^1].Y, 4);
        // With inertia off, the content must stay where it was released.
        Host.RunFor(0.5);
        Assert.Equal(200f, _content.anchoredPosition.Y, 3);
    }

    /// <summary>
    /// The expected Y is (1 - normalized) * 700; -0.02 gives 714, which shows that setting a
    /// position past the end is not clamped.
    /// </summary>
    [Theory]
    [InlineData(0f, 700f)]
    [InlineData(0.5f, 350f)]
    [InlineData(1f, 0f)]
    [InlineData(-0.02f, 714f)]
    public void Normalized_position_maps_onto_the_hidden_length(float normalized, float y)
    {
        _scroll.verticalNormalizedPosition = normalized;
        Assert.Equal(y, _content.anchoredPosition.Y, 3);
        Assert.Equal(normalized, _scroll.normalizedPosition.Y, 4);
        Assert.Equal(0f, _scroll.horizontalNormalizedPosition);
    }

    [Fact]
    public void Content_pulled_past_an_edge_resists_and_springs_back()
    {
        UiProbe.Press(Screen(0, 0));
        Host.Step(0.016);
        UiProbe.MoveTo(Screen(0, -20));
        Host.Step(0.016);
        UiProbe.MoveTo(Screen(0, -120));
        Host.Step(0.016);
        var pulled = _content.anchoredPosition.Y;
        // The pointer went 100 past the drag's start at -20, and resistance must make the content
        // follow by less than that.
        Assert.InRange(pulled, -99f, -1f);

        UiProbe.Release(Screen(0, -120));
        Host.RunFor(1.0);
        Assert.Equal(0f, _content.anchoredPosition.Y, 1);
        Assert.Equal(Vector2.Zero, _scroll.velocity);
    }

    [Fact]
    public void A_flick_keeps_moving_slows_down_and_stops_inside_the_bounds()
    {
        DragUp(20, 60, 100, 140);
        var released = _content.anchoredPosition.Y;
        Assert.True(_scroll.velocity.Y > 0f);

        // Compares two spans of three frames: the second must cover less distance than the first,
        // which proves the slowing without fixing a rate.
        Host.StepFrames(3);
        var coasting = _content.anchoredPosition.Y;
        Assert.True(coasting > released);
        Host.StepFrames(3);
        Assert.True(_content.anchoredPosition.Y - coasting < coasting - released);

        Host.RunFor(10);
        Assert.Equal(Vector2.Zero, _scroll.velocity);
        Assert.InRange(_content.anchoredPosition.Y, 0f, 700f);
    }

    [Fact]
    public void The_wheel_scrolls_by_the_sensitivity_per_notch()
    {
        // Clamped movement stops dead at the edge: two notches down give 80, and five up would
        // give -120 but end at 0.
        _scroll.movementType = MovementType.Clamped;
        UiProbe.Scroll(Screen(0, 0), -2f);
        Host.Step(0.016);
        Assert.Equal(80f, _content.anchoredPosition.Y, 3);

        UiProbe.Scroll(Screen(0, 0), 5f);
        Host.Step(0.016);
        Assert.Equal(0f, _content.anchoredPosition.Y, 3);

        // X 300 lies outside the view's half width of 200, so the wheel must not reach it.
        UiProbe.Scroll(Screen(300, 0), -2f);
        Host.Step(0.016);
        Assert.Equal(0f, _content.anchoredPosition.Y, 3);
    }

    [Fact]
    public void Rows_are_clickable_but_not_after_a_drag()
    {
        var clicks = 0;
        _content.Find("row1")!.GameObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        var rowCenter = UiProbe.ScreenCenter(_content.Find("row1")!);

        UiProbe.TapAt(rowCenter);
        Host.Step(0.016);
        Assert.Equal(1, clicks);

        // The drag begins on the button itself, so the same press must scroll the content and yet
        // not count as a click.
        UiProbe.Drag(rowCenter, rowCenter + new Vector2(0, 60));
        Host.Step(0.016);
        Assert.Equal(1, clicks);
        Assert.NotEqual(0f, _content.anchoredPosition.Y);
    }
}

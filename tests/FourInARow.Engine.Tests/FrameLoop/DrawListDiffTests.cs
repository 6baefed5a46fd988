using System.Numerics;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Rendering;

namespace FourInARow.Engine.Tests.FrameLoop;

/// <summary>The area a renderer that keeps its last picture must paint again.</summary>
public sealed class DrawListDiffTests
{
    private static DrawCommand Quad(float x, float y, float w, float h, Color? color = null, float rotation = 0f) => new()
    {
        Kind = DrawKind.Sprite,
        Position = new Vector2(x, y),
        Size = new Vector2(w, h),
        Color = color ?? Color.White,
        Rotation = rotation,
        Caret = -1,
    };

    private static DrawList List(params DrawCommand[] commands)
    {
        var list = new DrawList { ScreenWidth = 1000, ScreenHeight = 800 };
        foreach (var c in commands)
        {
            list.Add(in c);
        }

        return list;
    }

    private static readonly DrawCommand Background = Quad(0, 0, 1000, 800);
    private static readonly DrawCommand Button = Quad(100, 100, 50, 20);
    private static readonly DrawCommand Label = Quad(600, 500, 80, 40);

    public static TheoryData<string, DrawList, Rect?> Cases => new()
    {
        { "nothing changed", List(Background, Button, Label), new Rect(0, 0, 0, 0) },
        { "one colour", List(Background, Button with { Color = new Color(1, 0, 0) }, Label), new Rect(99, 99, 52, 22) },
        { "one moved: old and new place", List(Background, Button with { Position = new Vector2(300, 100) }, Label), new Rect(99, 99, 252, 22) },
        { "one added", List(Background, Button, Quad(400, 400, 10, 10), Label), new Rect(399, 399, 12, 12) },
        { "one removed", List(Background, Label), new Rect(99, 99, 52, 22) },
        { "a clip added", List(Background, new DrawCommand { Kind = DrawKind.ClipPush, Caret = -1 }, Button, new DrawCommand { Kind = DrawKind.ClipPop, Caret = -1 }, Label), null },
        { "the screen size", WithScreen(List(Background, Button, Label), 1280, 800), null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_the_commands_between_the_first_and_last_difference_count(string what, DrawList next, Rect? expected)
    {
        var shown = List(Background, Button, Label);

        var partial = DrawListDiff.TryChangedArea(next, shown, out var area);

        Assert.True(expected is null ? !partial : partial && area == expected, $"{what}: {(partial ? area.ToString() : "whole screen")}");
    }

    [Fact]
    public void A_turned_quad_counts_with_the_corners_it_sweeps()
    {
        var turned = Quad(500, 400, 100, 10, rotation: MathF.PI / 2f) with { Pivot = new Vector2(0.5f, 0.5f) };

        Assert.True(DrawListDiff.TryChangedArea(List(Background, turned), List(Background), out var area));

        // Upright it spans 100 across and 10 down; a quarter turn makes it 10 across and 100 down.
        Assert.True(area.X <= 494 && area.XMax >= 506 && area.Y <= 349 && area.YMax >= 451, area.ToString());
    }

    private static DrawList WithScreen(DrawList list, int width, int height)
    {
        list.ScreenWidth = width;
        list.ScreenHeight = height;
        return list;
    }
}

/*
 * Compares pairs of draw lists through DrawListDiff.TryChangedArea and checks the rectangle it
 * gives, or that it refuses when the whole screen must be painted. The helpers build small lists
 * that differ in one place, with equal commands before and after it. Expected areas are the
 * changed commands' bounds plus a margin: one pixel for sprites and carets, more for text. The
 * second half passes a caret callback, which lets a blink count as less than its whole text run.
 */
using System.Numerics;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Rendering;

namespace FourInARow.Engine.Tests.FrameLoop;

/// <summary>The area a renderer that keeps its last picture must paint again.</summary>
public sealed class DrawListDiffTests
{
    /// <summary>
    /// With no pivot set, the position is the quad's top left corner. A caret of -1 means that none
    /// is shown.
    /// </summary>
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

    /// <summary>
    /// The button at 100,100 is 50x20, and a pixel on each side makes it 99,99 and 52x22. Moved to
    /// x 300, old and new place together run from 99 to 351, which is 252 wide. Equal lists succeed
    /// with an empty area, while null stands for a refusal: a changed clip or screen size can't be
    /// narrowed to a rectangle.
    /// </summary>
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
        // When a command is added or removed, Label sits at another index than here. It still must
        // not count, so equal commands have to be matched from the end of the lists as well as
        // from the start.
        var shown = List(Background, Button, Label);

        var partial = DrawListDiff.TryChangedArea(next, shown, out var area);

        Assert.True(expected is null ? !partial : partial && area == expected, $"{what}: {(partial ? area.ToString() : "whole screen")}");
    }

    [Fact]
    public void A_turned_quad_counts_with_the_corners_it_sweeps()
    {
        // With a centred pivot, 500,400 is the middle of the quad. Turned, it covers 495 to 505
        // across and 350 to 450 down, and the checks below add the one pixel margin.
        var turned = Quad(500, 400, 100, 10, rotation: MathF.PI / 2f) with { Pivot = new Vector2(0.5f, 0.5f) };

        Assert.True(DrawListDiff.TryChangedArea(List(Background, turned), List(Background), out var area));

        // Upright it spans 100 across and 10 down; a quarter turn makes it 10 across and 100 down.
        Assert.True(area.X <= 494 && area.XMax >= 506 && area.Y <= 349 && area.YMax >= 451, area.ToString());
    }

    // A fake renderer's caret: 2 px wide, 20 high, 10 px per character from the run's left edge; turned text: unknown.
    private static bool Carets(in DrawCommand text, out Rect caret)
    {
        caret = new Rect(text.Position.X + (10 * text.Caret), text.Position.Y, 2, 20);
        // False tells the diff that the caret's place is unknown, so it must fall back to the
        // whole run.
        return text.Rotation == 0f;
    }

    private static DrawCommand Field(string text, int caret, float rotation = 0f) => new()
    {
        Kind = DrawKind.Text,
        Position = new Vector2(300, 300),
        Size = new Vector2(400, 40),
        Color = Color.White,
        FontSize = 20,
        Text = text,
        Caret = caret,
        Rotation = rotation,
    };

    // The field's whole run with the text margin (4 + half the font size) around its 400x40 quad.
    private static readonly Rect WholeField = new(286, 286, 428, 68);

    /// <summary>
    /// The caret after "Tom" stands at 300 + 3 * 10 = 330, 2 wide and 20 high, and the margin makes
    /// it 329,299 and 4x22. Moved from 1 to 3 it covers 310 to 332, so 309 to 333 with the margin.
    /// A null command means the field is missing from that list, and a null area means at least the
    /// whole run.
    /// </summary>
    public static TheoryData<string, DrawCommand?, DrawCommand?, Rect?> CaretCases => new()
    {
        { "a blink in typed text: the caret alone", Field("Tom", 3), Field("Tom", -1), new Rect(329, 299, 4, 22) },
        { "the caret moved: old and new place", Field("Tom", 1), Field("Tom", 3), new Rect(309, 299, 24, 22) },
        { "an empty field's caret comes back", Field("", 0), null, new Rect(299, 299, 4, 22) },
        { "an empty field's caret goes", null, Field("", 0), new Rect(299, 299, 4, 22) },
        { "typed a letter: the whole run", Field("Tomy", 4), Field("Tom", 3), WholeField },
        { "turned text: the whole run", Field("Tom", 3, 0.1f), Field("Tom", -1, 0.1f), null },
    };

    [Theory]
    [MemberData(nameof(CaretCases))]
    public void A_blinking_caret_changes_only_its_own_area(string what, DrawCommand? next, DrawCommand? shown, Rect? expected)
    {
        // The field stands between Button and Label, so both ends of the lists match and only the
        // field can differ. Without a field, the list simply has one command less.
        DrawList Frame(DrawCommand? field) => field is { } f ? List(Background, Button, f, Label) : List(Background, Button, Label);

        Assert.True(DrawListDiff.TryChangedArea(Frame(next), Frame(shown), out var area, Carets), what);

        if (expected is { } exact)
        {
            Assert.True(area == exact, $"{what}: {area}");
        }
        else
        {
            // Not an upright caret: at least the whole run as the renderer turns it.
            Assert.True(area.X <= 286 && area.XMax >= 714 && area.Y <= 286 && area.YMax >= 354, $"{what}: {area}");
        }

        // Without a renderer's carets the whole run counts, as before.
        Assert.True(DrawListDiff.TryChangedArea(Frame(next), Frame(shown), out var whole));
        // 286 and 714 are the run's edges, 300 and 700, moved out by the text margin of 14.
        Assert.True(whole.X <= 286 && whole.XMax >= 714, $"{what} without carets: {whole}");
    }

    /// <summary>
    /// Changes the list it is given and hands the same one back, so that a case can be written as
    /// one expression.
    /// </summary>
    private static DrawList WithScreen(DrawList list, int width, int height)
    {
        list.ScreenWidth = width;
        list.ScreenHeight = height;
        return list;
    }
}

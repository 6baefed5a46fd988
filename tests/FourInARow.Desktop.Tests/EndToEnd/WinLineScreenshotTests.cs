using System.Numerics;

namespace FourInARow.Desktop.Tests.EndToEnd;

/// <summary>The win outline and the winning chips' pulse, measured on real screenshots.</summary>
public class WinLineScreenshotTests
{
    /// <summary>The colour of the outline's stroke (and of the winning chips' highlight rings).</summary>
    private static readonly (int R, int G, int B) Stroke = (255, 219, 89);

    public static TheoryData<string, string, int, int> Wins => new()
    {
        // columns counted from 1; player 1 wins with the last move
        { "vertical, edge column, landscape", "1212121@0.9", 1280, 800 },
        { "vertical, centre column, portrait", "4343434@0.9", 800, 1200 },
        { "horizontal, from the edge, landscape", "1122334@0.9", 1280, 800 },
        { "horizontal, through the centre, portrait", "3344556@0.9", 800, 1200 },
        { "rising diagonal, from the edge, portrait", "12233434474@0.9", 800, 1200 },
        { "rising diagonal, through the centre, landscape", "34455656616@0.9", 1280, 800 },
        { "falling diagonal, from the edge, landscape", "76655454414@0.9", 1280, 800 },
        { "falling diagonal, through the centre, portrait", "54433232272@0.9", 800, 1200 },
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public async Task The_outline_encloses_exactly_the_four_winning_chips(string win, string replay, int width, int height)
    {
        var board = await ReplayedBoard.RunAsync(replay, width, height);
        var (first, last, half) = (board.Chips[0], board.Chips[^1], board.Chips[0].Z);
        var centre = (Flat(first) + Flat(last)) / 2f;
        var along = Vector2.Normalize(Flat(last) - Flat(first));
        var across = new Vector2(-along.Y, along.X);
        var span = Vector2.Distance(Flat(first), Flat(last)) / 2f;

        // In the line's own frame: how far the stroke reaches past the end chips' centres and beside the line.
        var stroke = board.PixelsOf(Stroke, 6)
            .Select(p => (S: Vector2.Dot(p - centre, along), T: Vector2.Dot(p - centre, across)))
            .Where(p => MathF.Abs(p.T) <= 2f * half && MathF.Abs(p.S) <= span + (3f * half))
            .ToList();
        Assert.NotEmpty(stroke);
        var reach = new[]
        {
            ("past the last chip", stroke.Max(p => p.S) - span),
            ("past the first chip", -stroke.Min(p => p.S) - span),
            ("on one side", stroke.Max(p => p.T)),
            ("on the other side", -stroke.Min(p => p.T)),
        };

        // A chip's highlight ring reaches 0.91 of its half cell: the stroke lies beyond it and stops well
        // short of the next cell's chip.
        foreach (var (where, distance) in reach)
        {
            Assert.True(distance >= 0.95f * half && distance <= 1.3f * half,
                $"{win}: the outline reaches {distance / half:0.00} half cells {where} (expected 0.95 to 1.3)");
        }
    }

    [Fact]
    public async Task The_outline_dims_with_the_board_under_the_loading_overlay()
    {
        var board = await ReplayedBoard.RunAsync("1212121@1.8", 1280, 800);
        var half = board.Chips[0].Z;
        var x = board.Chips[0].X;

        var bright = board.PixelsOf(Stroke, 12).Count(p => MathF.Abs(p.X - x) <= 2f * half);

        Assert.True(bright < 10, $"{bright} pixels of the outline stay bright above the overlay");
    }

    [Fact]
    public async Task Pulsing_winning_chips_are_drawn_whole_over_the_neighbouring_cells()
    {
        // Held mid-pulse: the chips are at about 1.45 times their size. The last chip (column 4) has empty
        // cells above and to its right, which used to be drawn over it.
        var board = await ReplayedBoard.RunAsync("1122334@0.45", 1280, 800);
        var chip = board.Chips[^1];
        var radius = 0.7f * chip.Z;

        foreach (var degrees in new[] { 0, 45, 90, 135, 180, 270 })
        {
            var angle = degrees * MathF.PI / 180f;
            var (r, _, b) = board.Pixel((int)(chip.X + (radius * MathF.Cos(angle))), (int)(chip.Y - (radius * MathF.Sin(angle))));
            Assert.True(r > 150 && r > b + 40, $"at {degrees} degrees the chip is covered: rgb red {r}, blue {b}");
        }
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}

/*
 * Tests nine-slice layout, which cuts a sprite along its borders and places the pieces on a quad.
 * The Layout helper returns only the pieces produced, row by row from the top left, so with all
 * nine present index 4 is the centre and 8 the bottom right. Target rectangles are on the quad,
 * source rectangles on the sprite.
 */
using System.Numerics;
using FourInARow.Desktop.Rendering;
using FourInARow.Engine.Mathematics;

namespace FourInARow.Desktop.Tests.Rendering;

public class SliceLayoutTests
{
    private static SlicePiece[] Layout(Vector2 quad, Vector2 sprite, Vector4 border, float scale)
    {
        var pieces = new SlicePiece[9];
        var count = SliceLayout.Layout(quad, sprite, border, scale, pieces);
        return pieces[..count];
    }

    [Theory]
    [InlineData(300f, 120f, 1f)]
    [InlineData(300f, 120f, 2f)]
    [InlineData(97.5f, 33.3f, 0.5f)]
    [InlineData(40f, 40f, 1f)]
    public void The_pieces_tile_the_quad_exactly(float width, float height, float scale)
    {
        var pieces = Layout(new Vector2(width, height), new Vector2(64f, 64f), new Vector4(10f, 12f, 14f, 16f), scale);

        // Equal total area alone would let an overlap hide a gap, so the loop below also compares
        // every pair.
        Assert.Equal(width * height, pieces.Sum(p => p.Target.Width * p.Target.Height), 1e-2f);
        for (var i = 0; i < pieces.Length; i++)
        {
            for (var j = i + 1; j < pieces.Length; j++)
            {
                var overlap = pieces[i].Target.Intersect(pieces[j].Target);
                Assert.True(overlap.Width * overlap.Height < 1e-3f, $"pieces {i} and {j} overlap");
            }
        }
    }

    [Fact]
    public void Corners_keep_their_pixels_times_the_border_scale_and_the_centre_stretches()
    {
        // Border is left, bottom, right, top.
        var pieces = Layout(new Vector2(300f, 200f), new Vector2(64f, 64f), new Vector4(10f, 12f, 14f, 16f), 2f);
        Assert.Equal(9, pieces.Length);

        var topLeft = pieces[0];
        // The left border of 10 and the top border of 16 double to 20 by 32 on the quad, while the
        // source keeps its unscaled size.
        Assert.Equal(new Rect(0f, 0f, 20f, 32f), topLeft.Target);
        Assert.Equal(new Rect(0f, 0f, 10f, 16f), topLeft.Source);

        var bottomRight = pieces[8];
        // The right border of 14 and the bottom one of 12 double to 28 by 24, so the piece starts
        // at 300 - 28 = 272 and 200 - 24 = 176.
        Assert.Equal(new Rect(272f, 176f, 28f, 24f), bottomRight.Target);
        Assert.Equal(new Rect(50f, 52f, 14f, 12f), bottomRight.Source);

        var centre = pieces[4];
        // The centre takes what the borders leave: 300 - 20 - 28 = 252 wide and 200 - 32 - 24 =
        // 144 high.
        Assert.Equal(new Rect(20f, 32f, 252f, 144f), centre.Target);
        Assert.Equal(new Rect(10f, 16f, 40f, 36f), centre.Source);
    }

    [Fact]
    public void Borders_that_do_not_fit_shrink_in_proportion()
    {
        // Exactly filled by the two side borders: no centre column.
        var exact = Layout(new Vector2(40f, 100f), new Vector2(64f, 64f), new Vector4(30f, 10f, 10f, 10f), 1f);
        Assert.Equal(30f, exact.First().Target.Width, 1e-3f);
        Assert.Equal(10f, exact.Last().Target.Width, 1e-3f);
        // Two columns by three rows; the empty centre column yields no pieces.
        Assert.Equal(6, exact.Length);

        // Borders of 30 + 10 must fit into 20, so both are halved, to 15 and 5.
        var squeezed = Layout(new Vector2(20f, 100f), new Vector2(64f, 64f), new Vector4(30f, 10f, 10f, 10f), 1f);
        Assert.Equal(15f, squeezed.First().Target.Width, 1e-3f);
        Assert.Equal(5f, squeezed.Last().Target.Width, 1e-3f);
        Assert.Equal(6, squeezed.Length);
    }

    [Fact]
    public void Sides_without_a_border_give_no_pieces()
    {
        // With no top or bottom border there is a single row of left, centre and right.
        var pieces = Layout(new Vector2(200f, 50f), new Vector2(64f, 32f), new Vector4(8f, 0f, 8f, 0f), 1f);
        Assert.Equal(3, pieces.Length);
        Assert.All(pieces, p => Assert.Equal(50f, p.Target.Height));
        Assert.Equal(new Rect(8f, 0f, 48f, 32f), pieces[1].Source);
    }
}

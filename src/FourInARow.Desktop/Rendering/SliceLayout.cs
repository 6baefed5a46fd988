using System.Numerics;
using FourInARow.Engine.Mathematics;

namespace FourInARow.Desktop.Rendering;

/// <summary>
/// Cuts a 9-slice: corners keep their size (times the border scale), edges stretch along one axis,
/// the centre along both. When the borders do not fit the quad they shrink in proportion, as in the editor.
/// </summary>
internal static class SliceLayout
{
    /// <param name="border">Left, bottom, right, top insets in sprite pixels.</param>
    /// <returns>The number of non-empty pieces written to <paramref name="pieces"/> (at most nine).</returns>
    public static int Layout(Vector2 quadSize, Vector2 spriteSize, Vector4 border, float borderScale, Span<SlicePiece> pieces)
    {
        var scale = borderScale > 0f ? borderScale : 1f;
        var left = border.X * scale;
        var bottom = border.Y * scale;
        var right = border.Z * scale;
        var top = border.W * scale;
        Fit(ref left, ref right, quadSize.X);
        Fit(ref top, ref bottom, quadSize.Y);

        Span<float> tx = [0f, left, quadSize.X - right, quadSize.X];
        Span<float> ty = [0f, top, quadSize.Y - bottom, quadSize.Y];
        Span<float> sx = [0f, border.X, spriteSize.X - border.Z, spriteSize.X];
        Span<float> sy = [0f, border.W, spriteSize.Y - border.Y, spriteSize.Y];

        var count = 0;
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var target = new Rect(tx[col], ty[row], tx[col + 1] - tx[col], ty[row + 1] - ty[row]);
                var source = new Rect(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                if (target.Width > 0f && target.Height > 0f && source.Width > 0f && source.Height > 0f)
                {
                    pieces[count++] = new SlicePiece(target, source);
                }
            }
        }

        return count;
    }

    private static void Fit(ref float a, ref float b, float length)
    {
        var sum = a + b;
        if (sum > length && sum > 0f)
        {
            var k = MathF.Max(0f, length) / sum;
            a *= k;
            b *= k;
        }
    }
}

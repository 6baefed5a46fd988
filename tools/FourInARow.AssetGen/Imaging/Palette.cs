/*
 * Holds the shared colours and the arithmetic that derives variants from them. Fade changes only
 * opacity; Lighten and Darken go through Mix, which blends the four channels separately. The
 * results are new values, so the shared colours stay as they are.
 */
using SkiaSharp;

namespace FourInARow.AssetGen.Imaging;

/// <summary>The one palette every picture draws from: deep navy and indigo, warm coral and gold accents.</summary>
internal static class Palette
{
    public static readonly SKColor Night = new(0x08, 0x0C, 0x26);
    public static readonly SKColor Navy900 = new(0x0C, 0x11, 0x33);
    public static readonly SKColor Navy800 = new(0x13, 0x1A, 0x47);
    public static readonly SKColor Navy700 = new(0x1B, 0x24, 0x5E);
    public static readonly SKColor Indigo700 = new(0x24, 0x2F, 0x7A);
    public static readonly SKColor Indigo600 = new(0x2D, 0x3A, 0x96);
    public static readonly SKColor Indigo500 = new(0x3A, 0x4A, 0xB8);
    public static readonly SKColor Indigo400 = new(0x55, 0x66, 0xD6);
    public static readonly SKColor Indigo300 = new(0x7E, 0x8C, 0xEE);
    public static readonly SKColor Lavender = new(0xB4, 0xBD, 0xFF);
    public static readonly SKColor Cloud = new(0xF3, 0xF5, 0xFF);
    public static readonly SKColor Mist = new(0xD9, 0xDE, 0xF5);
    public static readonly SKColor Ink = new(0x1B, 0x21, 0x50);

    public static readonly SKColor CoralLight = new(0xFF, 0x9A, 0x92);
    public static readonly SKColor Coral = new(0xF5, 0x55, 0x5D);
    public static readonly SKColor CoralDark = new(0xB9, 0x2F, 0x45);
    public static readonly SKColor CoralPale = new(0xFF, 0xD9, 0xD5);

    public static readonly SKColor GoldLight = new(0xFF, 0xE6, 0x8F);
    public static readonly SKColor Gold = new(0xFF, 0xC2, 0x3A);
    public static readonly SKColor GoldDark = new(0xD9, 0x8A, 0x0E);
    public static readonly SKColor GoldPale = new(0xFF, 0xF4, 0xD0);

    public static readonly SKColor Orange = new(0xFF, 0x8A, 0x3D);
    public static readonly SKColor OrangeDark = new(0xE0, 0x5A, 0x24);
    public static readonly SKColor Teal = new(0x2E, 0xC4, 0xB6);
    public static readonly SKColor TealDark = new(0x1A, 0x93, 0x8A);
    public static readonly SKColor Shadow = new(0x03, 0x05, 0x18);

    /// <summary>
    /// Replaces the alpha instead of scaling the one already there: Fade(0.5f) gives 128 whatever
    /// the colour's alpha was. Values outside 0 to 1 are clamped.
    /// </summary>
    public static SKColor Fade(this SKColor color, float alpha) =>
        color.WithAlpha((byte)Math.Clamp(MathF.Round(alpha * 255f), 0, 255));

    /// <summary>Linear blend from a to b, t in [0, 1].</summary>
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        // The difference y - x is computed as an int, so it may be negative when the channel
        // falls. Clamping keeps a t outside the range from wrapping the byte.
        static byte Lerp(byte x, byte y, float t) => (byte)Math.Clamp(MathF.Round(x + (y - x) * t), 0, 255);
        return new SKColor(Lerp(a.Red, b.Red, t), Lerp(a.Green, b.Green, t), Lerp(a.Blue, b.Blue, t), Lerp(a.Alpha, b.Alpha, t));
    }

    /// <summary>
    /// The white target takes the colour's own alpha, so blending leaves opacity alone. Coral at
    /// 0.5 goes from (245, 85, 93) to (250, 170, 174).
    /// </summary>
    public static SKColor Lighten(SKColor c, float t) => Mix(c, SKColors.White.WithAlpha(c.Alpha), t);

    /// <summary>
    /// Black with the same alpha keeps a translucent colour equally translucent as it darkens.
    /// </summary>
    public static SKColor Darken(SKColor c, float t) => Mix(c, new SKColor(0, 0, 0, c.Alpha), t);
}

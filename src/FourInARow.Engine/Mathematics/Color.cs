/*
 * Holds a colour as four floats and gives the game blending, tinting and conversion to and from
 * vectors and hex text. Values are immutable, so each operation returns a new colour. Nothing
 * clamps the components.
 */
using System.Numerics;

namespace FourInARow.Engine.Mathematics;

/// <summary>Linear RGBA colour with components in 0..1, straight (not premultiplied) alpha.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Green = new(0f, 1f, 0f);
    public static readonly Color Yellow = new(1f, 0.92f, 0.016f);

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// Holds t to 0..1, so the result stays between a and b; LerpUnclamped extrapolates instead.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Math.Clamp(t, 0f, 1f));

    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public Vector4 ToVector4() => new(R, G, B, A);

    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        static float Part(string s, int i) => Convert.ToInt32(s.Substring(i, 2), 16) / 255f;
        // Each digit pair becomes a byte over 255, so "#FF8000" gives about (1, 0.502, 0, 1).
        // Fewer than six digits throws.
        return new Color(Part(s, 0), Part(s, 2), Part(s, 4), s.Length >= 8 ? Part(s, 6) : 1f);
    }
}

using FourInARow.Engine.Mathematics;

namespace FourInARow.Game.UI;

/// <summary>The interface's colours, the same ones the art is drawn from: deep navy and indigo grounds,
/// light ink on them, dark ink on the light dialog card, coral and gold for the players.</summary>
public static class UIPalette
{
    public static readonly Color Night = Rgb(0x08, 0x0C, 0x26);
    public static readonly Color Navy900 = Rgb(0x0C, 0x11, 0x33);
    public static readonly Color Navy800 = Rgb(0x13, 0x1A, 0x47);
    public static readonly Color Indigo600 = Rgb(0x2D, 0x3A, 0x96);
    public static readonly Color Indigo400 = Rgb(0x55, 0x66, 0xD6);
    public static readonly Color Lavender = Rgb(0xB4, 0xBD, 0xFF);
    public static readonly Color Cloud = Rgb(0xF3, 0xF5, 0xFF);
    public static readonly Color Mist = Rgb(0xD9, 0xDE, 0xF5);
    public static readonly Color Ink = Rgb(0x1B, 0x21, 0x50);
    public static readonly Color InkSoft = Rgb(0x3A, 0x42, 0x78);
    public static readonly Color Coral = Rgb(0xF5, 0x55, 0x5D);
    public static readonly Color Gold = Rgb(0xFF, 0xC2, 0x3A);
    public static readonly Color Orange = Rgb(0xFF, 0x8A, 0x3D);
    public static readonly Color Teal = Rgb(0x2E, 0xC4, 0xB6);

    /// <summary>Behind a modal panel: dims what lies beneath without hiding it.</summary>
    public static readonly Color Backdrop = Night.WithAlpha(0.72f);

    private static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);
}

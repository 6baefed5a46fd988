/*
 * Produces the avatar sprites and holds the drawing helpers that the characters share. All walks
 * the Characters table and hands each entry to Avatar, which paints the disc, runs the character's
 * method inside a circular clip and finishes with a rim. The separate frame sprite is drawn by
 * Frame at the same size, so it can be laid over an avatar. Coordinates are absolute pixels on a
 * 128-pixel canvas centred on 64.
 */
using FourInARow.AssetGen.Imaging;
using SkiaSharp;

namespace FourInARow.AssetGen.Sprites;

/// <summary>Ten friendly characters on coloured discs, plus a frame ring that fits around any of them.</summary>
internal static partial class AvatarArt
{
    public const int Size = 128;
    private const float DiscRadius = 62f;

    private static readonly SKColor Dark = new(0x23, 0x1B, 0x3A);
    private static readonly SKColor Blush = new(0xFF, 0x7A, 0x9A);

    /// <summary>
    /// The position in this table becomes the number in the sprite name, from avatar_0 for the cat
    /// to avatar_9 for the panda, so reordering or inserting entries renames sprites.
    /// </summary>
    private static readonly (string Description, SKColor Background, Action<SKCanvas> Character)[] Characters =
    [
        ("orange tabby cat on teal", Palette.Teal, Cat),
        ("friendly robot on indigo (the computer opponent)", Palette.Indigo400, Robot),
        ("brown bear on gold", Palette.Gold, Bear),
        ("green frog on sky blue", new SKColor(0x4D, 0xA8, 0xFF), Frog),
        ("purple owl on mint", new SKColor(0x3D, 0xD6, 0xA6), Owl),
        ("little ghost on coral", Palette.Coral, Ghost),
        ("penguin on light blue", new SKColor(0x7F, 0xD3, 0xF7), Penguin),
        ("one-eyed alien on violet", new SKColor(0x9B, 0x5D, 0xE5), Alien),
        ("fox on periwinkle", new SKColor(0x8C, 0x9B, 0xFF), Fox),
        ("panda on pink", new SKColor(0xFF, 0x8F, 0xB1), Panda),
    ];

    public static IEnumerable<SpriteImage> All()
    {
        for (int i = 0; i < Characters.Length; i++)
        {
            var (description, background, character) = Characters[i];
            yield return Sprite.Draw($"avatar_{i}", "Avatar " + i + ": " + description, Size, Size, s => Avatar(s, background, character));
        }
        yield return Sprite.Draw("avatar_frame", "White ring that frames an avatar (same size, transparent centre), tintable", Size, Size, Frame);
    }

    private static void Avatar(Sketch s, SKColor background, Action<SKCanvas> character)
    {
        var c = s.Canvas;
        const float cx = 64f, cy = 64f;
        using (var shader = Paints.Radial(new SKPoint(cx - 20, cy - 26), 96f, Palette.Lighten(background, 0.25f), background, Palette.Darken(background, 0.2f)))
        using (var disc = Paints.Fill(shader))
            c.DrawCircle(cx, cy, DiscRadius, disc);

        using var clip = new SKPath();
        clip.AddCircle(cx, cy, DiscRadius);
        // The clip lets a character draw past the disc without spilling into the transparent
        // corners. Restore has to come before the rim, or the clip would apply to it too.
        c.Save();
        c.ClipPath(clip, antialias: true);
        character(c);
        c.Restore();

        using var rim = Paints.Stroke(SKColors.White.Fade(0.18f), 2f);
        // A 2-pixel stroke centred at radius 61 covers 60 to 62, ending exactly on the disc's
        // edge.
        c.DrawCircle(cx, cy, DiscRadius - 1f, rim);
    }

    private static void Frame(Sketch s)
    {
        var c = s.Canvas;
        using (var shadow = Paints.BlurredStroke(Palette.Shadow.Fade(0.35f), 6f, 1.5f))
            c.DrawCircle(64, 65, 60, shadow);
        using var shader = Paints.Vertical(0, Size, SKColors.White, Palette.Mist);
        using var ring = Paints.Stroke(shader, 6f);
        // The 6-pixel ring spans radius 57 to 63, so it covers the disc edge at 62 and stays
        // inside the sprite, whose half width is 64.
        c.DrawCircle(64, 64, 60, ring);
    }

    // Shared features.

    private static void Fill(SKCanvas c, SKColor color, Action<SKCanvas, SKPaint> draw)
    {
        // The paint is disposed as soon as the callback returns, so the callback must finish its
        // drawing and not keep it.
        using var paint = Paints.Fill(color);
        draw(c, paint);
    }

    /// <summary>Head and shoulders colour with a soft top-lit gradient.</summary>
    private static SKPaint Body(SKColor color, float top, float bottom) =>
        Paints.Fill(Paints.Vertical(top, bottom, Palette.Lighten(color, 0.12f), Palette.Darken(color, 0.1f)));

    private static void DotEye(SKCanvas c, float x, float y, float r)
    {
        Fill(c, Dark, (c, p) => c.DrawCircle(x, y, r, p));
        Fill(c, SKColors.White, (c, p) => c.DrawCircle(x - r * 0.3f, y - r * 0.35f, r * 0.35f, p));
    }

    private static void BigEye(SKCanvas c, float x, float y, float r, SKColor iris)
    {
        Fill(c, SKColors.White, (c, p) => c.DrawCircle(x, y, r, p));
        // Iris and pupil sit a tenth of the radius low, and sizes follow r: for r = 10 the iris is
        // 6.2 and the pupil 3.4.
        Fill(c, iris, (c, p) => c.DrawCircle(x, y + r * 0.1f, r * 0.62f, p));
        Fill(c, Dark, (c, p) => c.DrawCircle(x, y + r * 0.1f, r * 0.34f, p));
        Fill(c, SKColors.White, (c, p) => c.DrawCircle(x - r * 0.22f, y - r * 0.16f, r * 0.18f, p));
    }

    private static void Cheeks(SKCanvas c, float y, float dx, float r = 6f)
    {
        using var paint = Paints.Blurred(Blush.Fade(0.55f), 1.5f);
        c.DrawCircle(64 - dx, y, r, paint);
        c.DrawCircle(64 + dx, y, r, paint);
    }

    private static void Smile(SKCanvas c, float cx, float cy, float width, float depth, SKColor color, float stroke = 3.5f)
    {
        using var path = new SKPath();
        path.MoveTo(cx - width / 2, cy);
        // A quadratic curve reaches only halfway to its control point, so depth 8 dips the mouth
        // by 4 pixels.
        path.QuadTo(cx, cy + depth, cx + width / 2, cy);
        using var paint = Paints.Stroke(color, stroke);
        c.DrawPath(path, paint);
    }

    private static void Shoulders(SKCanvas c, SKColor color, float rx = 42f)
    {
        using var paint = Body(color, 108, 150);
        // The oval spans y 108 to 164. Its top matches the start of the gradient, and the clip in
        // Avatar cuts off what falls below the disc.
        c.DrawOval(64, 136, rx, 28, paint);
    }
}

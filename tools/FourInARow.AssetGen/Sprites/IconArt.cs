/*
 * Draws a set of square icons in code, one private method per icon, each painting straight onto a
 * Skia canvas in fixed pixel coordinates. The table of names, descriptions and drawing methods
 * drives everything: All walks it and wraps each method in a sprite. Most methods fill or stroke
 * in opaque white, then erase shapes from what is already painted, so the order of statements
 * inside a method matters. Small factories supply the white and erasing paints, and each drawing
 * method disposes the paints and paths it asks for.
 */
using FourInARow.AssetGen.Imaging;
using SkiaSharp;

namespace FourInARow.AssetGen.Sprites;

/// <summary>
/// 96 px icons. Glyphs are white on transparent so the game can tint them; cut-outs are real holes.
/// The coin and the trophy are objects rather than glyphs and keep their gold.
/// </summary>
internal static partial class IconArt
{
    /// <summary>
    /// Side of the square canvas in pixels. The drawing methods use literal coordinates laid out
    /// for 96, with 48 as the middle, so changing this value alone moves the canvas edge but does
    /// not rescale the artwork.
    /// </summary>
    public const int Size = 96;
    private const float Line = 9f;

    /// <summary>
    /// Lazy iterator: its body runs only as the caller enumerates, and a second enumeration draws
    /// the whole set again.
    /// </summary>
    public static IEnumerable<SpriteImage> All()
    {
        foreach (var (name, description, draw) in Icons)
            yield return Sprite.Draw(name, description, Size, Size, s => draw(s.Canvas));
    }

    /// <summary>
    /// Row order is the order in which All yields the sprites. A new icon needs both a drawing
    /// method and a row here, because nothing else in the class calls most of these methods.
    /// </summary>
    private static readonly (string Name, string Description, Action<SKCanvas> Draw)[] Icons =
    [
        ("icon_pause", "Pause: two rounded bars", Pause),
        ("icon_play", "Play: rounded triangle", Play),
        ("icon_music", "Music: two beamed notes", Music),
        ("icon_sound", "Sound effects: speaker with two waves", Sound),
        ("icon_chat", "Chat: speech bubble with three dots cut out", Chat),
        ("icon_friends", "Friends: two people", Friends),
        ("icon_add_friend", "Add friend: a person and a plus", AddFriend),
        ("icon_share", "Share: three connected nodes", Share),
        ("icon_close", "Close: cross inside a ring", Close),
        ("icon_back", "Back: arrow pointing left", Back),
        ("icon_tick", "Tick mark (switch on, confirm)", Tick),
        ("icon_cross", "Cross mark (switch off, wrong)", Cross),
        ("icon_coin", "Coin: gold coin with a star (coloured, not for tinting)", Coin),
        ("icon_trophy", "Trophy: gold cup (coloured, not for tinting)", Trophy),
        ("icon_settings", "Settings: gear", Settings),
        ("icon_ai", "Play against the computer: robot head", Ai),
        ("icon_pvp", "Pass and play: two chips side by side", Pvp),
        ("icon_online", "Online game: globe", Online),
        ("icon_private", "Private game: padlock", Private),
        ("icon_home", "Home / main menu: house", Home),
        ("icon_leaderboard", "Leaderboard: three podium bars", Leaderboard),
        ("icon_info", "Information: i in a ring", Info),
        ("icon_video", "Watch a video: play mark in a rounded screen", Video),
        ("icon_medal", "Achievement medal on a ribbon (coloured, not for tinting)", Medal),
    ];

    /// <summary>
    /// Creates a new paint on each call, as Pen and the cutting paints do, so the caller owns it
    /// and has to dispose it.
    /// </summary>
    private static SKPaint White() => Paints.Fill(SKColors.White);

    private static SKPaint Pen(float width = Line) => Paints.Stroke(SKColors.White, width);

    /// <summary>
    /// Erases only what is already on the canvas, so a cut has to come after the shape it pierces,
    /// and a later white fill would close the hole again.
    /// </summary>
    private static SKPaint Cut() => Paints.Eraser();

    /// <summary>
    /// Outline version of the eraser. Clear mode zeroes the pixels the stroke covers whatever the
    /// paint's colour is; with normal blending a transparent stroke would change nothing.
    /// </summary>
    private static SKPaint CutPen(float width)
    {
        var paint = Paints.Stroke(SKColors.Transparent, width);
        paint.BlendMode = SKBlendMode.Clear;
        return paint;
    }

    private static void Pause(SKCanvas c)
    {
        using var p = White();
        c.DrawRoundRect(new SKRect(26, 20, 42, 76), 6, 6, p);
        c.DrawRoundRect(new SKRect(54, 20, 70, 76), 6, 6, p);
    }

    private static void Play(SKCanvas c)
    {
        using var p = White();
        using var tri = Shapes.RoundedPolygon(8, new(30, 18), new(30, 78), new(80, 48));
        c.DrawPath(tri, p);
    }

    private static void Music(SKCanvas c)
    {
        using var p = White();
        // Each note head is an oval tilted about its own centre, so the rotation is undone before
        // the next one. The second head sits 36 right of the first and 8 higher, and the stems and
        // beam repeat that slant.
        foreach (var (x, y) in new[] { (31f, 70f), (67f, 62f) })
        {
            c.Save();
            c.RotateDegrees(-22, x, y);
            c.DrawOval(x, y, 12, 9, p);
            c.Restore();
        }
        using var stem = Pen(6);
        c.DrawLine(40.5f, 68, 40.5f, 26, stem);
        c.DrawLine(76.5f, 60, 76.5f, 18, stem);
        // The beam's left and right edges meet the outer edges of the 6 px stems: 40.5 - 3 = 37.5
        // and 76.5 + 3 = 79.5. The stem tops at 26 and 18 end inside the beam, so they stay
        // hidden.
        using var beam = Shapes.RoundedPolygon(2, new(37.5f, 22), new(79.5f, 13), new(79.5f, 27), new(37.5f, 36));
        c.DrawPath(beam, p);
    }

    private static void Sound(SKCanvas c)
    {
        using var p = White();
        using var speaker = Shapes.RoundedPolygon(4, new(12, 36), new(28, 36), new(48, 18), new(48, 78), new(28, 60), new(12, 60));
        c.DrawPath(speaker, p);
        using var wave = Pen(7);
        foreach (float r in new[] { 14f, 28f })
        {
            using var arc = new SKPath();
            // Starts at -48 degrees and sweeps 96, so the arc runs to +48 and opens evenly to the
            // right. Both waves share the centre (48, 48), on the speaker's front edge.
            arc.AddArc(new SKRect(48 - r, 48 - r, 48 + r, 48 + r), -48, 96);
            c.DrawPath(arc, wave);
        }
    }

    private static void Chat(SKCanvas c)
    {
        using var p = White();
        c.DrawRoundRect(new SKRect(10, 14, 86, 68), 18, 18, p);
        // Two of the tail's corners lie above the bubble's lower edge at 68, so the two white
        // shapes overlap and read as one outline.
        using var tail = Shapes.RoundedPolygon(3, new(22, 60), new(18, 84), new(46, 64));
        c.DrawPath(tail, p);
        using var cut = Cut();
        foreach (float x in new[] { 30f, 48f, 66f })
            c.DrawCircle(x, 41, 6, cut);
    }

    /// <summary>Head and shoulders; returned as a path so it can be drawn or cut.</summary>
    private static SKPath Person(float cx, float top, float scale)
    {
        // Ownership passes to the caller, which disposes the path. At scale 1 the head ends 26
        // below top and the shoulders start at 30, leaving a 4 px neck gap. The body runs on to 78
        // below top, so callers clip it to get a flat base instead of a rounded one.
        var path = new SKPath();
        path.AddCircle(cx, top + 13 * scale, 13 * scale);
        var body = new SKRect(cx - 24 * scale, top + 30 * scale, cx + 24 * scale, top + 78 * scale);
        path.AddRoundRect(new SKRoundRect(body, 22 * scale, 22 * scale));
        return path;
    }

    /// <summary>
    /// Narrows the canvas clip until the next Restore, so callers wrap it in Save and Restore;
    /// without that pair, later drawing would be cut off too.
    /// </summary>
    private static void ClipBottom(SKCanvas c, float bottom) => c.ClipRect(new SKRect(0, 0, Size, bottom));

    private static void Friends(SKCanvas c)
    {
        c.Save();
        ClipBottom(c, 80);
        using var p = White();
        using var back = Person(62, 16, 0.9f);
        c.DrawPath(back, p);
        using var front = Person(38, 22, 1f);
        // The 8 px eraser is centred on the front figure's outline, so 4 px falls outside it. The
        // white fill that follows covers the inner half, leaving a 4 px transparent band that
        // separates the two people. The back figure therefore has to be drawn first and the front
        // one last.
        using var gap = CutPen(8);
        c.DrawPath(front, gap);
        using var cut = Cut();
        c.DrawPath(front, cut);
        c.DrawPath(front, p);
        c.Restore();
    }

    private static void AddFriend(SKCanvas c)
    {
        c.Save();
        ClipBottom(c, 80);
        using var p = White();
        using var person = Person(38, 18, 1f);
        c.DrawPath(person, p);
        c.Restore();
        using var plus = Pen(8);
        c.DrawLine(74, 28, 74, 56, plus);
        c.DrawLine(60, 42, 88, 42, plus);
    }

    private static void Share(SKCanvas c)
    {
        using var line = Pen(6);
        // Both links start at the left node's centre and end at the centres of the other two, so
        // the 12 px discs swallow the line ends.
        c.DrawLine(28, 48, 68, 24, line);
        c.DrawLine(28, 48, 68, 72, line);
        using var p = White();
        c.DrawCircle(68, 24, 12, p);
        c.DrawCircle(28, 48, 12, p);
        c.DrawCircle(68, 72, 12, p);
    }

    private static void Close(SKCanvas c)
    {
        using var ring = Pen(7);
        c.DrawCircle(48, 48, 38, ring);
        using var x = Pen(8);
        c.DrawLine(34, 34, 62, 62, x);
        c.DrawLine(62, 34, 34, 62, x);
    }

    private static void Back(SKCanvas c)
    {
        using var p = Pen(10);
        // The shaft stops at x = 26, just short of the arrow tip at 24, so its end stays buried in
        // the head's stroke.
        c.DrawLine(74, 48, 26, 48, p);
        // A single path rather than two lines, so the stroke forms a proper join at the tip.
        using var head = new SKPath();
        head.MoveTo(46, 26);
        head.LineTo(24, 48);
        head.LineTo(46, 70);
        c.DrawPath(head, p);
    }

    private static void Tick(SKCanvas c)
    {
        using var p = Pen(12);
        using var path = new SKPath();
        path.MoveTo(20, 50);
        path.LineTo(39, 69);
        path.LineTo(76, 28);
        c.DrawPath(path, p);
    }

    private static void Cross(SKCanvas c)
    {
        using var p = Pen(12);
        c.DrawLine(26, 26, 70, 70, p);
        c.DrawLine(70, 26, 26, 70, p);
    }

    private static void Settings(SKCanvas c)
    {
        using var p = White();
        using var gear = Shapes.Gear(48, 48, 42, 32, 8);
        c.DrawPath(gear, p);
        using var cut = Cut();
        // Punched through after the gear is filled, so the hub is a real hole and shows the
        // background.
        c.DrawCircle(48, 48, 13, cut);
    }

    private static void Ai(SKCanvas c)
    {
        using var p = White();
        using var stalk = Pen(6);
        // The stalk begins at 30, below the head's top edge at 28, and ends inside the ball, so
        // neither end shows.
        c.DrawLine(48, 30, 48, 16, stalk);
        c.DrawCircle(48, 14, 7, p);
        c.DrawRoundRect(new SKRect(8, 44, 18, 64), 4, 4, p);
        c.DrawRoundRect(new SKRect(78, 44, 88, 64), 4, 4, p);
        c.DrawRoundRect(new SKRect(18, 28, 78, 80), 16, 16, p);
        using var cut = Cut();
        c.DrawCircle(36, 50, 7, cut);
        c.DrawCircle(60, 50, 7, cut);
        c.DrawRoundRect(new SKRect(34, 63, 62, 69), 3, 3, cut);
    }

    // The two chips' marks (star, ring with dot), so the icon reads as "two players" without colour.
    private static void Pvp(SKCanvas c)
    {
        using var ring = Pen(7);
        // The ring chip goes down first because the front chip overlaps it. Clearing a radius of
        // 28 and then filling 22 leaves a 6 px transparent gap round the front chip, which bites
        // into the ring's left side.
        c.DrawCircle(66, 48, 19, ring);
        using var p = White();
        c.DrawCircle(66, 48, 6, p);
        using var cut = Cut();
        c.DrawCircle(31, 48, 28, cut);
        c.DrawCircle(31, 48, 22, p);
        using var star = Shapes.RoundStar(31, 49, 11, 5, 1.5f);
        c.DrawPath(star, cut);
    }

    private static void Online(SKCanvas c)
    {
        using var p = Pen(6);
        c.DrawCircle(48, 48, 36, p);
        c.DrawOval(48, 48, 15, 36, p);
        c.DrawLine(12, 48, 84, 48, p);
        using var lat = Pen(5);
        using var top = new SKPath();
        top.MoveTo(20, 28);
        // A quadratic curve passes halfway between its end height and its control height at the
        // middle: (28 + 38) / 2 = 33, so this line sags 5 px towards the equator. The lower one
        // mirrors it, reaching 63. The end points lie about 34 from the centre, inside the 36
        // radius outline.
        top.QuadTo(48, 38, 76, 28);
        c.DrawPath(top, lat);
        using var bottom = new SKPath();
        bottom.MoveTo(20, 68);
        bottom.QuadTo(48, 58, 76, 68);
        c.DrawPath(bottom, lat);
    }

    private static void Private(SKCanvas c)
    {
        using var shackle = Pen(9);
        using var arc = new SKPath();
        arc.MoveTo(32, 46);
        arc.LineTo(32, 34);
        // A half circle of radius 16 from (32, 34) over the top to (64, 34). Passing false
        // continues the current contour, so legs and arch are stroked as one line. The legs end at
        // 46, hidden by the body that starts at 42.
        arc.ArcTo(new SKRect(32, 18, 64, 50), 180, 180, false);
        arc.LineTo(64, 46);
        c.DrawPath(arc, shackle);
        using var p = White();
        c.DrawRoundRect(new SKRect(20, 42, 76, 84), 12, 12, p);
        using var cut = Cut();
        c.DrawCircle(48, 59, 7, cut);
        c.DrawRoundRect(new SKRect(45, 60, 51, 73), 3, 3, cut);
    }

    private static void Home(SKCanvas c)
    {
        using var p = White();
        using var house = Shapes.RoundedPolygon(5, new(48, 12), new(88, 46), new(78, 46), new(78, 82), new(18, 82), new(18, 46), new(8, 46));
        c.DrawPath(house, p);
        using var cut = Cut();
        // The doorway runs to 90, past the wall's base at 82, so its rounded lower corners fall
        // below the house and the opening meets the ground square.
        c.DrawRoundRect(new SKRect(39, 56, 57, 90), 5, 5, cut);
        c.DrawRect(36, 82, 24, 14, cut);
    }

    private static void Leaderboard(SKCanvas c)
    {
        using var p = White();
        // The three bars share a base at 84 and differ only in their tops: 48, 30 and 58. Each is
        // 24 wide with a 2 px gap, and the star sits over the tallest.
        c.DrawRoundRect(new SKRect(10, 48, 34, 84), 5, 5, p);
        c.DrawRoundRect(new SKRect(36, 30, 60, 84), 5, 5, p);
        c.DrawRoundRect(new SKRect(62, 58, 86, 84), 5, 5, p);
        using var star = Shapes.RoundStar(48, 15, 10, 4.5f, 1.5f);
        c.DrawPath(star, p);
    }

    private static void Info(SKCanvas c)
    {
        using var ring = Pen(7);
        c.DrawCircle(48, 48, 38, ring);
        using var p = White();
        c.DrawCircle(48, 29, 6, p);
        c.DrawRoundRect(new SKRect(43, 41, 53, 70), 5, 5, p);
    }

    private static void Video(SKCanvas c)
    {
        using var p = White();
        c.DrawRoundRect(new SKRect(8, 20, 88, 76), 14, 14, p);
        using var cut = Cut();
        // The mean of the three corners is (48, 48), which is also the screen's centre, so the
        // play mark looks balanced although its box sits off to the right.
        using var tri = Shapes.RoundedPolygon(3, new(40, 33), new(40, 63), new(64, 48));
        c.DrawPath(tri, cut);
    }
}

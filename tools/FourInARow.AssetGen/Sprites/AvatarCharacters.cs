/*
 * Draws the ten avatar characters, one method each, in absolute pixels on the 128-pixel canvas
 * with x = 64 as the axis of symmetry. Avatar calls them through the Characters table with the
 * circular clip already set, so bodies may run over the edge of the disc. Later shapes cover
 * earlier ones, so the order of the calls is part of the picture: parts behind the head come
 * first, then the head, then the face. The methods keep no state and share the eye, smile, cheek
 * and shoulder helpers.
 */
using FourInARow.AssetGen.Imaging;
using SkiaSharp;

namespace FourInARow.AssetGen.Sprites;

internal static partial class AvatarArt
{
    private static void Cat(SKCanvas c)
    {
        var fur = new SKColor(0xFF, 0x9F, 0x4A);
        var stripe = new SKColor(0xE0, 0x73, 0x2A);
        Shoulders(c, fur);
        // The ears go down before the head, whose oval starts at y 42 and hides their lower
        // corners at 48 and 66. Drawn later, they would lie on top of the forehead.
        using (var ear = Body(fur, 20, 60))
        {
            using var left = Shapes.RoundedPolygon(4, new(26, 66), new(32, 24), new(60, 48));
            using var right = Shapes.RoundedPolygon(4, new(102, 66), new(96, 24), new(68, 48));
            c.DrawPath(left, ear);
            c.DrawPath(right, ear);
        }
        Fill(c, new SKColor(0xFF, 0xB8, 0xC6), (c, p) =>
        {
            using var left = Shapes.RoundedPolygon(3, new(34, 56), new(36, 34), new(52, 48));
            using var right = Shapes.RoundedPolygon(3, new(94, 56), new(92, 34), new(76, 48));
            c.DrawPath(left, p);
            c.DrawPath(right, p);
        });
        using (var head = Body(fur, 40, 110))
            c.DrawOval(64, 76, 40, 34, head);
        // The stripes start 2 to 4 pixels below the crown at y 42, so they stay on the fur. They
        // need the head beneath them and must follow it.
        using (var stripes = Paints.Stroke(stripe, 4f))
        {
            c.DrawLine(64, 44, 64, 54, stripes);
            c.DrawLine(54, 46, 56, 54, stripes);
            c.DrawLine(74, 46, 72, 54, stripes);
        }
        Fill(c, new SKColor(0xFF, 0xE9, 0xD2), (c, p) => c.DrawOval(64, 90, 18, 12, p));
        DotEye(c, 48, 74, 6);
        DotEye(c, 80, 74, 6);
        Fill(c, new SKColor(0xF2, 0x6D, 0x8A), (c, p) =>
        {
            using var nose = Shapes.RoundedPolygon(2, new(59, 83), new(69, 83), new(64, 89));
            c.DrawPath(nose, p);
        });
        // Two small arcs, x 53 to 64 and 64 to 75, meet on the axis below the nose and form the
        // cat's double-curved mouth. Changing the width means moving both centres to keep them
        // joined.
        Smile(c, 58.5f, 90, 11, 6, Dark, 2.5f);
        Smile(c, 69.5f, 90, 11, 6, Dark, 2.5f);
        using (var whiskers = Paints.Stroke(SKColors.White.Fade(0.85f), 2f))
        {
            c.DrawLine(20, 82, 40, 86, whiskers);
            c.DrawLine(20, 92, 40, 90, whiskers);
            c.DrawLine(108, 82, 88, 86, whiskers);
            c.DrawLine(108, 92, 88, 90, whiskers);
        }
        Cheeks(c, 88, 24, 5);
    }

    private static void Robot(SKCanvas c)
    {
        var metal = new SKColor(0xE4, 0xE9, 0xFA);
        var glow = new SKColor(0x5C, 0xE1, 0xE6);
        using (var body = Body(new SKColor(0xB8, 0xC2, 0xE6), 108, 150))
            c.DrawRoundRect(new SKRect(28, 110, 100, 150), 18, 18, body);
        // The neck covers y 98 to 112, overlapping the body from 110 and the head down to 104. It
        // is painted between the two, so the head hides its upper end and no gap shows.
        using (var neck = Paints.Fill(new SKColor(0x8A, 0x96, 0xC8)))
            c.DrawRect(54, 98, 20, 14, neck);
        // The last 4 pixels of the antenna lie under the head, which starts at y 36, and the coral
        // ball drawn next covers its tip.
        using (var antenna = Paints.Stroke(new SKColor(0x8A, 0x96, 0xC8), 4f))
            c.DrawLine(64, 40, 64, 24, antenna);
        Fill(c, Palette.Coral, (c, p) => c.DrawCircle(64, 22, 6.5f, p));
        // The side blocks reach 4 pixels under the head, which spans x 28 to 100, leaving 6 pixels
        // visible on either side.
        Fill(c, Palette.Coral, (c, p) =>
        {
            c.DrawRoundRect(new SKRect(22, 60, 32, 84), 4, 4, p);
            c.DrawRoundRect(new SKRect(96, 60, 106, 84), 4, 4, p);
        });
        using (var head = Body(metal, 36, 104))
            c.DrawRoundRect(new SKRect(28, 36, 100, 104), 18, 18, head);
        Fill(c, Palette.Navy800, (c, p) => c.DrawRoundRect(new SKRect(38, 50, 90, 92), 12, 12, p));
        // The blurred circles are slightly larger than the eyes, 7 against 6, and lie beneath
        // them, so only a soft glow shows around the crisp discs.
        using (var halo = Paints.Blurred(glow.Fade(0.7f), 3f))
        {
            c.DrawCircle(52, 66, 7, halo);
            c.DrawCircle(76, 66, 7, halo);
        }
        Fill(c, glow, (c, p) =>
        {
            c.DrawCircle(52, 66, 6, p);
            c.DrawCircle(76, 66, 6, p);
        });
        Smile(c, 64, 78, 20, 8, glow, 3.5f);
        Fill(c, Palette.Indigo300, (c, p) =>
        {
            c.DrawCircle(36, 44, 2.5f, p);
            c.DrawCircle(92, 44, 2.5f, p);
        });
    }

    private static void Bear(SKCanvas c)
    {
        var fur = new SKColor(0xA8, 0x6B, 0x3C);
        Shoulders(c, fur);
        // Ear and head centres are about 41 pixels apart while their radii add up to 50, so the
        // head overlaps each ear by 9 pixels. It also covers a sliver of the inner ear, which is
        // why both ear layers precede it.
        using (var ears = Body(fur, 30, 60))
        {
            c.DrawCircle(36, 48, 14, ears);
            c.DrawCircle(92, 48, 14, ears);
        }
        Fill(c, new SKColor(0xE6, 0xAE, 0x7E), (c, p) =>
        {
            c.DrawCircle(36, 48, 7, p);
            c.DrawCircle(92, 48, 7, p);
        });
        using (var head = Body(fur, 40, 112))
            c.DrawCircle(64, 78, 36, head);
        // Muzzle, nose and mouth are stacked in that order. The muzzle spans y 78 to 104, which
        // leaves room for the nose at 80 to 90 and the mouth starting at 93.
        Fill(c, new SKColor(0xF4, 0xD6, 0xB0), (c, p) => c.DrawOval(64, 91, 17, 13, p));
        Fill(c, new SKColor(0x3B, 0x24, 0x18), (c, p) => c.DrawOval(64, 85, 7, 5, p));
        Smile(c, 64, 93, 12, 5, new SKColor(0x3B, 0x24, 0x18), 2.5f);
        DotEye(c, 49, 72, 5.5f);
        DotEye(c, 79, 72, 5.5f);
        Cheeks(c, 86, 25, 5);
    }

    private static void Frog(SKCanvas c)
    {
        var skin = new SKColor(0x6B, 0xD3, 0x5A);
        var line = new SKColor(0x2E, 0x7D, 0x32);
        Shoulders(c, skin, 46);
        // The eye bumps and the head use one paint, so the vertical gradient runs through all
        // three shapes and they read as a single silhouette.
        using (var head = Body(skin, 40, 112))
        {
            c.DrawCircle(40, 54, 16, head);
            c.DrawCircle(88, 54, 16, head);
            c.DrawOval(64, 82, 46, 30, head);
        }
        Fill(c, new SKColor(0xC8, 0xF2, 0xA8), (c, p) => c.DrawOval(64, 96, 28, 12, p));
        // With radius 10.5 inside a bump of 16, the eye keeps a green rim of 5.5 pixels.
        BigEye(c, 40, 54, 10.5f, new SKColor(0x7A, 0x5A, 0x20));
        BigEye(c, 88, 54, 10.5f, new SKColor(0x7A, 0x5A, 0x20));
        // The mouth runs from x 41 to 87 and dips 7 pixels, to y 91. It has to follow the pale
        // chin patch, which starts at 84 and would otherwise cover part of it.
        Smile(c, 64, 84, 46, 14, line, 4f);
        Fill(c, line, (c, p) =>
        {
            c.DrawCircle(58, 74, 1.8f, p);
            c.DrawCircle(70, 74, 1.8f, p);
        });
        Cheeks(c, 86, 34, 6);
    }

    private static void Owl(SKCanvas c)
    {
        var feathers = new SKColor(0x8B, 0x6C, 0xEF);
        // Tufts and body share one gradient and merge into one shape. The body oval reaches y 144,
        // past the disc, so it also takes the place of a separate shoulder shape.
        using (var body = Body(feathers, 30, 140))
        {
            using var tufts = Shapes.RoundedPolygon(4, new(24, 62), new(30, 26), new(52, 44), new(76, 44), new(98, 26), new(104, 62));
            c.DrawPath(tufts, body);
            c.DrawOval(64, 92, 42, 52, body);
        }
        Fill(c, new SKColor(0xC9, 0xBA, 0xFF), (c, p) => c.DrawOval(64, 112, 26, 24, p));
        using (var vee = Paints.Stroke(feathers.Fade(0.8f), 2.5f))
        {
            // The points are the left ends' centres of five small V marks, set two, one, two; each
            // V is 8 pixels wide and 4 deep.
            foreach (var (x, y) in new[] { (56f, 104f), (72f, 104f), (64f, 114f), (56f, 124f), (72f, 124f) })
            {
                c.DrawLine(x - 4, y, x, y + 4, vee);
                c.DrawLine(x, y + 4, x + 4, y, vee);
            }
        }
        // The centres are 34 pixels apart, twice the radius of 17, so the two eye discs just touch
        // on the axis at x 64.
        Fill(c, new SKColor(0xF1, 0xEA, 0xFF), (c, p) =>
        {
            c.DrawCircle(47, 70, 17, p);
            c.DrawCircle(81, 70, 17, p);
        });
        BigEye(c, 47, 70, 12, new SKColor(0xFF, 0xB8, 0x2E));
        BigEye(c, 81, 70, 12, new SKColor(0xFF, 0xB8, 0x2E));
        Fill(c, Palette.Orange, (c, p) =>
        {
            using var beak = Shapes.RoundedPolygon(2, new(57, 84), new(71, 84), new(64, 96));
            c.DrawPath(beak, p);
        });
    }

    private static void Ghost(SKCanvas c)
    {
        using (var path = new SKPath())
        {
            path.MoveTo(28, 112);
            path.LineTo(28, 68);
            // The arc starts at 180 degrees, which is the point (28, 68) just reached, and sweeps
            // clockwise over the top to (100, 68). With the last argument false it continues the
            // same contour, so the outline remains one closed shape.
            path.ArcTo(new SKRect(28, 32, 100, 104), 180, 180, false);
            path.LineTo(100, 112);
            // Wavy hem.
            path.QuadTo(94, 124, 88, 112);
            // Six curves of 12 pixels lead from x 100 back to 28. Control points alternate 12
            // pixels below and above y 112, so the hem swings 6 pixels each way and ends on the
            // starting point.
            path.QuadTo(82, 100, 76, 112);
            path.QuadTo(70, 124, 64, 112);
            path.QuadTo(58, 100, 52, 112);
            path.QuadTo(46, 124, 40, 112);
            path.QuadTo(34, 100, 28, 112);
            path.Close();
            using var shader = Paints.Horizontal(28, 100, SKColors.White, SKColors.White, new SKColor(0xD8, 0xDC, 0xF8));
            using var body = Paints.Fill(shader);
            c.DrawPath(path, body);
        }
        Fill(c, Dark, (c, p) =>
        {
            c.DrawOval(52, 66, 5.5f, 7.5f, p);
            c.DrawOval(76, 66, 5.5f, 7.5f, p);
            c.DrawOval(64, 84, 5, 6, p);
        });
        // The glints sit 1.5 pixels left of and 2.5 above the eye centres, on both eyes alike, as
        // if lit from the upper left.
        Fill(c, SKColors.White, (c, p) =>
        {
            c.DrawCircle(50.5f, 63.5f, 2f, p);
            c.DrawCircle(74.5f, 63.5f, 2f, p);
        });
        Cheeks(c, 78, 22, 6);
    }

    private static void Penguin(SKCanvas c)
    {
        var coat = new SKColor(0x22, 0x2C, 0x5E);
        // The body runs from y 36 to 148, beyond the canvas, and the circular clip trims it; it
        // serves as head and shoulders in one.
        using (var body = Body(coat, 30, 140))
            c.DrawOval(64, 92, 44, 56, body);
        // Two circles and an oval in the same opaque white merge without seams. The dark coat
        // stays visible in the notch between the circles at the forehead.
        Fill(c, SKColors.White, (c, p) =>
        {
            c.DrawCircle(51, 76, 16, p);
            c.DrawCircle(77, 76, 16, p);
            c.DrawOval(64, 98, 28, 26, p);
        });
        DotEye(c, 52, 74, 5.5f);
        DotEye(c, 76, 74, 5.5f);
        Fill(c, Palette.Orange, (c, p) =>
        {
            using var beak = Shapes.RoundedPolygon(3, new(55, 84), new(73, 84), new(64, 95));
            c.DrawPath(beak, p);
        });
        Cheeks(c, 88, 22, 5);
    }

    private static void Alien(SKCanvas c)
    {
        var skin = new SKColor(0xA6, 0xE3, 0x5A);
        Shoulders(c, skin, 40);
        // The stalks end at y 52, inside the head that is painted afterwards, so they seem to grow
        // out of it. The gold balls hide their upper ends.
        using (var stalks = Paints.Stroke(Palette.Darken(skin, 0.15f), 4f))
        {
            c.DrawLine(50, 52, 40, 26, stalks);
            c.DrawLine(78, 52, 88, 26, stalks);
        }
        Fill(c, Palette.Gold, (c, p) =>
        {
            c.DrawCircle(40, 24, 6.5f, p);
            c.DrawCircle(88, 24, 6.5f, p);
        });
        using (var head = Body(skin, 40, 112))
            c.DrawOval(64, 78, 38, 35, head);
        BigEye(c, 64, 70, 17, new SKColor(0x8A, 0x4F, 0xD8));
        Smile(c, 64, 94, 24, 9, new SKColor(0x3D, 0x6B, 0x1E), 3.5f);
        // The tooth comes after the smile because it overlaps the mouth line, whose lowest point
        // lies at y 98.5.
        Fill(c, SKColors.White, (c, p) => c.DrawRect(60, 96.5f, 7, 5, p));
        Cheeks(c, 90, 26, 5);
    }

    private static void Fox(SKCanvas c)
    {
        var fur = new SKColor(0xFF, 0x7A, 0x2F);
        Shoulders(c, fur);
        using (var ears = Body(fur, 14, 60))
        {
            using var left = Shapes.RoundedPolygon(4, new(26, 64), new(30, 16), new(60, 46));
            using var right = Shapes.RoundedPolygon(4, new(102, 64), new(98, 16), new(68, 46));
            c.DrawPath(left, ears);
            c.DrawPath(right, ears);
        }
        Fill(c, new SKColor(0x5A, 0x2E, 0x1A), (c, p) =>
        {
            using var left = Shapes.RoundedPolygon(3, new(34, 46), new(32, 24), new(46, 36));
            using var right = Shapes.RoundedPolygon(3, new(94, 46), new(96, 24), new(82, 36));
            c.DrawPath(left, p);
            c.DrawPath(right, p);
        });
        using (var head = Body(fur, 40, 110))
        {
            // The outline tapers to a chin at (64, 110). The white muzzle below ends on the same
            // point, so moving one without the other would separate the two tips.
            using var face = Shapes.RoundedPolygon(14, new(22, 70), new(40, 44), new(88, 44), new(106, 70), new(64, 110));
            c.DrawPath(face, head);
        }
        Fill(c, SKColors.White, (c, p) =>
        {
            using var muzzle = Shapes.RoundedPolygon(10, new(30, 76), new(64, 80), new(98, 76), new(64, 110));
            c.DrawPath(muzzle, p);
        });
        DotEye(c, 49, 70, 5.5f);
        DotEye(c, 79, 70, 5.5f);
        Fill(c, Dark, (c, p) => c.DrawOval(64, 96, 6, 4.5f, p));
        Cheeks(c, 84, 28, 5);
    }

    private static void Panda(SKCanvas c)
    {
        var black = new SKColor(0x2A, 0x2A, 0x38);
        Shoulders(c, black);
        Fill(c, black, (c, p) =>
        {
            c.DrawCircle(36, 48, 13, p);
            c.DrawCircle(92, 48, 13, p);
        });
        using (var head = Body(SKColors.White, 40, 112))
            c.DrawCircle(64, 78, 36, head);
        Fill(c, black, (c, p) =>
        {
            foreach (var (x, angle) in new[] { (49f, 30f), (79f, -30f) })
            {
                // Each patch turns around its own centre. Restore undoes the turn, so the second
                // angle does not add to the first and the nose afterwards is drawn upright. A
                // positive angle is clockwise on screen, so the tops lean towards each other.
                c.Save();
                c.RotateDegrees(angle, x, 76);
                c.DrawOval(x, 76, 9, 12, p);
                c.Restore();
            }
            c.DrawOval(64, 89, 6, 4.5f, p);
        });
        // The eyes are plain white dots, since the black patches already act as the dark part.
        // They sit 1 pixel inward from the patch centres.
        Fill(c, SKColors.White, (c, p) =>
        {
            c.DrawCircle(50, 74, 3.5f, p);
            c.DrawCircle(78, 74, 3.5f, p);
        });
        Smile(c, 64, 95, 10, 4, black, 2.5f);
        Cheeks(c, 92, 24, 5);
    }
}

/*
 * Draws plain and nine-sliced sprites as textured quads in the shared sprite batch. Both kinds
 * reduce to DrawPart, which places one source rectangle within the command's box and opens the
 * batch if needed. SourceOf picks the atlas pixels, or the white area when the sprite has none, so
 * a missing picture shows as a tinted quad.
 */
using FourInARow.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineRect = FourInARow.Engine.Mathematics.Rect;

namespace FourInARow.Desktop.Rendering;

internal sealed partial class DrawListRenderer
{
    /// <summary>
    /// Reused for each sliced command to avoid allocating; only the first count entries belong to
    /// the current one.
    /// </summary>
    private readonly SlicePiece[] _pieces = new SlicePiece[9];

    private void DrawSprite(in DrawCommand c)
    {
        var color = Premultiply(c.Color);
        if (color.A == 0 || c.Size.X == 0f || c.Size.Y == 0f)
        {
            return;
        }

        var (texture, source) = SourceOf(c.Sprite);
        DrawPart(in c, texture, new EngineRect(0f, 0f, c.Size.X, c.Size.Y), source, color);
    }

    private void DrawSliced(in DrawCommand c)
    {
        // Without a border, or without pixels in the atlas, there is nothing to slice, so the
        // sprite is stretched whole.
        if (c.Sprite is not { HasBorder: true } sprite || !IsAtlasSprite(sprite))
        {
            DrawSprite(in c);
            return;
        }

        var color = Premultiply(c.Color);
        if (color.A == 0)
        {
            return;
        }

        var count = SliceLayout.Layout(c.Size, sprite.Size, sprite.Border, c.BorderScale, _pieces);
        for (var i = 0; i < count; i++)
        {
            var piece = _pieces[i];
            // Piece sources are relative to the sprite, so its atlas position is added.
            var source = new Rectangle(
                sprite.X + (int)piece.Source.X,
                sprite.Y + (int)piece.Source.Y,
                (int)piece.Source.Width,
                (int)piece.Source.Height);
            DrawPart(in c, _atlas.Texture, piece.Target, source, color);
        }
    }

    /// <summary>
    /// Draws <paramref name="source"/> over <paramref name="local"/> (quad pixels from its top-left) under the
    /// command's placement: pivot at its position, rotated about it.
    /// </summary>
    private void DrawPart(in DrawCommand c, Texture2D texture, EngineRect local, Rectangle source, Color color)
    {
        if (source.Width <= 0 || source.Height <= 0 || local.Width <= 0f || local.Height <= 0f)
        {
            return;
        }

        BeginBatch();
        var scale = new Vector2(local.Width / source.Width, local.Height / source.Height);
        var pivot = new Vector2(c.Pivot.X * c.Size.X, c.Pivot.Y * c.Size.Y);
        if (c.Rotation == 0f)
        {
            var topLeft = new Vector2(c.Position.X - pivot.X + local.X, c.Position.Y - pivot.Y + local.Y);
            _batch.Draw(texture, topLeft, source, color, 0f, Vector2.Zero, scale, SpriteEffects.None, 0f);
            return;
        }

        // SpriteBatch takes the origin in source pixels and scales it, so the distance from part
        // to pivot is divided by the scale. With the pivot at 50, the part at 10 and scale 2, the
        // origin is 20, which puts the part's edge 40 pixels before the pivot. Sliced pieces thus
        // turn together about one point.
        var origin = new Vector2((pivot.X - local.X) / scale.X, (pivot.Y - local.Y) / scale.Y);
        _batch.Draw(texture, new Vector2(c.Position.X, c.Position.Y), source, color, c.Rotation, origin, scale, SpriteEffects.None, 0f);
    }

    private (Texture2D Texture, Rectangle Source) SourceOf(Sprite? sprite) =>
        sprite is not null && IsAtlasSprite(sprite)
            ? (_atlas.Texture, new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height))
            : (_atlas.Texture, _atlas.White);

    /// <summary>Whether the sprite's pixels are in the loaded atlas; anything else draws as a plain quad.</summary>
    private bool IsAtlasSprite(Sprite sprite)
    {
        // A foreign texture name is reported, while an atlas without a picture falls back
        // silently.
        if (sprite.Texture != "atlas")
        {
            ReportUnknownTexture(sprite);
            return false;
        }

        return _atlas.HasPicture && sprite.Width > 0 && sprite.Height > 0;
    }
}

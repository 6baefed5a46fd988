/*
 * Draws partly filled radial sprites straight through the graphics device, because a sprite batch
 * only draws quads. RadialFillGeometry supplies the outline points, which DrawRadial turns into a
 * triangle list with the same placement, tint and blending as batched sprites. The open batch is
 * ended first, and the next sprite or text opens a new one.
 */
using FourInARow.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace FourInARow.Desktop.Rendering;

internal sealed partial class DrawListRenderer
{
    private readonly BasicEffect _fanEffect;
    private readonly System.Numerics.Vector2[] _fanPoints = new System.Numerics.Vector2[RadialFillGeometry.MaxPoints];
    /// <summary>
    /// A fan of n points has n - 2 triangles of three vertices, so this holds the largest outline.
    /// </summary>
    private readonly VertexPositionColorTexture[] _fanVertices = new VertexPositionColorTexture[(RadialFillGeometry.MaxPoints - 2) * 3];

    /// <summary>The swept part of the sprite as a triangle fan from the quad's centre, mapped to the sprite's pixels.</summary>
    private void DrawRadial(in DrawCommand c)
    {
        var color = Premultiply(c.Color);
        if (color.A == 0)
        {
            return;
        }

        // A full sweep is the whole quad, which can stay in the batch.
        if (c.Fill >= 1f)
        {
            DrawSprite(in c);
            return;
        }

        var count = RadialFillGeometry.Build(c.Size, c.Fill, c.FillClockwise, _fanPoints);
        if (count < 3)
        {
            return;
        }

        var (texture, source) = SourceOf(c.Sprite);
        float texW = texture.Width, texH = texture.Height;
        var pivot = new System.Numerics.Vector2(c.Pivot.X * c.Size.X, c.Pivot.Y * c.Size.Y);
        var cos = MathF.Cos(c.Rotation);
        var sin = MathF.Sin(c.Rotation);

        var position = c.Position;
        var size = c.Size;

        VertexPositionColorTexture Vertex(System.Numerics.Vector2 local)
        {
            // Rotates about the pivot, while texture coordinates come from the unrotated point, so
            // the picture turns with the shape.
            var d = local - pivot;
            var x = position.X + (d.X * cos) - (d.Y * sin);
            var y = position.Y + (d.X * sin) + (d.Y * cos);
            var u = (source.X + (local.X / size.X * source.Width)) / texW;
            var v = (source.Y + (local.Y / size.Y * source.Height)) / texH;
            return new VertexPositionColorTexture(new Vector3(x, y, 0f), color, new Vector2(u, v));
        }

        var centre = Vertex(_fanPoints[0]);
        var triangles = 0;
        var previous = Vertex(_fanPoints[1]);
        // Each triangle joins the centre to two neighbouring outline points: 5 points give 3
        // triangles, or 9 vertices.
        for (var i = 2; i < count; i++)
        {
            var next = Vertex(_fanPoints[i]);
            _fanVertices[triangles * 3] = centre;
            _fanVertices[(triangles * 3) + 1] = previous;
            _fanVertices[(triangles * 3) + 2] = next;
            previous = next;
            triangles++;
        }

        // Deferred sprites reach the device only when the batch ends; without this, earlier
        // commands would paint over the fan.
        EndBatch();
        var viewport = _device.Viewport;
        _fanEffect.Texture = texture;
        _fanEffect.World = _transform;
        _fanEffect.View = Matrix.Identity;
        // Maps pixels with the origin at the top left and y downwards, as the sprite batch does.
        _fanEffect.Projection = Matrix.CreateOrthographicOffCenter(0f, viewport.Width, viewport.Height, 0f, 0f, -1f);
        // Direct drawing uses whatever state the device holds, so the batch's settings are
        // repeated here; the rasterizer keeps the scissor clip working.
        _device.BlendState = BlendState.AlphaBlend;
        _device.DepthStencilState = DepthStencilState.None;
        _device.RasterizerState = _rasterizer;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        foreach (var pass in _fanEffect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserPrimitives(PrimitiveType.TriangleList, _fanVertices, 0, triangles);
        }

        LastFrameBatches++;
    }
}

using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineColor = FourInARow.Engine.Mathematics.Color;

namespace FourInARow.Desktop.Rendering;

/// <summary>
/// Paints the engine's draw list with one sprite batch in premultiplied alpha. The batch is cut only where
/// it must be: at clip changes (scissor), radial fills (drawn as triangle fans) and texture changes.
/// </summary>
internal sealed partial class DrawListRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly GpuAtlas _atlas;
    private readonly FontStore _fonts;
    private readonly RasterizerState _rasterizer = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly HashSet<string> _unknownTextures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedFailures = new(StringComparer.Ordinal);
    private Matrix _transform;
    private System.Numerics.Vector2 _offset;
    private Rectangle? _region;
    private bool _batchOpen;

    public DrawListRenderer(GraphicsDevice device, GpuAtlas atlas, FontStore fonts)
    {
        _device = device;
        _atlas = atlas;
        _fonts = fonts;
        _batch = new SpriteBatch(device);
        _fanEffect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
    }

    /// <summary>Batches the last frame needed (sprite batches ended and fans drawn; texture switches inside a batch not counted).</summary>
    public int LastFrameBatches { get; private set; }

    /// <param name="offset">Translation of the whole view in screen pixels (the screen shake).</param>
    /// <param name="region">When set, only this part of the target is painted (cleared to black first); the rest keeps its pixels.</param>
    public void Draw(DrawList list, System.Numerics.Vector2 offset, Rectangle? region = null)
    {
        _offset = offset;
        _region = region;
        _transform = Matrix.CreateTranslation(offset.X, offset.Y, 0f);
        LastFrameBatches = 0;
        ResetClip();
        if (region is { } r)
        {
            BeginBatch();
            _batch.Draw(_atlas.Texture, new Rectangle(r.X - (int)offset.X, r.Y - (int)offset.Y, r.Width, r.Height), _atlas.White, Color.Black);
        }

        foreach (ref readonly var command in list.Commands)
        {
            // The scissor would drop what lies outside the region anyway, but only after the vertices were built.
            if (region is { } painted && command.Kind is not (DrawKind.ClipPush or DrawKind.ClipPop) && !Touches(in command, painted))
            {
                continue;
            }

            try
            {
                DrawCommand(in command);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                // One bad command (a glyph the font chokes on, say) must not blank the frame, nor flood the log.
                var failure = $"Renderer: {command.Kind} command from {command.Source} failed: {ex.Message}";
                if (_reportedFailures.Add(failure))
                {
                    Debug.LogSystem(LogLevel.Error, failure);
                }

                EndBatch();
            }
        }

        EndBatch();
        _clips.Clear();
    }

    private static bool Touches(in DrawCommand command, Rectangle region)
    {
        var b = DrawListDiff.PaintBounds(in command);
        return b.X < region.Right && b.Y < region.Bottom && b.X + b.Width > region.X && b.Y + b.Height > region.Y;
    }

    public void Dispose()
    {
        _batch.Dispose();
        _fanEffect.Dispose();
        _rasterizer.Dispose();
    }

    private void DrawCommand(in DrawCommand command)
    {
        switch (command.Kind)
        {
            case DrawKind.Sprite:
                DrawSprite(in command);
                break;
            case DrawKind.Sliced:
                DrawSliced(in command);
                break;
            case DrawKind.RadialFill:
                DrawRadial(in command);
                break;
            case DrawKind.Text:
                DrawText(in command);
                break;
            case DrawKind.ClipPush:
                PushClip(command.Clip);
                break;
            case DrawKind.ClipPop:
                PopClip();
                break;
        }
    }

    private void BeginBatch()
    {
        if (_batchOpen)
        {
            return;
        }

        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _rasterizer, null, _transform);
        _batchOpen = true;
    }

    private void EndBatch()
    {
        if (!_batchOpen)
        {
            return;
        }

        _batch.End();
        _batchOpen = false;
        LastFrameBatches++;
    }

    /// <summary>The engine's straight-alpha colour as the premultiplied colour the batch blends with.</summary>
    internal static Color Premultiply(EngineColor c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new Color(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    private void ReportUnknownTexture(Sprite sprite)
    {
        if (_unknownTextures.Add(sprite.Texture))
        {
            Debug.LogSystem(LogLevel.Warning, $"Renderer: no texture '{sprite.Texture}' (sprite '{sprite.Name}'); drawing it plain.");
        }
    }
}

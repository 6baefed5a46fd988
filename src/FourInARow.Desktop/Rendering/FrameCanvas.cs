using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace FourInARow.Desktop.Rendering;

/// <summary>
/// The picture kept between frames: frames are painted into this render target, where only the part that
/// changed need be painted again, and then copied whole to the window's back buffer (a swap leaves the back
/// buffer undefined, this target keeps its pixels). A software rasteriser then pays for the few pixels that
/// changed, not for every layer of the whole window.
/// </summary>
internal sealed class FrameCanvas : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _blit;
    private RenderTarget2D? _target;

    public FrameCanvas(GraphicsDevice device)
    {
        _device = device;
        _blit = new SpriteBatch(device);
    }

    /// <summary>
    /// Paints into the canvas from now on; answers whether it still holds the last picture at this size (if
    /// not, the whole frame must be painted).
    /// </summary>
    public bool Begin(int width, int height)
    {
        var kept = _target is { IsDisposed: false } t && t.Width == width && t.Height == height;
        if (!kept)
        {
            _target?.Dispose();
            _target = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }

        _device.SetRenderTarget(_target);
        return kept;
    }

    /// <summary>Copies the canvas to the back buffer, ready to present: the whole of it, or only <paramref name="area"/>.</summary>
    public void CopyToBackBuffer(Rectangle? area = null)
    {
        _device.SetRenderTarget(null);
        _blit.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        if (area is { } part)
        {
            _blit.Draw(_target!, new Vector2(part.X, part.Y), part, Color.White);
        }
        else
        {
            _blit.Draw(_target!, Vector2.Zero, Color.White);
        }

        _blit.End();
    }

    public void Dispose()
    {
        _target?.Dispose();
        _blit.Dispose();
    }
}

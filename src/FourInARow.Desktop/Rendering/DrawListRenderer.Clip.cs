using Microsoft.Xna.Framework;
using EngineRect = FourInARow.Engine.Mathematics.Rect;

namespace FourInARow.Desktop.Rendering;

internal sealed partial class DrawListRenderer
{
    private readonly Stack<EngineRect> _clips = new();

    private void ResetClip()
    {
        _clips.Clear();
        ApplyScissor(null);
    }

    /// <summary>Clips to the rectangle within any enclosing clip; the batch so far is drawn under the old one.</summary>
    private void PushClip(EngineRect clip)
    {
        var next = _clips.TryPeek(out var outer) ? outer.Intersect(clip) : clip;
        _clips.Push(next);
        EndBatch();
        ApplyScissor(next);
    }

    private void PopClip()
    {
        if (_clips.Count == 0)
        {
            return;
        }

        _clips.Pop();
        EndBatch();
        ApplyScissor(_clips.TryPeek(out var outer) ? outer : null);
    }

    private void ApplyScissor(EngineRect? clip)
    {
        var viewport = _region is { } region ? Rectangle.Intersect(region, _device.Viewport.Bounds) : _device.Viewport.Bounds;
        if (clip is not { } c)
        {
            _device.ScissorRectangle = viewport;
            return;
        }

        // The clip moves with the shaken view; edges round to whole pixels.
        var x0 = (int)MathF.Round(c.X + _offset.X);
        var y0 = (int)MathF.Round(c.Y + _offset.Y);
        var x1 = (int)MathF.Round(c.XMax + _offset.X);
        var y1 = (int)MathF.Round(c.YMax + _offset.Y);
        var r = Rectangle.Intersect(new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0)), viewport);
        _device.ScissorRectangle = r;
    }
}

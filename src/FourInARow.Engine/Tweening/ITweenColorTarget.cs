using FourInARow.Engine.Mathematics;

namespace FourInARow.Engine.Tweening;

/// <summary>
/// Something whose tint the tween engine can drive (an image, a text). When the target is a component,
/// tweens started on it belong to its object and die with it.
/// </summary>
public interface ITweenColorTarget
{
    Color color { get; set; }
}

namespace FourInARow.Engine.Tweening;

/// <summary>
/// Something whose opacity the tween engine can drive (a graphic, a canvas group). When the target is
/// a component, tweens started on it belong to its object and die with it.
/// </summary>
public interface ITweenAlphaTarget
{
    /// <summary>Opacity, 0 (transparent) to 1 (opaque).</summary>
    float alpha { get; set; }
}

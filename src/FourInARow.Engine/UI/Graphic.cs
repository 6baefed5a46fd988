using System.Numerics;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.Tweening;

namespace FourInARow.Engine.UI;

/// <summary>
/// Base of everything a canvas draws and the pointer can hit. Members use the familiar lower-camel
/// names (<c>color</c>, <c>raycastTarget</c>, <c>rectTransform</c>, <c>canvas</c>). The drawn colour is
/// <see cref="color"/> times the tint of a selectable's colour transition times the alpha of the canvas
/// groups above. A graphic is hit where its rectangle (rotation and scale included) contains the
/// pointer, inside every mask above it, unless <see cref="Raycast"/> refuses. Tweens drive it as a colour
/// target and, through the colour's alpha, as an alpha target.
/// </summary>
public abstract class Graphic : Component, ITweenColorTarget, ITweenAlphaTarget
{
    private int _geometryVersion = -1;
    private int _geometryScreenHeight;
    private GraphicGeometry _geometry;

    public Color color { get; set; } = Color.White;

    float ITweenAlphaTarget.alpha
    {
        get => color.A;
        set => color = color.WithAlpha(value);
    }

    /// <summary>Whether the pointer can hit this graphic; false lets taps through to what lies beneath.</summary>
    public bool raycastTarget { get; set; } = true;

    public RectTransform rectTransform => Transform;

    /// <summary>The root canvas this graphic is drawn on, or null when it is under none.</summary>
    public Canvas? canvas => UiTree.FindCanvas(Transform);

    /// <summary>Multiplied into the colour by colour transitions (<see cref="Controls.Selectable"/>).</summary>
    public Color tintColor { get; internal set; } = Color.White;

    /// <summary>The alpha of <see cref="color"/> times the canvas groups' alpha: what the eye gets.</summary>
    public float effectiveAlpha => color.A * tintColor.A * UiTree.GroupAlpha(Transform);

    internal ref readonly GraphicGeometry Geometry
    {
        get
        {
            var h = Hosting.Screen.height;
            if (_geometryVersion != RectTransform.LayoutVersion || _geometryScreenHeight != h)
            {
                _geometry = GraphicGeometry.Of(Transform);
                _geometryVersion = RectTransform.LayoutVersion;
                _geometryScreenHeight = h;
            }

            return ref _geometry;
        }
    }

    /// <summary>
    /// The final say on a hit inside the rectangle (world pixels, y up). Override to refine the shape or
    /// to refuse; the default accepts.
    /// </summary>
    public virtual bool Raycast(Vector2 screenPoint) => true;

    /// <summary>
    /// Emits this graphic's draw commands. Called only when the graphic is active, enabled, not fully
    /// transparent and not clipped away entirely; <paramref name="context"/> carries its placement and
    /// final colour. A graphic that draws nothing (an invisible hit area) emits nothing.
    /// </summary>
    protected internal abstract void Populate(UiDrawContext context);

    /// <summary>Pixel size of the graphic's own content, for layout (negative: no preference).</summary>
    protected internal virtual Vector2 PreferredSize => new(-1f, -1f);
}

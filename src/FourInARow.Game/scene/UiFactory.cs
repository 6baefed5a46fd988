/*
 * Builds UI objects in code. Image and Text both create their object through Rect, have UIWidgets
 * put the component on it, then set the one property that call does not take. Stretch instead
 * alters an existing rectangle and returns it, so calls can be nested, and Canvas creates a root
 * without a parent.
 */
using System.Numerics;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Rendering;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;
using FourInARow.Game.UI;

namespace FourInARow.Game.Scene;

/// <summary>Small builders for the scene code: rectangles, images and texts centred in their parent.</summary>
internal static class UiFactory
{
    public static RectTransform Rect(string name, RectTransform? parent, Vector2 size, Vector2 position = default)
    {
        var t = new GameObject(name, parent).Transform;
        t.sizeDelta = size;
        t.anchoredPosition = position;
        return t;
    }

    /// <summary>Fills the parent's rectangle.</summary>
    public static RectTransform Stretch(RectTransform t)
    {
        // With the anchors on opposite corners, sizeDelta is the difference from the parent's
        // size, so zero matches it even after a resize.
        t.anchorMin = Vector2.Zero;
        t.anchorMax = Vector2.One;
        t.sizeDelta = Vector2.Zero;
        t.anchoredPosition = Vector2.Zero;
        return t;
    }

    public static Image Image(string name, RectTransform? parent, string? sprite, Vector2 size, Vector2 position = default,
        ImageType type = ImageType.Simple)
    {
        var image = UIWidgets.Image(Rect(name, parent, size, position).GameObject, sprite, Color.White);
        image.type = type;
        return image;
    }

    public static Text Text(string name, RectTransform parent, Vector2 size, Vector2 position, int fontSize, Color color,
        bool bold = false, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = UIWidgets.Label(Rect(name, parent, size, position).GameObject, "", fontSize, color, alignment, bold);
        // A line wider than the given size runs past it instead of wrapping.
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        return text;
    }

    /// <summary>A root canvas scaled from the reference resolution, so at least the reference fits the window.</summary>
    public static Canvas Canvas(string name, Vector2 reference)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.referenceResolution = reference;
        // Expand uses the smaller window-to-reference ratio: a 1000x500 reference in a 1500x1000
        // window gives 1.5 and 2, so the scale is 1.5 and the canvas gains height.
        scaler.screenMatchMode = ScreenMatchMode.Expand;
        return canvas;
    }
}

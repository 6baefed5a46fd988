using System.Numerics;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Rendering;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;
using FourInARow.Engine.UI.Controls;

namespace FourInARow.Game.UI;

/// <summary>Builds the common pieces of a code-built interface: objects placed by anchors, atlas images,
/// texts and buttons with a label, all in the interface's palette. Sizes are canvas units.</summary>
public static class UIWidgets
{
    public static GameObject Node(RectTransform parent, string name) => new(name, parent);

    /// <summary>A child stretched over its parent, inset by the given margins.</summary>
    public static GameObject Stretched(RectTransform parent, string name, float left = 0f, float bottom = 0f,
        float right = 0f, float top = 0f)
    {
        var go = Node(parent, name);
        Stretch(go.Transform, left, bottom, right, top);
        return go;
    }

    public static void Stretch(RectTransform t, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        t.StretchToParent();
        t.offsetMin = new Vector2(left, bottom);
        t.offsetMax = new Vector2(-right, -top);
    }

    /// <summary>Anchors at one point of the parent (0..1 on each axis) with the pivot at the same point.</summary>
    public static void Place(RectTransform t, Vector2 anchor, Vector2 position, Vector2 size)
    {
        t.anchorMin = anchor;
        t.anchorMax = anchor;
        t.pivot = anchor;
        t.anchoredPosition = position;
        t.sizeDelta = size;
    }

    /// <summary>An image of the atlas sprite <paramref name="sprite"/> (a solid quad without one); sliced
    /// when the sprite has a border.</summary>
    public static Image Image(GameObject go, string? sprite, Color color, bool raycastTarget = false)
    {
        var image = go.AddComponent<Image>();
        image.sprite = sprite is null ? null : Sprites.Get(sprite);
        image.type = image.sprite is { HasBorder: true } ? ImageType.Sliced : ImageType.Simple;
        image.color = color;
        image.raycastTarget = raycastTarget;
        return image;
    }

    public static Text Label(GameObject go, string text, int fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        label.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A button on the atlas sprite <paramref name="sprite"/> with a centred label filling it.</summary>
    public static Button Button(RectTransform parent, string name, string sprite, string text, int fontSize,
        Color textColor, out Text label)
    {
        var go = Node(parent, name);
        var background = Image(go, sprite, Color.White, raycastTarget: true);
        var button = go.AddComponent<Button>();
        button.targetGraphic = background;
        label = Label(Stretched(go.Transform, "Label", 16f, 8f, 16f, 12f), text, fontSize, textColor, bold: true);
        return button;
    }

    /// <summary>A round icon button: the atlas icon tinted <paramref name="tint"/>.</summary>
    public static Button IconButton(RectTransform parent, string name, string icon, Color tint)
    {
        var go = Node(parent, name);
        var image = Image(go, icon, tint, raycastTarget: true);
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        return button;
    }
}

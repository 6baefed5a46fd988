using System.Numerics;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Rendering;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;
using FourInARow.Engine.UI.Controls;
using FourInARow.Game.UI;

namespace FourInARow.Game.Services.Ads.House;

/// <summary>Small builders for the ad panels: rectangles, images, texts and buttons.</summary>
internal static class HouseAdUi
{
    public static RectTransform Rect(string name, RectTransform parent, Vector2 size, Vector2 anchor, Vector2 pivot, Vector2 position = default)
    {
        var t = new GameObject(name, parent).Transform;
        t.anchorMin = anchor;
        t.anchorMax = anchor;
        t.pivot = pivot;
        t.sizeDelta = size;
        t.anchoredPosition = position;
        return t;
    }

    public static RectTransform Centered(string name, RectTransform parent, Vector2 size) =>
        Rect(name, parent, size, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));

    public static RectTransform Stretched(string name, RectTransform parent)
    {
        var t = new GameObject(name, parent).Transform;
        t.StretchToParent();
        return t;
    }

    /// <summary>A picture; it lets taps through unless <paramref name="blocksTaps"/>.</summary>
    public static Image Image(RectTransform t, string? sprite, Color color, bool blocksTaps = false, ImageType type = ImageType.Simple)
    {
        var image = UIWidgets.Image(t.GameObject, sprite, color, blocksTaps);
        image.type = type;
        return image;
    }

    public static Text Text(RectTransform t, string value, int fontSize, Color color, bool bold = false,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = UIWidgets.Label(t.GameObject, value, fontSize, color, alignment, bold);
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        return text;
    }

    /// <summary>Makes the image on <paramref name="t"/> a button that runs <paramref name="onClick"/>.</summary>
    public static Button Button(RectTransform t, Action onClick)
    {
        var image = t.GameObject.GetComponent<Image>() ?? Image(t, null, Color.Clear);
        image.raycastTarget = true;
        var button = t.GameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>A sliced capsule whose rounded ends keep within the rectangle's height, however small.</summary>
    public static Image Pill(RectTransform t, string sprite, Color color)
    {
        var image = Image(t, sprite, color, type: ImageType.Sliced);
        var border = image.sprite is { } s ? s.Border.Y + s.Border.W : 0f;
        image.pixelsPerUnitMultiplier = MathF.Max(1f, border / MathF.Max(1f, t.sizeDelta.Y));
        return image;
    }

    /// <summary>The small gold "Ad" tag every house creative carries, anchored at the top left.</summary>
    public static RectTransform AdTag(RectTransform parent, Vector2 size, int fontSize, Vector2 position)
    {
        var tag = Rect("AdTag", parent, size, new Vector2(0f, 1f), new Vector2(0f, 1f), position);
        Pill(tag, HouseAdSettings.TagSprite, HouseAdSettings.TagColor);
        Text(Stretched("Label", tag), "Ad", fontSize, HouseAdSettings.TagText, bold: true);
        return tag;
    }

    /// <summary>
    /// The bar above a full-screen creative: the "Ad" tag and a label on the left; the panel puts its
    /// close or skip control on the right. Above rather than on the creative, so nothing covers its art.
    /// </summary>
    public static RectTransform Header(RectTransform frame, string label)
    {
        var bar = Rect("Header", frame, new Vector2(0f, HouseAdSettings.HeaderHeight), new Vector2(0.5f, 1f), new Vector2(0.5f, 0f),
            new Vector2(0f, HouseAdSettings.HeaderGap));
        bar.anchorMin = new Vector2(0f, 1f);
        bar.anchorMax = Vector2.One;
        var tag = AdTag(bar, HouseAdSettings.AdTagSize, HouseAdSettings.TagFontSize, Vector2.Zero);
        tag.anchorMin = tag.anchorMax = tag.pivot = new Vector2(0f, 0.5f);
        var text = Rect("Label", bar, new Vector2(600f, HouseAdSettings.HeaderHeight), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f),
            new Vector2(HouseAdSettings.AdTagSize.X + 20f, 0f));
        Text(text, label, HouseAdSettings.CaptionFontSize, HouseAdSettings.MutedText, alignment: TextAnchor.MiddleLeft);
        return bar;
    }

    /// <summary>A control at the right end of a header bar.</summary>
    public static RectTransform HeaderControl(string name, RectTransform bar, Vector2 size)
    {
        var right = new Vector2(1f, 0.5f);
        return Rect(name, bar, size, right, right);
    }

    /// <summary>The largest rectangle of <paramref name="aspect"/> inside <paramref name="available"/>.</summary>
    public static Vector2 Fit(Vector2 available, float aspect)
    {
        var width = MathF.Max(1f, available.X);
        var height = MathF.Max(1f, available.Y);
        return width / height > aspect ? new Vector2(height * aspect, height) : new Vector2(width, width / aspect);
    }
}

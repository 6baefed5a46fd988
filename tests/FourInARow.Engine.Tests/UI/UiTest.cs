using System.Numerics;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;

namespace FourInARow.Engine.Tests.UI;

/// <summary>A host with a 1920x1080 canvas at scale 1, and builders for small UI trees.</summary>
public abstract class UiTest : HostTest
{
    protected UiTest()
    {
        Canvas = new GameObject("Canvas").AddComponent<Canvas>();
        Canvas.AddComponent<CanvasScaler>();
    }

    protected Canvas Canvas { get; }

    protected RectTransform Root => Canvas.Transform;

    /// <summary>An image centred at <paramref name="center"/> (canvas units from the screen centre).</summary>
    protected static Image NewImage(string name, RectTransform parent, Vector2 center, Vector2 size, Color? color = null)
    {
        var image = new GameObject(name, parent).AddComponent<Image>();
        image.Transform.anchoredPosition = center;
        image.Transform.sizeDelta = size;
        image.color = color ?? Color.White;
        return image;
    }

    /// <summary>A world (screen) point from a canvas point measured from the screen centre.</summary>
    protected static Vector2 Screen(float x, float y) => new(960f + x, 540f + y);
}

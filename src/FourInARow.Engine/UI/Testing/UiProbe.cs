using System.Numerics;
using FourInARow.Engine.Hosting;
using FourInARow.Engine.Input;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Rendering;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI.EventSystems;

namespace FourInARow.Engine.UI.Testing;

/// <summary>
/// Drives and inspects the UI the way a player would, for tests. The input methods only queue raw
/// events: the next <see cref="EngineHost.Step"/> delivers them, in order, within one frame. Positions
/// are screen pixels, origin bottom-left, y up.
/// </summary>
public static class UiProbe
{
    /// <summary>The world position of the centre of the rectangle.</summary>
    public static Vector2 ScreenCenter(RectTransform t) => t.TransformPoint(t.rect.Center);

    public static void Tap(GameObject target) => TapAt(ScreenCenter(target.Transform));

    public static void TapAt(Vector2 position)
    {
        Input.Input.Enqueue(InputEvent.Down(position));
        Input.Input.Enqueue(InputEvent.Up(position));
    }

    /// <summary>Press at <paramref name="from"/>, move there in <paramref name="steps"/> steps, release.</summary>
    public static void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Input.Input.Enqueue(InputEvent.Down(from));
        steps = Math.Max(1, steps);
        for (var i = 1; i <= steps; i++)
        {
            Input.Input.Enqueue(InputEvent.Move(Vector2.Lerp(from, to, (float)i / steps)));
        }

        Input.Input.Enqueue(InputEvent.Up(to));
    }

    public static void Drag(GameObject from, GameObject to, int steps = 5) =>
        Drag(ScreenCenter(from.Transform), ScreenCenter(to.Transform), steps);

    public static void Press(Vector2 position) => Input.Input.Enqueue(InputEvent.Down(position));

    public static void MoveTo(Vector2 position) => Input.Input.Enqueue(InputEvent.Move(position));

    public static void Release(Vector2 position) => Input.Input.Enqueue(InputEvent.Up(position));

    public static void Scroll(Vector2 position, float notches) => Input.Input.Enqueue(InputEvent.Wheel(position, notches));

    /// <summary>Typed characters, as the keyboard's text input delivers them.</summary>
    public static void Type(string text)
    {
        foreach (var c in text)
        {
            Input.Input.Enqueue(InputEvent.Typed(c));
        }
    }

    public static void PressKey(Key key, bool control = false)
    {
        if (control)
        {
            Input.Input.Enqueue(InputEvent.Press(Key.LeftControl));
        }

        Input.Input.Enqueue(InputEvent.Press(key));
        Input.Input.Enqueue(InputEvent.Release(key));
        if (control)
        {
            Input.Input.Enqueue(InputEvent.Release(Key.LeftControl));
        }
    }

    /// <summary>What a tap at <paramref name="position"/> would hit now.</summary>
    public static GameObject? HitAt(Vector2 position) => EventSystem.current?.Raycast(position).gameObject;

    /// <summary>Whether a tap at the centre of <paramref name="target"/> lands on it or on one of its children.</summary>
    public static bool IsTappable(GameObject target)
    {
        var hit = HitAt(ScreenCenter(target.Transform));
        return hit is not null && hit.Transform.IsChildOf(target.Transform);
    }

    /// <summary>
    /// Whether the graphic would be seen now: active and enabled on an enabled canvas, not fully
    /// transparent (colour and groups), with some area on the screen and inside every mask above it.
    /// </summary>
    public static bool IsVisible(Graphic graphic)
    {
        if (!graphic.IsActiveAndEnabled || graphic.canvas is not { IsActiveAndEnabled: true })
        {
            return false;
        }

        if (graphic.effectiveAlpha <= 0.001f || graphic is Text { text.Length: 0 } || graphic is Image { type: ImageType.Filled, fillAmount: <= 0f })
        {
            return false;
        }

        var clip = new Rect(0f, 0f, Screen.width, Screen.height);
        for (var t = graphic.Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            var mask = go.GetComponent<Mask>();
            if (mask is { IsActiveAndEnabled: true } && !mask.showMaskGraphic && go == graphic.GameObject)
            {
                return false;
            }

            if ((mask is { IsActiveAndEnabled: true } || go.GetComponent<RectMask2D>() is { IsActiveAndEnabled: true }) && go != graphic.GameObject)
            {
                clip = clip.Intersect(GraphicGeometry.ScreenBounds(t.LocalToWorld, t.rect, Screen.height));
            }
        }

        var bounds = graphic.Geometry.Bounds.Intersect(clip);
        return bounds.Width > 0f && bounds.Height > 0f;
    }

    /// <summary>The command the last frame drew for <paramref name="graphic"/>, if it drew one.</summary>
    public static DrawCommand? DrawnCommand(Graphic graphic)
    {
        foreach (var c in DrawList().Commands)
        {
            if (c.Source == graphic)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>The texts the last frame drew, in drawing order.</summary>
    public static List<string> DrawnTexts()
    {
        var texts = new List<string>();
        foreach (var c in DrawList().Commands)
        {
            if (c.Kind == DrawKind.Text && c.Text is { Length: > 0 } s && c.Color.A > 0.01f)
            {
                texts.Add(s);
            }
        }

        return texts;
    }

    /// <summary>Whether the last frame drew a text containing <paramref name="fragment"/>.</summary>
    public static bool IsTextDrawn(string fragment)
    {
        foreach (var _ in DrawList().FindText(fragment))
        {
            return true;
        }

        return false;
    }

    /// <summary>The first active text component whose text contains <paramref name="fragment"/>.</summary>
    public static Text? FindText(string fragment)
    {
        var host = EngineHost.Current ?? throw new InvalidOperationException("No engine host is running.");
        foreach (var canvas in host.Ui.RootCanvases)
        {
            var found = FindTextUnder(canvas.GameObject, fragment);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static Text? FindTextUnder(GameObject go, string fragment)
    {
        if (!go.ActiveInHierarchy)
        {
            return null;
        }

        var own = go.GetComponent<Text>();
        if (own is { Enabled: true } && own.text.Contains(fragment, StringComparison.Ordinal))
        {
            return own;
        }

        foreach (var child in go.Transform.Children)
        {
            var found = FindTextUnder(child.GameObject, fragment);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static DrawList DrawList() =>
        (EngineHost.Current ?? throw new InvalidOperationException("No engine host is running.")).DrawList;
}

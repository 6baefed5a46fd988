using System.Numerics;
using FourInARow.Engine.Scenes;

namespace FourInARow.Game.Scene.Friends;

/// <summary>Keeps the invite panel beside the share window's card where the space is: to its right in a wide
/// window, below it in a tall one or where the right side is too narrow for a row.</summary>
public sealed class InvitePanelPlacement : Component
{
    private const float ScreenMargin = 16f;

    public RectTransform? screen;

    public RectTransform? card;

    private Vector4 _last;

    protected override void OnEnable() => _last = default;

    protected override void LateUpdate()
    {
        if (screen is null || card is null)
        {
            return;
        }

        // Free space beside the card, in the card's own (unscaled) units.
        var scale = MathF.Max(card.localScale.X, 0.01f);
        var view = screen.Size / scale;
        var size = card.Size;
        var gap = SceneSettings.InvitePanelGap;
        var right = ((view.X - size.X) / 2f) - gap - ScreenMargin;
        var below = ((view.Y - size.Y) / 2f) - gap - ScreenMargin;
        var key = new Vector4(view, right, below);
        if (key == _last)
        {
            return;
        }

        _last = key;
        var wanted = SceneSettings.InvitePanelSize;
        var t = Transform;
        if (right >= SceneSettings.InvitePanelMinWidth || below < SceneSettings.InvitePanelMinHeight)
        {
            t.anchorMin = t.anchorMax = new Vector2(1f, 0.5f);
            t.pivot = new Vector2(0f, 0.5f);
            t.anchoredPosition = new Vector2(gap, 0f);
            t.sizeDelta = new Vector2(MathF.Min(wanted.X, MathF.Max(right, SceneSettings.InvitePanelMinWidth)), size.Y);
        }
        else
        {
            t.anchorMin = t.anchorMax = new Vector2(0.5f, 0f);
            t.pivot = new Vector2(0.5f, 1f);
            t.anchoredPosition = new Vector2(0f, -gap);
            t.sizeDelta = new Vector2(size.X, MathF.Min(wanted.Y, below));
        }
    }
}

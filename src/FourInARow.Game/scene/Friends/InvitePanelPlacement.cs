using System.Numerics;
using FourInARow.Engine.Scenes;

namespace FourInARow.Game.Scene.Friends;

/// <summary>Keeps the invite panel beside the share window's card: to its right in a wide window, below it in a
/// tall one, where the space is.</summary>
public sealed class InvitePanelPlacement : Component
{
    public RectTransform? screen;

    private bool? _portrait;

    protected override void OnEnable() => _portrait = null;

    protected override void LateUpdate()
    {
        if (screen is null)
        {
            return;
        }

        var size = screen.Size;
        var portrait = size.Y > size.X;
        if (_portrait == portrait)
        {
            return;
        }

        _portrait = portrait;
        var t = Transform;
        var gap = SceneSettings.InvitePanelGap;
        var panel = SceneSettings.InvitePanelSize;
        if (portrait)
        {
            t.anchorMin = t.anchorMax = new Vector2(0.5f, 0f);
            t.pivot = new Vector2(0.5f, 1f);
            t.anchoredPosition = new Vector2(0f, -gap);
            t.sizeDelta = new Vector2(SceneSettings.ShareWindowSize.X, panel.Y);
        }
        else
        {
            t.anchorMin = t.anchorMax = new Vector2(1f, 0.5f);
            t.pivot = new Vector2(0f, 0.5f);
            t.anchoredPosition = new Vector2(gap, 0f);
            t.sizeDelta = new Vector2(panel.X, SceneSettings.ShareWindowSize.Y);
        }
    }
}

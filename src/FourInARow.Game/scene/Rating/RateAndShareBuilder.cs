/*
 * Builds the rating dialog and a round share button, wiring their clicks to the controller.
 * BuildRateWindow returns its window without adding it to ui.windows and leaves the star
 * transforms in ui.rateUsStars for the controller to use. BuildShareButton parents its button to
 * the pause button, so its position is measured from there. The two entry points share no state
 * and can be called in either order.
 */
using System.Numerics;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;
using FourInARow.Engine.UI.Controls;
using FourInARow.Game.Session;
using FourInARow.Game.UI;

namespace FourInARow.Game.Scene.Rating;

/// <summary>The rate window and the game screen's share button.</summary>
public static class RateAndShareBuilder
{
    public static UIWindow BuildRateWindow(RectTransform canvas, UIGameSceneController ui)
    {
        var panel = UIPanelFactory.CreateWindow(canvas, "RateUsWindow", UIWindows.RateUsWindow, SceneSettings.RateWindowSize,
            SceneSettings.RateWindowTitle);
        var card = panel.Card;
        var size = SceneSettings.RateStarSize;
        var step = size + SceneSettings.RateStarGap;
        var stars = new RectTransform[SceneSettings.RateStars];
        for (var i = 0; i < stars.Length; i++)
        {
            var star = UIWidgets.Node(card, "Star" + i);
            // Centres the row on the card for any number of stars. With five stars and a step of
            // 116, x runs -232, -116, 0, 116, 232; dividing by 2f keeps the half step an even
            // count needs.
            var x = (i - ((stars.Length - 1) / 2f)) * step;
            UIWidgets.Place(star.Transform, new Vector2(0.5f, 0.5f), new Vector2(x, SceneSettings.RateStarsY), new Vector2(size));
            UIWidgets.Image(star, "star", UIPalette.Lavender);
            stars[i] = star.Transform;
        }

        // The array runs from left to right, so an index in it matches the star's place in the
        // row.
        ui.rateUsStars = stars;
        var prompt = UIWidgets.Node(card, "Prompt");
        UIWidgets.Place(prompt.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, SceneSettings.RatePromptY), new Vector2(SceneSettings.RateWindowSize.X - 120f, 110f));
        UIWidgets.Label(prompt, SceneSettings.RatePrompt, 34, UIPalette.Cloud);

        var later = Answer(card, "RateLaterButton", SceneSettings.SecondaryButtonSprite, SceneSettings.RateLaterLabel, -1f);
        later.onClick.AddListener(ui.RateLater);
        var now = Answer(card, "RateNowButton", SceneSettings.PrimaryButtonSprite, SceneSettings.RateNowLabel, 1f);
        now.onClick.AddListener(ui.RateNow);
        return panel.Window;
    }

    /// <summary>A round button left of the friends button, both beside the pause button and moving with it
    /// between layouts; not inside the friends button, whose dimming while disabled is not its own.</summary>
    public static Button BuildShareButton(RectTransform pauseButton, UIGameSceneController ui)
    {
        var size = SceneSettings.HomeSideButtonSize;
        var gap = SceneSettings.HomeFriendsButtonGap;
        var go = UIWidgets.Node(pauseButton, "ShareButton");
        UIWidgets.Place(go.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(size));
        // With the pivot on the right edge, the position set next says where that edge lies,
        // measured from the pause button's left side.
        go.Transform.pivot = new Vector2(1f, 0.5f);
        // Skips a gap, the friends button and another gap: -(12 + 88 + 12) = -112. The share
        // button then covers -200 to -112, beside a friends button of the same size at -100 to
        // -12.
        go.Transform.anchoredPosition = new Vector2(-(gap + size + gap), 0f);
        var disc = UIWidgets.Image(go, SceneSettings.CircleSprite, UIPalette.Indigo600, raycastTarget: true);
        UIWidgets.Image(UIWidgets.Stretched(go.Transform, "Icon", 20f, 20f, 20f, 20f), "icon_share", SceneSettings.IconColor);
        var button = go.AddComponent<Button>();
        button.targetGraphic = disc;
        button.onClick.AddListener(ui.ShareGame);
        return button;
    }

    private static Button Answer(RectTransform card, string name, string sprite, string label, float side)
    {
        var button = UIWidgets.Button(card, name, sprite, label, SceneSettings.RateButtonFontSize, UIPalette.Cloud, out _);
        var size = SceneSettings.RateButtonSize;
        // Half the width plus 20 puts the centres at -170 and 170, so 40 units stay between the
        // answers whatever their width.
        UIWidgets.Place(button.Transform, new Vector2(0.5f, 0f), new Vector2(side * ((size.X / 2f) + 20f), 50f), size);
        // Moving the pivot to the bottom edge makes the y of 50 the clearance below the button,
        // independent of its height.
        button.Transform.pivot = new Vector2(0.5f, 0f);
        return button;
    }
}

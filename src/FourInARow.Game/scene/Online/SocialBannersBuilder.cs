using System.Numerics;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;
using FourInARow.Engine.UI.Controls;
using FourInARow.Game.Online;
using FourInARow.Game.UI;

namespace FourInARow.Game.Scene.Online;

/// <summary>The banners that hang from the top edge: a friend's challenge with Accept and Reject, and an
/// invitation card with Open where the desktop shows no notifications itself. Built after the dialog layer,
/// so they come over a loading screen.</summary>
internal static class SocialBannersBuilder
{
    private static readonly Vector2 Top = new(0.5f, 1f);

    public static void Build(RectTransform parent)
    {
        BuildRequestBanner(parent);
        BuildInvitationCard(parent);
    }

    private static UIGameRequestNotification BuildRequestBanner(RectTransform parent)
    {
        var host = UIWidgets.Node(parent, "GameRequestNotification");
        UIWidgets.Stretch(host.Transform);
        var banner = Card(host.Transform, "Banner", new Vector2(0f, SceneSettings.RequestBannerHideY), SceneSettings.RequestBannerSize, out var label);
        var request = host.AddComponent<UIGameRequestNotification>();
        request.root = banner;
        request.statusLabel = label;
        request.hideYPosition = SceneSettings.RequestBannerHideY;
        banner.anchoredPosition = new Vector2(0f, request.hideYPosition);
        Button(banner, "RejectButton", SceneSettings.SecondaryButtonSprite, SceneSettings.RejectLabel, 1).onClick.AddListener(request.Reject);
        Button(banner, "AcceptButton", SceneSettings.PrimaryButtonSprite, SceneSettings.AcceptLabel, 2).onClick.AddListener(request.Accept);
        return request;
    }

    private static UIPushInvitationCard BuildInvitationCard(RectTransform parent)
    {
        var host = UIWidgets.Node(parent, "PushInvitationCard");
        UIWidgets.Stretch(host.Transform);
        var card = Card(host.Transform, "Card", new Vector2(0f, SceneSettings.InvitationCardY), SceneSettings.InvitationCardSize, out var label);
        var invitation = host.AddComponent<UIPushInvitationCard>();
        invitation.root = card.GameObject;
        invitation.bodyLabel = label;
        Button(card, "CloseButton", SceneSettings.SecondaryButtonSprite, SceneSettings.CloseLabel, 1).onClick.AddListener(invitation.Close);
        Button(card, "OpenButton", SceneSettings.PrimaryButtonSprite, SceneSettings.OpenLabel, 2).onClick.AddListener(invitation.Open);
        card.GameObject.SetActive(false);
        return invitation;
    }

    private static RectTransform Card(RectTransform parent, string name, Vector2 position, Vector2 size, out Text label)
    {
        var card = UIWidgets.Node(parent, name);
        UIWidgets.Place(card.Transform, Top, position, size);
        card.Transform.pivot = Top;
        UIWidgets.Image(card, SceneSettings.RowSprite, Color.White, raycastTarget: true);
        var buttons = 2 * (SceneSettings.RequestBannerButtonSize.X + 20f);
        label = UIWidgets.Label(UIWidgets.Stretched(card.Transform, "Label", 30f, 10f, buttons + 20f, 10f), "",
            SceneSettings.RequestBannerFontSize, UIPalette.Cloud, bold: true);
        return card.Transform;
    }

    /// <summary>One of the buttons at the right end of a banner, <paramref name="fromRight"/> 1 the rightmost.</summary>
    private static Button Button(RectTransform card, string name, string sprite, string text, int fromRight)
    {
        var button = UIWidgets.Button(card, name, sprite, text, SceneSettings.PrivateWindowButtonFontSize, UIPalette.Cloud, out _);
        // Anchored at the banner's right edge, with the pivot there too: x places the button's right edge.
        var x = -(fromRight - 1) * (SceneSettings.RequestBannerButtonSize.X + 20f) - 20f;
        UIWidgets.Place(button.Transform, new Vector2(1f, 0.5f), new Vector2(x, 0f), SceneSettings.RequestBannerButtonSize);
        return button;
    }
}

/*
 * Builds the two player cards, local and opponent, and wires their parts into the
 * UIGameSceneController. BuildHeader makes the card both share and returns its changeable parts in
 * a HeaderParts, which BuildLocalHeader and BuildOpponentHeader copy to the matching controller
 * fields. The opponent's card also gets an add-friend button, a chat button and a chat bubble. The
 * card, its buttons, the bubble and both turn rings start hidden, and the controller holds the
 * references needed to show them.
 */
using System.Numerics;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Rendering;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;
using FourInARow.Engine.UI.Controls;

namespace FourInARow.Game.Scene;

public static partial class GameSceneBuilder
{
    /// <summary>
    /// Returns the card without a position of its own, since BuildHeader places it at the default;
    /// the caller's layout has to move it.
    /// </summary>
    private static RectTransform BuildLocalHeader(RectTransform screen, UIGameSceneController ui)
    {
        var header = BuildHeader("LocalPlayerHeader", screen, SceneSettings.LocalRingColor, "chip1", out var parts);
        ui.localPlayerNameLabel = parts.Name;
        ui.localPlayerStatsLabel = parts.Stats;
        ui.localPlayerAvatarImage = parts.Avatar;
        ui.localPlayerChipImage = parts.Chip;
        ui.localPlayerTurnIndicatorImage = parts.Ring;
        return header;
    }

    /// <summary>
    /// Unlike the local card, this one also hands its root object to the controller, so the whole
    /// card can be shown and hidden.
    /// </summary>
    private static RectTransform BuildOpponentHeader(RectTransform screen, UIGameSceneController ui)
    {
        var header = BuildHeader("OpponentHeader", screen, SceneSettings.OpponentRingColor, "chip2", out var parts);
        ui.opponentAvatarRoot = header.GameObject;
        ui.opponentNameLabel = parts.Name;
        ui.opponentStatsLabel = parts.Stats;
        ui.opponentAvatarImage = parts.Avatar;
        ui.opponentChipImage = parts.Chip;
        ui.opponentTurnIndicatorImage = parts.Ring;
        ui.addFriendButton = IconButton("AddFriendButton", header, SceneSettings.AddFriendSprite, SceneSettings.HeaderButtonPosition,
            ui.AddOpponentAsFriend);
        ui.chatButton = IconButton("ChatButton", header, SceneSettings.ChatSprite, SceneSettings.HeaderChatButtonPosition, ui.ShowChatWindow);
        BuildChatBubble(header, ui);
        // Hides the card with everything in it. The buttons and the bubble have their own inactive
        // state besides, so showing the card alone does not bring them up.
        header.GameObject.SetActive(false);
        return header;
    }

    /// <summary>The bubble over the opponent's header that shows an incoming chat message.</summary>
    private static void BuildChatBubble(RectTransform header, UIGameSceneController ui)
    {
        var bubble = UiFactory.Image("ChatBubble", header, SceneSettings.ChatBubbleSprite, SceneSettings.ChatBubbleSize,
            SceneSettings.ChatBubblePosition, ImageType.Sliced);
        // The text box is 60 narrower and 50 lower than the bubble and sits 10 above its middle,
        // which leaves more room at the bottom than at the top. A bubble of 300 by 150 gives a
        // text box of 240 by 100, with 15 free above and 35 below.
        var text = UiFactory.Text("Message", bubble.rectTransform, SceneSettings.ChatBubbleSize - new Vector2(60f, 50f),
            new Vector2(0f, 10f), SceneSettings.ChatBubbleFontSize, UI.UIPalette.Ink, bold: true);
        // Long messages break into lines within the bubble instead of running out at the sides.
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        ui.chatBubble = bubble.GameObject;
        ui.chatText = text;
        bubble.GameObject.SetActive(false);
    }

    /// <summary>
    /// Creates the parts from back to front around one shared centre: ring background, turn ring,
    /// avatar, then the frame. The ring colour tints both the turn ring and the avatar frame, so
    /// one value marks the player's side.
    /// </summary>
    private static RectTransform BuildHeader(string name, RectTransform screen, Color ringColor, string chip, out HeaderParts parts)
    {
        var plate = UiFactory.Image(name, screen, SceneSettings.HeaderSprite, SceneSettings.HeaderSize, default, ImageType.Sliced);
        var header = plate.rectTransform;
        var ringPosition = new Vector2(0f, SceneSettings.HeaderRingY);
        var ringSize = new Vector2(SceneSettings.HeaderRingSize);
        UiFactory.Image("RingBackground", header, SceneSettings.RingBackgroundSprite, ringSize, ringPosition);
        // The Filled type lets fillAmount decide how much of the ring is drawn; it starts empty
        // and inactive, so no turn is shown before the controller sets one.
        var ring = UiFactory.Image("TurnRing", header, SceneSettings.RingSprite, ringSize, ringPosition, ImageType.Filled);
        ring.color = ringColor;
        ring.fillAmount = 0f;
        ring.GameObject.SetActive(false);
        var avatarSize = new Vector2(SceneSettings.HeaderAvatarSize);
        var avatar = UiFactory.Image("Avatar", header, "avatar_0", avatarSize, ringPosition);
        UiFactory.Image("AvatarFrame", header, SceneSettings.AvatarFrameSprite, avatarSize, ringPosition).color = ringColor;
        var nameLabel = UiFactory.Text("Name", header, SceneSettings.HeaderNameSize, new Vector2(0f, SceneSettings.HeaderNameY),
            SceneSettings.HeaderNameFontSize, SceneSettings.HeaderTextColor, bold: true);

        // Players pick their names: a wide one shrinks, then is cut, rather than leave the card.
        nameLabel.fitToWidth = true;
        var icon = SceneSettings.HeaderIconSize;
        UiFactory.Image("Trophy", header, SceneSettings.TrophySprite, new Vector2(icon), new Vector2(-icon * 0.75f, SceneSettings.HeaderStatsY));
        var stats = UiFactory.Text("Wins", header, new Vector2(120f, icon), new Vector2(icon * 0.75f, SceneSettings.HeaderStatsY),
            SceneSettings.HeaderStatsFontSize, SceneSettings.HeaderTextColor, alignment: TextAnchor.MiddleLeft);
        // Moves the pivot to the left edge so the number grows to the right from a fixed point,
        // whatever its width. The position given at creation was for the old pivot and is replaced
        // on the next line. With an icon size of 40 the trophy's centre is at -30 and its right
        // edge at -10, and the text starts at 10, half an icon further on.
        stats.rectTransform.pivot = new Vector2(0f, 0.5f);
        stats.rectTransform.anchoredPosition = new Vector2(icon * 0.25f, SceneSettings.HeaderStatsY);
        var chipImage = UiFactory.Image("Chip", header, chip, new Vector2(SceneSettings.HeaderChipSize), SceneSettings.HeaderChipPosition);
        parts = new HeaderParts(nameLabel, stats, avatar, chipImage, ring);
        return header;
    }

    /// <summary>
    /// Makes a clickable icon that starts hidden, and returns its GameObject rather than the Button
    /// because the controller's fields hold the object to switch on or off.
    /// </summary>
    private static GameObject IconButton(string name, RectTransform parent, string sprite, Vector2 position, Action onClick)
    {
        var image = UiFactory.Image(name, parent, sprite, new Vector2(SceneSettings.HeaderIconSize), position);
        // The image is what the pointer hits, so without this the button would get no clicks.
        image.raycastTarget = true;
        var button = image.GameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(onClick);
        image.GameObject.SetActive(false);
        return image.GameObject;
    }
}

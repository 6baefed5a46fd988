using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;
using FourInARow.Engine.UI.Controls;

namespace FourInARow.Game.Scene.Login;

/// <summary>One cell of the guest login window's avatar strip.</summary>
public sealed class UIGuestAvatar : Component
{
    /// <summary>Shows the avatar.</summary>
    public Image? avatarSprite;

    /// <summary>The cell's background, tinted to show the selection.</summary>
    public Image? bgSprite;

    /// <summary>The avatar's position in the game data's avatar list.</summary>
    public int index;

    public Button? button;
}

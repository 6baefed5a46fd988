using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.Tweening;
using FourInARow.Engine.UI;
using FourInARow.Engine.UI.Controls;
using FourInARow.Game.Account;
using FourInARow.Game.Scene.Login;
using FourInARow.Game.Session;
using FourInARow.Game.UI;

namespace FourInARow.Game.Scene;

/// <summary>The first guest login: an avatar from the strip and a name of at least four letters.</summary>
public sealed partial class UIGameSceneController
{
    private const int MinimumNameLength = 4;
    private const float StripHintSeconds = 1f;

    /// <summary>Copied once per avatar of the game data into <see cref="guestAvatarsScrollContent"/>.</summary>
    public Prefab<UIGuestAvatar>? guestAvatarTemplate;

    public RectTransform? guestAvatarsScrollContent;
    public ScrollRect? guestAvatarsScrollRect;
    public Color guestAvatarSelectedColor = Color.White;
    public Color guestAvatarDeselectedColor = new(0.5f, 0.5f, 0.5f);
    public InputField? guestNameInputField;
    public List<UIGuestAvatar> guestAvatars = new();

    public void ShowGuestLoginWindow()
    {
        if (!IsConnectedToInternet(Quit))
        {
            return;
        }

        // Slides the strip once, as the window starts to fade in, to show that it scrolls.
        ShowWindow(UIWindows.GuestLoginWindow, null, _ =>
        {
            // On a desktop the player types at once, without clicking the field first.
            guestNameInputField?.ActivateInputField();
            if (guestAvatarsScrollRect is { } strip)
            {
                Tweens.Value(GameObject, 0.3f, -0.02f, StripHintSeconds)
                    .SetEase(Ease.InOutCirc)
                    .OnUpdate(v => strip.horizontalNormalizedPosition = v);
            }
        });
    }

    public void SetupGuestAvatars()
    {
        if (guestAvatarTemplate is null || guestAvatarsScrollContent is null || Manager is not { } manager)
        {
            return;
        }

        var avatars = manager.gameData.avatars;
        for (var i = 0; i < avatars.Length; i++)
        {
            var cell = guestAvatarTemplate.Instantiate(guestAvatarsScrollContent);
            cell.GameObject.SetActive(true);
            if (cell.avatarSprite is not null)
            {
                cell.avatarSprite.sprite = avatars[i];
            }

            cell.index = i;
            cell.button?.onClick.AddListener(() => SelectAvatar(cell.bgSprite, cell.index));
            guestAvatars.Add(cell);
        }
    }

    public void SelectAvatar(Image? spriteBG, int index)
    {
        foreach (var cell in guestAvatars)
        {
            if (cell.bgSprite is not null)
            {
                cell.bgSprite.color = guestAvatarDeselectedColor;
            }
        }

        if (spriteBG is not null)
        {
            spriteBG.color = guestAvatarSelectedColor;
        }

        if (PlayFabManager.instance is { } backend)
        {
            backend.guestAvatarIndex = index;
        }

        PlayerPreference.avatarIndex = index;
        Debug.Log("SelectAvatar " + index);
    }

    /// <summary>The window's submit button and the name field's Enter.</summary>
    public void SubmitUserName()
    {
        if (IsConnectedToInternet() && guestNameInputField is not null)
        {
            SubmitUserName(guestNameInputField.text);
        }
    }

    public void SubmitUserName(string name)
    {
        var backend = PlayFabManager.instance;

        // A second Play or Enter while the window fades out must not send a second login.
        if (backend is { loggingIn: true })
        {
            return;
        }

        var avatar = backend?.guestAvatarIndex ?? -1;
        Debug.Log("SubmitUserName " + avatar);
        if (backend is null || avatar == -1)
        {
            DialogBox.Show("Alert", "Choose a suitable Avatar", "OK", null);
            return;
        }

        var piece = FirstWord(name);
        if (piece.Length >= MinimumNameLength)
        {
            backend.guestname = piece;
            PlayerProfile.playerName = piece;
            PlayerPreference.playerName = piece;
            backend.Login(LoginType.Guest);
            // The splash stays until the set-up-complete event opens the game screen.
            HideWindow(UIWindows.GuestLoginWindow);
        }
        else
        {
            DialogBox.Show("Alert", "Player name should contain \n atleast 4 letters", "OK", (_, _) => { });
        }
    }

    /// <summary>The text before the first white space; a name that starts with white space gives nothing.</summary>
    private static string FirstWord(string name)
    {
        for (var i = 0; i < name.Length; i++)
        {
            if (char.IsWhiteSpace(name[i]))
            {
                return name[..i];
            }
        }

        return name;
    }
}

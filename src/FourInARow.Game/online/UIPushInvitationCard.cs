/*
 * Shows a push invitation as a card within the game. While enabled it registers Show as the
 * display's card handler; Open runs the action that came with the notification, and Close drops
 * it.
 */
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;
using FourInARow.Game.Platform.Push;

namespace FourInARow.Game.Online;

/// <summary>An invitation shown inside the game, where no notification service answers: its text and an Open button.</summary>
public sealed class UIPushInvitationCard : Component
{
    public GameObject? root;

    public Text? bodyLabel;

    private Action? _open;

    public bool isShown => root?.ActiveSelf ?? false;

    protected override void OnEnable() => InGamePushNotificationDisplay.card = Show;

    protected override void OnDisable()
    {
        // Delegates compare by target and method, so a card that registered later is not removed.
        if (InGamePushNotificationDisplay.card == Show)
        {
            InGamePushNotificationDisplay.card = null;
        }
    }

    public void Show(PushNotification notification, Action open)
    {
        _open = open;
        if (bodyLabel is not null)
        {
            bodyLabel.text = notification.Body;
        }

        root?.SetActive(true);
    }

    public void Open()
    {
        // Copied first because Close clears the field.
        var open = _open;
        Close();
        open?.Invoke();
    }

    public void Close()
    {
        _open = null;
        root?.SetActive(false);
    }
}

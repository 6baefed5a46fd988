/*
 * Shows incoming game challenges one at a time in a sliding banner. OnGameRequest queues the JSON
 * text and starts HandleMessages if no pass is running; that coroutine takes a snapshot of the
 * queue and runs ShowMessage for each entry. ShowMessage fills senderID and json, slides the
 * banner in and waits until Accept or Reject sets respondedToButtons. Both buttons read those
 * shared fields, so they answer the challenge on show.
 */
using System.Collections;
using System.Numerics;
using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.Scheduling;
using FourInARow.Engine.Tweening;
using FourInARow.Engine.UI;
using FourInARow.Game.Account;
using FourInARow.Game.Services;
using FourInARow.Game.Session;

namespace FourInARow.Game.Online;

/// <summary>
/// The banner that slides in when a friend challenges the player: the challenger's name with Accept and
/// Reject. Challenges arriving meanwhile wait and follow one after another.
/// </summary>
public sealed class UIGameRequestNotification : Component
{
    public const float SlideSeconds = 0.5f;
    public const float SlideDelay = 0.2f;
    /// <summary>
    /// Counted from the player's answer. Sliding out takes 0.2 s of delay plus 0.5 s of motion, 0.7
    /// s in all, so the old banner is gone before the next one starts.
    /// </summary>
    public const float NextBannerDelay = 1f;

    public RectTransform? root;

    public Text? statusLabel;

    /// <summary>
    /// Resting height of the hidden banner; zero is its shown position.
    /// </summary>
    public float hideYPosition = 200f;

    public readonly List<string> messagesStack = new();

    public bool handlingStack;

    public bool respondedToButtons;

    public string senderID = "";

    public LenientJsonObject json = LenientJson.Parse(null);

    protected override void Awake()
    {
        if (root is not null)
        {
            root.anchoredPosition = new Vector2(0f, hideYPosition);
        }
    }

    protected override void OnEnable() => Session.Game.onGameRequestEvent += OnGameRequest;

    protected override void OnDisable() => Session.Game.onGameRequestEvent -= OnGameRequest;

    public void OnGameRequest(string message)
    {
        messagesStack.Add(message);
        // A running pass is left alone: it finds the new message in the list when it ends.
        if (!handlingStack)
        {
            StartCoroutine(HandleMessages());
        }
    }

    public void Accept()
    {
        if (!string.IsNullOrEmpty(senderID))
        {
            // The text before the bar is for people to read; the code after it tells the kind of
            // message.
            PhotonManager.instance?.SendPrivateMessage(senderID, PlayerProfile.playerName + " Joining The Game.|" + PhotonManager.JOINGAME);
        }

        var roomName = json[InviteText.RoomNameKey];
        Debug.Log("Accept room name " + roomName);
        GameManager.instance?.uiGameSceneController?.AcceptPrivateGameChallenge(roomName);
        respondedToButtons = true;
        HidePanel();
    }

    public void Reject()
    {
        if (!string.IsNullOrEmpty(senderID))
        {
            PhotonManager.instance?.SendPrivateMessage(senderID, PlayerProfile.playerName + " Rejected Your Request|" + PhotonManager.REJECTGAME);
        }

        respondedToButtons = true;
        HidePanel();
    }

    public void HidePanel() => Slide(Vector2.Zero, new Vector2(0f, hideYPosition));

    private IEnumerator HandleMessages()
    {
        handlingStack = true;
        var pass = messagesStack.ToList();
        foreach (var message in pass)
        {
            // Cleared for each banner, or the answer to the previous one would end the wait of the
            // next at once.
            respondedToButtons = false;
            yield return StartCoroutine(ShowMessage(message));
        }

        handlingStack = false;
        // Only the messages of this pass are dropped. If two were shown and a third arrived
        // meanwhile, the first two go and the third gets a new pass. The minimum keeps the range
        // valid should the public list have been shortened.
        messagesStack.RemoveRange(0, Math.Min(pass.Count, messagesStack.Count));
        Debug.Log("HandleMessages " + messagesStack.Count);
        if (messagesStack.Count > 0)
        {
            StartCoroutine(HandleMessages());
        }
    }

    private IEnumerator ShowMessage(string message)
    {
        json = LenientJson.Parse(message);
        Debug.Log("ShowMessage " + json);
        senderID = json[InviteText.SenderIdKey];
        var senderName = json[InviteText.SenderNameKey];
        SoundManager.instance?.PlaySound(AudioClips.ButtonTap, 1f);
        Slide(new Vector2(0f, hideYPosition), Vector2.Zero);
        if (statusLabel is not null)
        {
            statusLabel.text = senderName + " sent a game challenge";
        }

        // There is no time limit: the banner stays, and later challenges wait, until a button is
        // pressed.
        yield return new WaitUntil(() => respondedToButtons);
        yield return new WaitForSeconds(NextBannerDelay);
    }

    private void Slide(Vector2 from, Vector2 to)
    {
        if (root is not { } banner)
        {
            return;
        }

        // OutBack runs slightly past the target before settling on it.
        Tweens.Value(GameObject, from, to, SlideSeconds)
            .SetEase(Ease.OutBack)
            .SetDelay(SlideDelay)
            .SetLoopOnce()
            .OnUpdate(position => banner.anchoredPosition = position);
    }
}

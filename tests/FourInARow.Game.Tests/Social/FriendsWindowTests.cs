/*
 * Exercises the friends window from opening to closing through the real buttons, with the fake
 * backend supplying the list and the fake chat service the online states. Opening starts a fetch
 * behind a loading screen, which ends in rows or an alert, so the tests step the host until one of
 * them shows. The list recycles a small pool of rows, and helpers look up the visible rows afresh
 * each time because a row object may stand for another friend after scrolling.
 */
using System.Globalization;
using System.Numerics;
using FourInARow.Engine.Headless;
using FourInARow.Engine.Platform;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI.Controls;
using FourInARow.Engine.UI.Testing;
using FourInARow.Game.Online;
using FourInARow.Game.Platform.Chat;
using FourInARow.Game.Scene;
using FourInARow.Game.Session;
using FourInARow.Game.UI;
using FourInARow.Protocol.Backend;

namespace FourInARow.Game.Tests.Social;

/// <summary>
/// The friends window opened from the game screen's and the pause window's friends buttons, fed from the
/// backend's friends list and the chat presence, its follow buttons, and its long list of recycled rows.
/// </summary>
public sealed class FriendsWindowTests : SocialTest
{
    /// <summary>
    /// Given in UTC, while the row shows local time, so the expected text is converted before
    /// comparing.
    /// </summary>
    private static readonly DateTimeOffset CarolLogin = new(2026, 12, 20, 17, 45, 0, TimeSpan.Zero);

    private UIGameSceneController Ui => Manager.uiGameSceneController!;

    private UIWindow FriendsWindow => Ui.GetWindow(UIWindows.FriendsWindow)!;

    private UIFriendsPanelScrollView List => Ui.friendsPanel!.friendsPanelScrollView!;

    /// <summary>
    /// The pool also holds hidden rows and need not be in list order, hence the filter and the sort
    /// by data index.
    /// </summary>
    private List<UIFriendItem> ShownRows => [.. List.cells.Where(c => c.GameObject.ActiveInHierarchy).Cast<UIFriendItem>().OrderBy(r => r.dataIndex)];

    private void AddFriends(int count)
    {
        for (var i = 0; i < count; i++)
        {
            // Three-digit padding gives names such as Friend 007, which can be worked out again
            // from a row's index.
            Backend.Friends.Add(FriendsBackend.Friend($"player-{i:D3}", $"Friend {i:D3}"));
        }
    }

    private void Tap(GameObject target)
    {
        // Checked first, so a covered or disabled target fails here by name rather than as a
        // missing effect later.
        Assert.True(UiProbe.IsTappable(target), target.Name + " can be tapped");
        UiProbe.Tap(target);
        Step();
    }

    /// <summary>Opens the window from the game screen and waits for the rows.</summary>
    private void OpenFromHome()
    {
        // The friends button stays disabled until the chat reports that friends are ready, so the
        // chat must connect first.
        ConnectChat();
        Tap(Ui.friendsButtonHomeScreen!.GameObject);
        Step(0.3);
        Assert.True(FriendsWindow.IsActive);
        // A dialog also ends the wait, so a failed fetch does not use up the whole timeout.
        Assert.True(StepUntil(() => !DialogBox.showingLoadingScreen || DialogBox.showingDialog));
        Step(0.6);
    }

    private List<int> FriendsListCalls() => [.. Backend.Calls.Select((c, i) => (c.Route, i)).Where(c => c.Route == BackendRoutes.FriendsList).Select(c => c.i)];

    [Fact]
    public void The_rows_show_name_avatar_online_state_and_last_login_from_the_backend_and_the_presence()
    {
        Backend.Friends.Add(FriendsBackend.Friend("player-bob", "Bob"));
        // A friend with neither title nor profile name, for whom the row has to make up a name.
        Backend.Friends.Add(new FriendInfo("player-anon", null, new PlayerProfileInfo("player-anon", null, null, null)));
        Backend.Friends.Add(new FriendInfo("player-carol", "Carol", new PlayerProfileInfo("player-carol", "Carol", null, CarolLogin)));
        Backend.PlayerData["player-bob"] = new() { [Game.Session.Game.PLAYERDATA_GUESTAVATARID] = "4" };
        // Text that is not a number must fall back to avatar 0, which is checked below.
        Backend.PlayerData["player-carol"] = new() { [Game.Session.Game.PLAYERDATA_GUESTAVATARID] = "not a number" };
        ConnectChat();
        var bob = ChatService.NewClient("player-bob");
        bob.Connect("fourinarow-chat", "1", new ChatAuthentication("player-bob", "Bob"));
        bob.SetOnlineStatus(ChatStatus.Online);
        Step();

        Assert.False(FriendsWindow.IsActive);
        Tap(Ui.friendsButtonHomeScreen!.GameObject);
        Step(0.15);
        Assert.True(StepUntil(() => !DialogBox.showingLoadingScreen));
        // The label keeps its text after the loading screen is hidden, so it can still be read
        // here.
        Assert.Equal("Fetching friends", DialogBox.mInst!.mBox!.loadingText!.text);
        // The avatar ids come from separate data reads after the rows appear and are negative
        // until then. The nameless friend has no stored data, so its id is not waited for.
        Assert.True(StepUntil(() => ShownRows.Count == 3 && ShownRows[0].item!.guestAvatarID >= 0 && ShownRows[2].item!.guestAvatarID >= 0));
        Step(0.3);

        var rows = ShownRows;
        Assert.Equal(3, rows.Count);
        Assert.Equal("Bob", rows[0].nameLabel!.text);
        Assert.Matches("^Player_[0-9]{3}$", rows[1].nameLabel!.text);
        // Skips the seven characters of "Player_" to read the number.
        Assert.InRange(int.Parse(rows[1].nameLabel!.text[7..], CultureInfo.InvariantCulture), 100, 998);
        Assert.Equal("Carol", rows[2].nameLabel!.text);
        Assert.All(rows, r => Assert.True(r.nameLabel!.fitToWidth));

        var data = Manager.gameData;
        // Only Bob has a chat connection with the online status, so his is the one row in the
        // online colour.
        Assert.Equal([data.onlineColor, data.offlineColor, data.offlineColor], rows.Select(r => r.onlineStatusIcon!.color));
        Assert.Same(data.GetAvatarByIndex(4), rows[0].profilePic!.sprite);
        Assert.Same(data.GetAvatarByIndex(0), rows[2].profilePic!.sprite);
        var local = CarolLogin.ToLocalTime();
        // Short date and short time in the current culture, so the test holds on machines with
        // other regional settings.
        Assert.Equal("Last Login: " + local.ToString("d", CultureInfo.CurrentCulture) + " " + local.ToString("t", CultureInfo.CurrentCulture),
            rows[2].lastLoginTime!.text);
        Assert.Equal("", rows[0].lastLoginTime!.text);
        Assert.All(rows, r => Assert.Equal("Unfollow", r.challengeButtonText!.text));
        Assert.True(UiProbe.IsTextDrawn("Carol"));

        // A refill keeps the made-up name.
        var madeUp = rows[1].nameLabel!.text;
        List.ReloadData(false);
        Assert.Equal(madeUp, ShownRows[1].nameLabel!.text);
    }

    [Fact]
    public void Three_taps_on_the_follow_button_send_remove_add_remove_and_end_on_follow()
    {
        Backend.Friends.Add(FriendsBackend.Friend("player-bob", "Bob"));
        OpenFromHome();
        var button = ShownRows[0].challengeButton!.GameObject;
        // Opening the window has already made calls, so only those after this point are looked at.
        var before = Backend.Calls.Count;

        foreach (var label in new[] { "Follow", "Unfollow", "Follow" })
        {
            Tap(button);
            // The label changes once the backend has answered; waiting for it keeps the next tap
            // from falling into a call still under way.
            Assert.True(StepUntil(() => ShownRows[0].challengeButtonText!.text == label), label);
        }

        // Other routes may be called in between, so only follow and unfollow calls are compared,
        // in order.
        var friendCalls = Backend.Calls.Skip(before).Where(c => c.Route is BackendRoutes.RemoveFriend or BackendRoutes.AddFriend).ToList();
        Assert.Equal([BackendRoutes.RemoveFriend, BackendRoutes.AddFriend, BackendRoutes.RemoveFriend], friendCalls.Select(c => c.Route));
        Assert.All(friendCalls, c => Assert.Contains("player-bob", c.Body, StringComparison.Ordinal));
    }

    /// <summary>
    /// The flag makes the backend fail; without it the fetch succeeds with an empty list, which has
    /// its own message.
    /// </summary>
    public static TheoryData<bool, string> Failures => new()
    {
        { false, "No friends. \n You can add friends \nwhile playing online" },
        { true, "Fetching friends failed" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Without_friends_or_when_the_list_fails_an_alert_says_so_shows_the_tip_and_its_ok_closes_the_window(bool fail, string message)
    {
        Backend.FailFriendsList = fail;
        if (!fail)
        {
            ConnectChat();
        }

        // Called directly because the friends buttons are disabled when no friends are ready.
        Ui.ShowFriendsWindow();
        Step(0.3);
        Assert.True(StepUntil(() => DialogBox.showingDialog));
        Step(0.6);

        Assert.Equal(message, DialogBody);
        Assert.False(DialogBox.showingLoadingScreen);
        Assert.True(Ui.friendsPanel!.tipText!.ActiveInHierarchy);
        Assert.Empty(ShownRows);
        AnswerDialog();
        Step(0.3);
        Assert.False(FriendsWindow.IsActive);
    }

    [Fact]
    public void Without_a_backend_session_the_failure_shows_at_once_instead_of_a_loading_screen_that_never_ends()
    {
        // Clearing the flag means that no request goes out, so no answer would come to end a
        // loading screen.
        Game.Account.PlayFabManager.instance!.loggedInToCurrentSession = false;
        Ui.ShowFriendsWindow();
        Step(0.9);

        Assert.Equal("Fetching friends failed", DialogBody);
        Assert.False(DialogBox.showingLoadingScreen);
        Assert.DoesNotContain(Backend.Calls, c => c.Route == BackendRoutes.FriendsList);
    }

    [Fact]
    public void The_friends_buttons_follow_the_friends_ready_event_and_without_a_network_an_alert_keeps_the_window_closed()
    {
        Assert.False(Ui.friendsButtonHomeScreen!.interactable);
        Assert.False(Ui.friendsButton!.interactable);
        Backend.Friends.Add(FriendsBackend.Friend("player-bob", "Bob"));
        ConnectChat();
        Assert.True(Ui.friendsButtonHomeScreen.interactable);
        Assert.True(Ui.friendsButton.interactable);
        // Calls the handler directly to show that the buttons follow each report in both
        // directions, not just the first.
        Ui.onPunFriendsReady(false);
        Assert.False(Ui.friendsButtonHomeScreen.interactable);
        Assert.False(Ui.friendsButton.interactable);
        Ui.onPunFriendsReady(true);

        ((HeadlessApplication)Engine.Platform.Platform.Application).InternetReachability = NetworkReachability.NotReachable;
        // The button remains tappable offline: the connection is checked on the tap, which raises
        // the alert instead of opening the window.
        Tap(Ui.friendsButtonHomeScreen.GameObject);
        Step(0.6);
        Assert.Equal("Check your Internet connection", DialogBody);
        Assert.False(FriendsWindow.IsActive);
    }

    [Fact]
    public void From_the_pause_window_it_opens_after_the_pause_window_faded_out_and_closing_it_refreshes_the_chat_friends()
    {
        Backend.Friends.Add(FriendsBackend.Friend("player-bob", "Bob"));
        ConnectChat();
        var pause = Ui.GetWindow(UIWindows.PauseWindow)!;
        Ui.ShowPauseWindow();
        Step(0.4);
        Assert.True(Ui.friendsButton!.interactable, "the pause window's friends row is usable with friends");

        Tap(Ui.friendsButton.GameObject);
        // Straight after the tap the pause window is still up, and the friends window must not
        // open over it.
        Assert.True(pause.IsActive, "the pause window fades out first");
        Assert.False(FriendsWindow.IsActive);
        Assert.True(StepUntil(() => FriendsWindow.IsActive));
        Assert.False(pause.IsActive);
        Assert.True(StepUntil(() => ShownRows.Count == 1));
        Step(0.6);

        // Opening has already fetched the list, so the refresh on closing shows as a rise above
        // this count.
        var before = FriendsListCalls().Count;
        Tap(FriendsWindow.Transform.Find("Card/CloseButton")!.GameObject);
        Assert.True(StepUntil(() => !FriendsWindow.IsActive));
        Assert.True(StepUntil(() => FriendsListCalls().Count > before), "the chat's friends are fetched again");
    }

    [Fact]
    public void A_long_friends_list_reuses_few_rows_in_order_both_ways_and_what_was_done_stays_with_the_friend()
    {
        const int count = 60;
        AddFriends(count);
        OpenFromHome();
        var scroll = List.scrollRect!;
        // As many rows as the view and the margin beyond it can show parts of, whatever the list's length.
        var bound = (int)Math.Ceiling((List.Transform.Size.Y + (2f * List.activePadding)) / (List.defaultCellSize + List.spacing)) + 1;
        // With a view 600 high, 50 of padding at each end and rows of 90 plus 10 spacing, the
        // bound is 700 / 100 + 1 = 8. The extra row covers partial rows at both ends; 60 friends
        // must not need more.
        Assert.InRange(List.cells.Count, 3, bound);
        Assert.Equal(Enumerable.Range(0, ShownRows.Count).Select(i => $"Friend {i:D3}"), ShownRows.Select(r => r.nameLabel!.text));

        // Unfollow the first friend, then scroll its row away and back with the wheel over the list.
        Tap(ShownRows[0].challengeButton!.GameObject);
        Assert.True(StepUntil(() => ShownRows[0].challengeButtonText!.text == "Follow"));
        var centre = UiProbe.ScreenCenter(List.Transform);
        var lastSeen = 0;
        // The position runs from 1 at the top to 0 at the bottom. The cap of 1000 turns a list
        // that will not scroll into a failed check instead of an endless loop.
        for (var i = 0; i < 1000 && scroll.verticalNormalizedPosition > 0.001f; i++)
        {
            UiProbe.Scroll(centre, -1f);
            Step();
            AssertRowsInOrder();
            lastSeen = Math.Max(lastSeen, ShownRows[^1].dataIndex);
        }

        // Indexes start at 0, so reaching the last of 60 friends means having seen index 59.
        Assert.Equal(count - 1, lastSeen);
        // The row object that showed the unfollowed friend may now serve another, and must not
        // bring the Follow label along.
        Assert.DoesNotContain(ShownRows, r => r.challengeButtonText!.text == "Follow");
        for (var i = 0; i < 1000 && scroll.verticalNormalizedPosition < 0.999f; i++)
        {
            UiProbe.Scroll(centre, 1f);
            Step();
            AssertRowsInOrder();
        }

        Assert.Equal(0, ShownRows[0].dataIndex);
        // Back at the top the changed label returns with its friend, so it is kept with the
        // friend's data and not in the row.
        Assert.Equal("Follow", ShownRows[0].challengeButtonText!.text);
        Assert.All(ShownRows.Skip(1), r => Assert.Equal("Unfollow", r.challengeButtonText!.text));
        // Scrolling both ways must not have enlarged the pool.
        Assert.InRange(List.cells.Count, 3, bound);
    }

    private void AssertRowsInOrder()
    {
        var rows = ShownRows;
        for (var i = 0; i < rows.Count; i++)
        {
            // The name is worked out from the index, so a recycled row still showing its former
            // friend fails here.
            Assert.Equal($"Friend {rows[i].dataIndex:D3}", rows[i].nameLabel!.text);
            if (i > 0)
            {
                // Neighbouring rows must differ by exactly one, which rules out gaps and
                // duplicates while rows are being reused.
                Assert.Equal(rows[i - 1].dataIndex + 1, rows[i].dataIndex);
                // Y grows upwards, so a lower row has the smaller value; the strict comparison
                // also rules out touching rows.
                Assert.True(rows[i].Top < rows[i - 1].Bottom, "each row below the one before");
            }
        }
    }
}

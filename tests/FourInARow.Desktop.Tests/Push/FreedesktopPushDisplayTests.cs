/*
 * Checks both routes a pushed invitation can take. With a notification service on the private bus,
 * the display sends a desktop notification, and a picked action reaches the game's callback only
 * when Service is called. With no service, Service hands the invitation to the fallback card,
 * which RecordingDisplay stores for inspection. Bus traffic is asynchronous, so the tests poll
 * through Until rather than assert straight after a call.
 */
using System.Diagnostics;
using FourInARow.Desktop.DBus;
using FourInARow.Desktop.Push;
using FourInARow.Desktop.Tests.Notifications;
using FourInARow.Game.Platform.Push;

namespace FourInARow.Desktop.Tests.Push;

/// <summary>A pushed invitation on a desktop: a notification with Open on a private session bus, or the game's card where nothing answers.</summary>
public sealed class FreedesktopPushDisplayTests
{
    private static readonly PushNotification Invitation =
        new("n1", "Bob inviting you to a private game", new Dictionary<string, string> { ["data"] = "{ roomName :\"4821\"}" });

    public static TheoryData<string> Unanswered => new() { "a bus without a notification service", "no bus at that address" };

    /// <summary>
    /// Both the Open button and the default action, a click on the notification itself, must have
    /// the same effect.
    /// </summary>
    [Theory]
    [InlineData("open")]
    [InlineData(DesktopNotificationService.DefaultAction)]
    public async Task The_invitation_shows_as_a_desktop_notification_and_picking_open_opens_it_in_the_game(string action)
    {
        using var bus = await PrivateSessionBus.StartAsync();
        using var server = new FakeNotificationServer();
        await server.StartAsync(bus.Address);
        var card = new RecordingDisplay();
        using var display = new FreedesktopPushDisplay(bus.Address, "Four in a Row", "/opt/game/app_icon.png", card);
        var opened = 0;

        display.Show(Invitation, () => opened++);
        // Waits for both sides: the server has received the notification and the display counts it
        // as waiting. Only then can an action be matched to it.
        Assert.True(await Until(() => server.Notifications.Count == 1 && display.Waiting == 1), "nothing was shown on the bus");
        var shown = server.Notifications[0];
        Assert.Equal(("Four in a Row", "Bob inviting you to a private game", "/opt/game/app_icon.png"), (shown.Summary, shown.Body, shown.Icon));
        // The list alternates action keys and labels, so these four strings are two actions, both
        // labelled Open.
        Assert.Equal([DesktopNotificationService.DefaultAction, "Open", "open", "Open"], shown.Actions);

        // Another notification's action, or before any pick, opens nothing; the picked one opens once, on the game's servicing.
        server.InvokeAction(99, "open");
        display.Service();
        Assert.Equal(0, opened);
        server.InvokeAction(1, action);
        // The polling itself calls Service, which is what lets the callback run once the signal
        // has arrived.
        Assert.True(await Until(() => display.Service() > 0 || opened > 0), "the pick never reached the game");
        server.InvokeAction(1, action);
        // Leaves time for the repeated signal to arrive; without the pause the check could pass
        // simply because it ran too early.
        await Task.Delay(100);
        display.Service();
        Assert.Equal(1, opened);
        Assert.Empty(card.Shown);
    }

    [Theory]
    [MemberData(nameof(Unanswered))]
    public async Task Where_no_notification_service_answers_the_games_card_shows_it(string where)
    {
        using var bus = await PrivateSessionBus.StartAsync();
        var address = where == "no bus at that address" ? "unix:path=" + Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N")) : bus.Address;
        var card = new RecordingDisplay();
        using var display = new FreedesktopPushDisplay(address, "Four in a Row", "icon", card);
        var opened = 0;

        display.Show(Invitation, () => opened++);
        Assert.True(await Until(() => display.Service() > 0), "the card was never asked");
        var (notification, open) = Assert.Single(card.Shown);
        Assert.Same(Invitation, notification);
        // Calls the action given to the card, which must lead to the same callback that was passed
        // to Show.
        open();
        Assert.Equal(1, opened);

        // Once known to be absent the bus is not asked again: the next one goes straight to the card.
        display.Show(Invitation, () => opened++);
        Assert.True(await Until(() => display.Service() > 0));
        Assert.Equal(2, card.Shown.Count);
    }

    /// <summary>
    /// Polls every 10 ms and gives up after ten seconds. The condition may run many times, so any
    /// side effect in it, such as Service, is repeated; it is tested before the clock, so one that
    /// already holds returns at once.
    /// </summary>
    private static async Task<bool> Until(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10))
            {
                return false;
            }

            await Task.Delay(10);
        }

        return true;
    }

    private sealed class RecordingDisplay : IPushNotificationDisplay
    {
        public List<(PushNotification Notification, Action Open)> Shown { get; } = new();

        public void Show(PushNotification notification, Action open) => Shown.Add((notification, open));
    }
}

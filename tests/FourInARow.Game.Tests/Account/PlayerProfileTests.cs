/*
 * Flips Online around reads and writes of PlayerProfile and compares the result with
 * PlayerPreference, the raised events and the recorded requests. The online balance lives in a
 * Currency made by InitCurrency, and its changes are also copied to the preferences and sent to
 * the backend. Some tests create a manager because coin requests, the avatar and the win count go
 * through it. The last tests turn the profile into JSON and back.
 */
using FourInARow.Game.Account;
using FourInARow.Protocol.Backend;

namespace FourInARow.Game.Tests.Account;

/// <summary>The two homes of every profile value: memory while online, the preference store while offline.</summary>
public sealed class PlayerProfileTests : AccountTest
{
    [Fact]
    public void Offline_the_name_is_the_stored_one_even_after_a_name_was_set_online()
    {
        var names = new List<string>();
        PlayerProfile.onPlayerNameUpdatedEvent += names.Add;

        PlayerProfile.playerName = "Online";
        Online = false;

        // The name set online stayed in memory, so the store still gives its default here.
        Assert.Equal("Player", PlayerProfile.playerName);
        PlayerProfile.playerName = "Offline";
        Assert.Equal("Offline", PlayerPreference.playerName);
        Online = true;
        // The offline write did not touch the name in memory, so going online brings back
        // "Online"; both writes raised the event all the same.
        Assert.Equal("Online", PlayerProfile.playerName);
        Assert.Equal(["Online", "Offline"], names);
    }

    [Fact]
    public void The_backend_id_is_the_stored_one_of_the_last_run_until_a_login_sets_it()
    {
        PlayerPreference.playfabID = "LASTRUN";
        // No id has been set in this run, so the getter falls back to the stored one.
        Assert.Equal("LASTRUN", PlayerProfile.playFabID);

        PlayerProfile.playFabID = "THISRUN";

        Assert.Equal("THISRUN", PlayerProfile.playFabID);
        // Setting the id also stores it, which is what the next run will fall back to.
        Assert.Equal("THISRUN", PlayerPreference.playfabID);
    }

    [Theory]
    [InlineData(true, -5, 0)]
    [InlineData(false, -5, 0)]
    [InlineData(false, 70, 70)]
    public void Experience_never_goes_below_zero_online_or_offline(bool online, int value, int expected)
    {
        Online = online;
        var raised = new List<int>();
        PlayerProfile.onPlayerXPModifiedEvent += raised.Add;

        PlayerProfile.playerXP = value;

        Assert.Equal(expected, PlayerProfile.playerXP);
        // The event carries the corrected value: setting -5 reports 0, not -5.
        Assert.Equal([expected], raised);
        Assert.Equal(online ? 0 : expected, PlayerPreference.playerXP);
    }

    [Fact]
    public void A_balance_created_below_zero_starts_at_zero_and_says_so()
    {
        var raised = new List<(int, int)>();
        Currency.OnPlayerCoinsUpdatedEvent += (before, after) => raised.Add((before, after));

        var currency = new Currency(-20);
        // Both -20 and -3 are raised to 0, yet one event is expected in all, with 0 as the
        // previous and the new balance.
        currency.totalCoins = -3;

        Assert.Equal(0, currency.totalCoins);
        Assert.Equal([(0, 0)], raised);
    }

    [Fact]
    public async Task Online_coins_change_in_memory_at_once_and_the_requested_amount_goes_to_the_backend()
    {
        CreateManager();
        // Done before the handler is attached, so the starting 30 coins do not appear among the
        // recorded changes.
        PlayerProfile.InitCurrency(30);
        var raised = new List<(int, int)>();
        Currency.OnPlayerCoinsUpdatedEvent += (before, after) => raised.Add((before, after));

        // The balance stops at zero: 30 - 50 gives 0, and adding 15 then gives 15, not -5.
        PlayerProfile.SubtractCoins(50);
        PlayerProfile.AddCoins(15);
        await WaitIdle();

        Assert.Equal([(30, 0), (0, 15)], raised);
        Assert.Equal(15, PlayerProfile.totalCoins);
        Assert.Equal(15, PlayerPreference.coins);
        var subtract = Assert.Single(Requests.Requests, r => r.Path == BackendRoutes.SubtractCurrency);
        // The backend is sent the 50 that was asked for, not the 30 that the local balance could
        // give.
        Assert.Contains("\"amount\":50", subtract.Body);
        Assert.Contains("\"virtualCurrency\":\"CN\"", subtract.Body);
        Assert.Single(Requests.Requests, r => r.Path == BackendRoutes.AddCurrency && r.Body.Contains("\"amount\":15"));
    }

    [Fact]
    public async Task Offline_coins_come_from_the_preferences_and_stay_on_the_device()
    {
        // Still online, so this also copies 400 to the preferences; that is the previous value in
        // the first stored change.
        PlayerProfile.InitCurrency(400);
        Online = false;
        var stored = new List<(int, int)>();
        PlayerPreference.OnPlayerOfflineCoinsUpdatedEvent += (before, after) => stored.Add((before, after));
        PlayerPreference.coins = 1000;

        PlayerProfile.AddCoins(200);
        // The stored count is not stopped at zero: 1000 + 200 is 1200, and 1200 - 1500 is -300.
        PlayerProfile.SubtractCoins(1500);
        await WaitIdle();

        Assert.Equal(-300, PlayerProfile.totalCoins);
        Assert.Equal([(400, 1000), (1000, 1200), (1200, -300)], stored);
        // The online balance keeps its 400, since offline changes go to the preferences alone.
        Assert.Equal(400, PlayerProfile.currency!.totalCoins);
        Assert.Equal(0, Requests.Total);
    }

    [Fact]
    public void The_profile_record_carries_the_avatar_and_wins_and_reads_back()
    {
        // The record takes the avatar and the win count from the manager, so one has to exist
        // before it is built.
        var manager = CreateManager();
        manager.guestAvatarIndex = 3;
        manager.winCount = 2;
        PlayerProfile.playFabID = "ABC123";

        var json = PlayerProfile.GetProfileCCJSON();
        var back = PlayerProfile.ParseProfileCCJSON(json)!;

        // The whole text is compared, so the field names, with their underscores, and their order
        // are fixed.
        Assert.Equal(
            """{"_playerName":"Player","_playFabID":"ABC123","_avatarID":3,"_avatarURL":"","_totalCoins":1000,"_winCount":2}""",
            json);
        Assert.Equal(("Player", "ABC123", 3, "", 1000, 2),
            (back.playerName, back.playFabID, back.avatarID, back.avatarURL, back.totalCoins, back.winCount));
    }

    /// <summary>
    /// A caller gets null for text that cannot be parsed, not an exception, and has to check for
    /// it.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{not json")]
    public void An_empty_or_unreadable_profile_text_gives_no_record(string? json) =>
        Assert.Null(PlayerProfile.ParseProfileCCJSON(json));
}

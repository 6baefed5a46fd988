/*
 * Checks the static PlayerPreference properties against the device's preference store: seeding,
 * defaults, conversion of stored values, and what survives a killed process. Adding the component
 * runs the first-launch setup, while tests of single properties use them without it. The kill
 * tests install their own store before adding the component, so that the seeds and later writes go
 * to the same place.
 */
using FourInARow.Engine.Scenes;
using FourInARow.Game.Account;
using FourInARow.Game.Session;
using FourInARow.Game.Tests.Session;
using Device = FourInARow.Engine.Platform.Platform;

namespace FourInARow.Game.Tests.Account;

public sealed class PlayerPreferenceTests : SessionHostTest
{
    [Fact]
    public void A_fresh_install_reads_the_seeded_and_default_values()
    {
        var coinEvents = new List<(int, int)>();
        PlayerPreference.OnPlayerOfflineCoinsUpdatedEvent += (a, b) => coinEvents.Add((a, b));

        // The handler is attached first because adding the component seeds the coins at once,
        // without a frame being run.
        new GameObject("prefs").AddComponent<PlayerPreference>();

        Assert.Equal(1000, PlayerPreference.coins);
        Assert.True(PlayerPreference.isSFXEnabled);
        Assert.True(PlayerPreference.isMusicEnabled);
        Assert.True(PlayerPreference.vibrationEnabled);
        Assert.Equal(0, PlayerPreference.avatarIndex);
        Assert.Equal("Player", PlayerPreference.playerName);
        Assert.Equal(0, PlayerPreference.launchCount);
        Assert.False(PlayerPreference.isLoggedIn);
        Assert.Equal(LoginType.None, PlayerPreference.loginType);
        Assert.Equal("", PlayerPreference.playfabID);
        // The key "1" is the marker of a store that has been set up; a missing key would read as
        // 0.
        Assert.Equal(1, Device.Preferences.GetInt("1"));
        Assert.Equal([(0, 1000)], coinEvents);
    }

    [Fact]
    public void Without_the_marker_an_old_store_is_erased_and_a_marked_store_is_left_alone()
    {
        Device.Preferences.SetString("playerName", "Old build");
        // The store has a name but no marker, so the setup erases it, and the name falls back to
        // "Player".
        PlayerPreference.SetupGamePreferenceOnFirstLaunch();
        Assert.Equal("Player", PlayerPreference.playerName);

        PlayerPreference.playerName = "Ada";
        PlayerPreference.isMusicEnabled = false;
        PlayerPreference.coins = 20;
        // The first call left the marker behind, so this second call must keep all three values,
        // even though they differ from the seeds.
        PlayerPreference.SetupGamePreferenceOnFirstLaunch();

        Assert.Equal("Ada", PlayerPreference.playerName);
        Assert.False(PlayerPreference.isMusicEnabled);
        Assert.Equal(20, PlayerPreference.coins);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_stored_boolean_is_true_only_when_it_is_one(int stored, bool expected)
    {
        // Writes the raw integer past the property, to reach values such as 2 and -1; both read as
        // false, not as "non-zero is true".
        Device.Preferences.SetInt("didRate", stored);
        Assert.Equal(expected, PlayerPreference.didRate);
    }

    /// <summary>
    /// Enum.TryParse alone would accept the text "1" as a number, so the reading has to be
    /// stricter: an exact, case-sensitive member name, or None.
    /// </summary>
    [Theory]
    [InlineData("Guest", LoginType.Guest)]
    [InlineData("None", LoginType.None)]
    [InlineData("1", LoginType.None)]
    [InlineData("guest", LoginType.None)]
    [InlineData("Facebook", LoginType.None)]
    [InlineData("", LoginType.None)]
    public void Login_type_is_read_by_member_name_and_anything_else_reads_as_none(string stored, LoginType expected)
    {
        Device.Preferences.SetString("loginType", stored);
        Assert.Equal(expected, PlayerPreference.loginType);
    }

    [Fact]
    public void Writing_coins_reports_the_previous_and_new_count()
    {
        // Written before the handler is attached, so the list holds just the second change, with
        // 1000 as its previous count.
        PlayerPreference.coins = 1000;
        var seen = new List<(int, int)>();
        PlayerPreference.OnPlayerOfflineCoinsUpdatedEvent += (a, b) => seen.Add((a, b));

        PlayerPreference.coins = 250;

        Assert.Equal([(1000, 250)], seen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pausing_or_quitting_persists_a_value_set_just_before_a_kill(bool quit)
    {
        var store = new PersistingPreferenceStore();
        Device.Preferences = store;
        new GameObject("prefs").AddComponent<PlayerPreference>();
        Host.Step(1 / 60.0);

        PlayerPreference.playerName = "Grace";
        if (quit)
        {
            Host.Quit();
        }
        else
        {
            Host.SetPaused(true);
        }

        // Kill puts back the last saved state, so "Grace" can be read only if the pause or quit
        // called Save.
        store.Kill();
        Assert.Equal("Grace", PlayerPreference.playerName);
    }

    [Fact]
    public void A_value_that_was_never_flushed_is_lost_on_a_kill()
    {
        var store = new PersistingPreferenceStore();
        Device.Preferences = store;
        new GameObject("prefs").AddComponent<PlayerPreference>();

        PlayerPreference.playerName = "Lost";
        store.Kill();

        Assert.Equal("Player", PlayerPreference.playerName);
        // The starting balance still reads 1000 after the kill, so just the late, unsaved name is
        // lost.
        Assert.Equal(1000, PlayerPreference.coins);
    }
}

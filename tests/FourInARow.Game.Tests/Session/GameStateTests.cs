/*
 * Checks the static session state on Game: the level curve, level-up reports, online modes, the UI
 * screen pair, connectivity and the notification events. Game is static, so each test acts on
 * shared fields and events and reads them back, relying on the GameHostTest base for its starting
 * state. The alias is needed because Game alone would also match the FourInARow.Game namespace.
 */
using FourInARow.Engine.Platform;
using FourInARow.Game.Session;

namespace FourInARow.Game.Tests.Session;

using Game = global::FourInARow.Game.Session.Game;

public sealed class GameStateTests : GameHostTest
{
    /// <summary>
    /// The rows sit on both sides of each threshold. The totals 0, 50, 125, 225, 350, 500 and 675
    /// grow by 50, 75, 100 and so on, a total equal to a threshold already counts as the higher
    /// level, and a negative total reads as level 0.
    /// </summary>
    [Theory]
    [InlineData(-10, 0, 0, 50)]
    [InlineData(0, 0, 0, 50)]
    [InlineData(49, 0, 0, 50)]
    [InlineData(50, 1, 50, 125)]
    [InlineData(124, 1, 50, 125)]
    [InlineData(125, 2, 125, 225)]
    [InlineData(225, 3, 225, 350)]
    [InlineData(499, 4, 350, 500)]
    [InlineData(500, 5, 500, 675)]
    public void The_level_is_the_highest_whose_total_is_reached(int xp, int level, int min, int max)
    {
        Assert.Equal(level, Game.FindMyLevel(xp, out var levelMin, out var nextLevelMax));
        Assert.Equal((min, max), (levelMin, nextLevelMax));
    }

    [Fact]
    public void The_curve_holds_for_large_totals_without_overflowing()
    {
        var level = Game.FindMyLevel(int.MaxValue, out var levelMin, out var nextLevelMax);

        Assert.InRange(levelMin, 0, int.MaxValue);
        Assert.True(nextLevelMax >= levelMin);
        // Closed form of the thresholds, so level 2 gives 25 * 2 * 5 / 2 = 125. The long literal
        // matters: the product before halving can exceed an int near int.MaxValue.
        Assert.Equal(25L * level * (level + 3) / 2, levelMin);
    }

    [Fact]
    public void Progress_within_the_level_is_reported_with_the_level()
    {
        (int Level, float Progress, bool Up)? reported = null;

        Game.GetPlayerLevel(60, (l, p, up) => reported = (l, p, up));

        Assert.Equal(1, reported!.Value.Level);
        // 60 lies 10 above the level's minimum of 50, in a span of 125 - 50 = 75.
        Assert.Equal(10f / 75f, reported.Value.Progress, 5);
        Assert.False(reported.Value.Up);
        Assert.Equal((1, 1), (Game.curLevel, Game.prevLevel));
    }

    [Fact]
    public void A_rise_is_reported_once_except_out_of_level_zero_which_also_means_not_yet_computed()
    {
        var ups = new List<bool>();
        void Record(int level, float progress, bool up) => ups.Add(up);

        Game.GetPlayerLevel(10, Record);
        Game.GetPlayerLevel(60, Record);
        Game.GetPlayerLevel(130, Record);
        Game.GetPlayerLevel(140, Record);
        Game.GetPlayerLevel(240, Record);

        // The totals give levels 0, 1, 2, 2 and 3. The step from 0 to 1 reports no rise because a
        // previous level of 0 also stands for no level yet.
        Assert.Equal([false, false, true, false, true], ups);
        Assert.Equal(3, Game.prevLevel);
    }

    [Theory]
    [InlineData(GameModes.None, false)]
    [InlineData(GameModes.PlayerVsPlayer, false)]
    [InlineData(GameModes.PlayerVsAI, false)]
    [InlineData(GameModes.OnlineRandom, true)]
    [InlineData(GameModes.OnlinePrivate, true)]
    [InlineData(GameModes.OnlineTournament, true)]
    public void Only_the_three_online_modes_are_online_games(GameModes mode, bool online)
    {
        Game.gameMode = mode;

        Assert.Equal(online, Game.isOnlineGame);
    }

    [Fact]
    public void The_ui_state_remembers_the_screen_before_and_announces_the_new_one()
    {
        var announced = new List<UIScreens>();
        Game.onUIStateChangedEvent += announced.Add;

        Game.SetUIState(UIScreens.SplashScreen);
        Game.SetUIState(UIScreens.MainMenu);
        Assert.Equal((UIScreens.MainMenu, UIScreens.SplashScreen), (Game.uiScreen, Game.prevUIScreen));

        // Setting the same screen again is not filtered out: it overwrites the previous screen and
        // is announced once more.
        Game.SetUIState(UIScreens.MainMenu);
        Assert.Equal((UIScreens.MainMenu, UIScreens.MainMenu), (Game.uiScreen, Game.prevUIScreen));
        Assert.Equal([UIScreens.SplashScreen, UIScreens.MainMenu, UIScreens.MainMenu], announced);
    }

    [Fact]
    public void Connectivity_follows_the_platform_and_notifications_reach_their_listeners()
    {
        var app = (Engine.Headless.HeadlessApplication)Engine.Platform.Platform.Application;
        Assert.True(Game.isConnectedToInternet);
        app.InternetReachability = NetworkReachability.NotReachable;
        Assert.False(Game.isConnectedToInternet);

        // Raising the event with no listener must not throw.
        Game.RaiseGameNotification("nobody listens");
        var got = new List<string>();
        Game.onGameNotificationEvent += got.Add;
        Game.onGameRequestEvent += got.Add;
        Game.RaiseGameNotification("Friend is online");
        Game.RaiseGameRequest("challenge");
        Assert.Equal(["Friend is online", "challenge"], got);
    }
}

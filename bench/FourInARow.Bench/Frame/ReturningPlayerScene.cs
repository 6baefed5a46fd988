using System.Numerics;
using FourInARow.Engine.Hosting;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Rendering;
using FourInARow.Game;
using FourInARow.Game.Account;
using FourInARow.Game.Scene;
using FourInARow.Game.Session;

namespace FourInARow.Bench.Frame;

/// <summary>
/// The game scene as a returning player sees it: logged in before, tutorial seen, no server answering, so
/// the game screen follows the splash with nothing over the board. A few moves are played against the
/// computer and the scene is left to settle.
/// </summary>
internal static class ReturningPlayerScene
{
    public static EngineHost Start()
    {
        RandomSource.Reseed(7);
        var host = new EngineHost(1280, 800);
        if (AssetsDirectory.Find() is { } assets)
        {
            Sprites.LoadFromAssets(assets);
        }

        // Seeded once already (the first launch's marker), logged in before, tutorial seen.
        PlayerPreference.SetupGamePreferenceOnFirstLaunch();
        PlayerPreference.isLoggedIn = true;
        PlayerPreference.loginType = LoginType.Guest;
        PlayerPreference.didShowTutorial = true;
        PlayerPreference.playerName = "Bencher";

        // A loopback port nobody listens on: the login fails at once and the game plays on.
        GameApp.Boot(new GameLaunchOptions(ServerUrl: "http://127.0.0.1:9/"));
        Require(RunUntilAnswered(host, () => UIGameSceneController.instance?.GetScreen(UIScreens.GamePlayScreen) is { IsActive: true }
            && UIGameSceneController.instance.GetScreen(UIScreens.SplashScreen) is not { IsActive: true }), $"the game screen never showed: {Describe()}");
        var manager = GameManager.instance ?? throw new InvalidOperationException("The game scene did not load.");
        var board = manager.fourInARow!;
        foreach (var column in new[] { 3, 2, 4 })
        {
            Require(host.RunUntil(() => manager.localPlayer!.isMyTurn && !board.tweeningChip, 10), "the player's turn never came");
            board.OnCellTap(0, new Vector2(column, 0f), false, false);
        }

        Require(host.RunUntil(() => manager.localPlayer!.isMyTurn && !board.tweeningChip, 10), "the computer never answered");
        host.RunFor(6);
        Require(UIGameSceneController.instance?.IsAnyWindowOpen() != true, "a window covers the board");
        Require(board.uiChips.Count == 6 && host.DrawList.Count >= board.uiCells.Count,
            $"unexpected scene: {board.uiChips.Count} chips, {host.DrawList.Count} draw commands");
        return host;
    }

    /// <summary>Steps frames while the failed login comes back over a real socket, within a bounded wall-clock time.</summary>
    private static bool RunUntilAnswered(EngineHost host, Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(30))
            {
                return false;
            }

            host.Step(1d / 60d);
            Thread.Sleep(1);
        }

        return true;
    }

    private static string Describe()
    {
        var scene = UIGameSceneController.instance;
        if (scene is null)
        {
            return "no game scene";
        }

        var shown = Enum.GetValues<UIScreens>().Where(s => scene.GetScreen(s) is { IsActive: true });
        var open = Enum.GetValues<UIWindows>().Where(w => scene.GetWindow(w) is { IsActive: true });
        var texts = string.Join(" | ", EngineHost.Current!.DrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Text && c.Color.A > 0.01f).Select(c => c.Text).Take(12));
        return $"screens [{string.Join(", ", shown)}], windows [{string.Join(", ", open)}], texts: {texts}";
    }

    private static void Require(bool condition, string failure)
    {
        if (!condition)
        {
            throw new InvalidOperationException(failure);
        }
    }
}

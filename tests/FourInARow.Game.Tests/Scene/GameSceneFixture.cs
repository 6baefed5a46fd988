using System.Net;
using System.Net.Sockets;
using FourInARow.Engine.Hosting;
using FourInARow.Engine.Input;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI.Testing;
using FourInARow.Game.Account;
using FourInARow.Game.Platform.Backend;
using FourInARow.Game.Services.Redirect;
using FourInARow.Game.Session;
using BoardView = FourInARow.Game.Board.FourInARow;

namespace FourInARow.Game.Tests.Scene;

/// <summary>Boots the game as the desktop does and reaches the first game against the computer.</summary>
internal static class GameSceneFixture
{
    public static GameManager BootToFirstGame(EngineHost host, GameLaunchOptions? options = null)
    {
        Boot(options);
        host.RunFor(1.05);
        host.RunFor(1.1);
        return GameManager.instance ?? throw new InvalidOperationException("The game scene did not load.");
    }

    /// <summary>
    /// Boots as in a run that has logged in already and seen the tutorial, so the game scene goes straight
    /// to the game screen. The backend is a loopback port where nothing listens: requests fail quietly.
    /// The redirect document counts as fetched already, so its wait does not cover the first frames; the
    /// redirect tests boot with <paramref name="fetchRedirect"/>.
    /// </summary>
    public static void Boot(GameLaunchOptions? options = null, bool fetchRedirect = false)
    {
        GameRedirectSystem.downloadedConfig = !fetchRedirect;
        PlayFabManager.ResetForTests();
        BackendServices.ResetForTests();
        BackendServices.client = new BackendClient(ClosedPort());
        PlayerPreference.SetupGamePreferenceOnFirstLaunch();
        PlayerPreference.didShowTutorial = true;
        new GameObject("PlayFabManager").AddComponent<PlayFabManager>().loggedInToCurrentSession = true;
        GameApp.Boot(options ?? new GameLaunchOptions());
    }

    public static BoardView Board(this GameManager manager) => manager.fourInARow!;

    /// <summary>The first column, from the left, with room for another chip.</summary>
    public static int OpenColumn(this BoardView board, int preferred = 0)
    {
        var columns = board.xCount - 1;
        for (var i = 0; i < columns; i++)
        {
            var column = (preferred + i) % columns;
            if (board.GetEmptyCellInCol(new System.Numerics.Vector2(column, 0f)) is not null)
            {
                return column;
            }
        }

        return -1;
    }

    public static void PressColumnKey(int column) => UiProbe.PressKey(Key.D1 + column);

    private static Uri ClosedPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return new Uri($"http://127.0.0.1:{port}/");
    }
}

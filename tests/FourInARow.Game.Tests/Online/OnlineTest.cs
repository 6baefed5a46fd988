using System.Numerics;
using FourInARow.Game.Online;
using FourInARow.Game.Platform;
using FourInARow.Game.Session;
using FourInARow.Game.Tests.Scene;
using FourInARow.Game.Tests.Session;
using FourInARow.Game.UI;
using BoardView = FourInARow.Game.Board.FourInARow;

namespace FourInARow.Game.Tests.Online;

/// <summary>
/// The whole game scene on a headless host with an in-memory room service installed; the opponent's
/// device is a <see cref="RoomBot"/> the test plays. The game is connected and in the lobby.
/// </summary>
public abstract class OnlineTest : SessionHostTest
{
    private protected OnlineTest()
        : base(1280, 800)
    {
        Rooms = Service.NewClient("player-local", "Local Player");
        GameServices.Install(GameServices.Current with { Rooms = Rooms });
        Manager = GameSceneFixture.BootToFirstGame(Host);
        Photon.showLogs = true;
        Photon.InitPhoton();
        Step();
    }

    private protected FakeRoomService Service { get; } = new();

    private protected FakeRoomClient Rooms { get; }

    private protected GameManager Manager { get; }

    private protected static PhotonManager Photon => PhotonManager.instance ?? throw new InvalidOperationException("no room connection");

    private protected BoardView Board => Manager.Board();

    private protected string Status => Manager.statusText!.text;

    private protected static string? DialogBody => DialogBox.showingDialog ? DialogBox.mInst?.mBox?.body?.text : null;

    private protected static string? LoadingText => DialogBox.showingLoadingScreen ? DialogBox.mInst?.mBox?.loadingText?.text : null;

    private protected void Step(double seconds = 1d / 60d) => Host.RunFor(seconds);

    /// <summary>The person drops a chip into <paramref name="column"/> as a tap on the board would.</summary>
    private protected void Tap(int column)
    {
        Board.OnCellTap(0, new Vector2(column, 0f), isRemoteMessage: false, isAITurn: false);
        Step(0.8);
    }

    /// <summary>A random game in which this device is the master and <paramref name="bot"/> joined; the first turn is this device's.</summary>
    private protected RoomBot StartRandomGameAsMaster()
    {
        Manager.PlayOnlineRandomGame(false);
        Step();
        var bot = new RoomBot(Service);
        bot.Connect();
        bot.SearchRandom();
        bot.Send(PunEvents.SENDPROFILETOMC, bot.Profile, Platform.Rooms.ReceiverGroup.MasterClient);
        Step(0.2);
        bot.Client.Service();
        return bot;
    }

    /// <summary>The dialog's OK (or Yes) button.</summary>
    private protected void AnswerDialog(bool yes = true)
    {
        var box = DialogBox.mInst!.mBox!;
        var button = yes
            ? (box.okButton!.GameObject.ActiveInHierarchy ? box.okButton : box.yesButton!)
            : box.noButton!;
        button.onClick.Invoke();
        Step(0.6);
    }
}

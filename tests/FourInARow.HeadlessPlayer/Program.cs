using System.Diagnostics;
using System.Numerics;
using FourInARow.Engine.Hosting;
using FourInARow.Engine.Mathematics;
using FourInARow.Engine.Scenes;
using FourInARow.Game;
using FourInARow.Game.Account;
using FourInARow.Game.Board;
using FourInARow.Game.Online;
using FourInARow.Game.Platform;
using FourInARow.Game.Platform.Backend;
using FourInARow.Game.Platform.Rooms;
using FourInARow.Game.Session;
using FourInARow.HeadlessPlayer;
using FourInARow.Protocol.Transport;

// Reports go to stdout, one line each: "CODE c" for a created private room, "MOVE column" for each own move,
// "CUT" and "REJOINED" around a lost connection, "GAME n first=f winner=w board=cells" at every game over,
// "DONE" at the end; "FAIL reason" when the run cannot finish.
var options = PlayerOptions.Parse(args);
RandomSource.Reseed(options.Seed);
var endpoint = ServerEndpoint.Parse(options.Server);
var rooms = new RoomServiceClient(endpoint, () => options.Ticket, null, null);
GameServices.Install(GameServices.Current with { Backend = new BackendClient(endpoint), Rooms = rooms });
using var host = new EngineHost(1280, 800) { BuildDrawList = false };

PlayerPreference.SetupGamePreferenceOnFirstLaunch();
PlayerPreference.didShowTutorial = true;
new GameObject("PlayFabManager").AddComponent<PlayFabManager>().loggedInToCurrentSession = true;
GameApp.Boot(new GameLaunchOptions());
PlayerProfile.playerName = options.Name;

var clock = Stopwatch.StartNew();
var frame = 1d / 60d;
var games = new List<string>();
var firstMover = -1;

var lastState = RoomClientState.Disconnected;
var cut = false;

// A connection lost in a room and the room taken back are reported too ("CUT", "REJOINED").
void WatchConnection()
{
    var state = rooms.State;
    if (lastState == RoomClientState.Joined && state is RoomClientState.Disconnected or RoomClientState.Connecting)
    {
        cut = true;
        Console.WriteLine("CUT");
    }
    else if (cut && state == RoomClientState.Joined)
    {
        cut = false;
        Console.WriteLine("REJOINED");
    }

    lastState = state;
}

async Task<bool> RunUntil(Func<bool> condition, double wallSeconds)
{
    var end = clock.Elapsed.TotalSeconds + wallSeconds;
    while (!condition())
    {
        if (clock.Elapsed.TotalSeconds > end)
        {
            return false;
        }

        host.Step(frame);
        WatchConnection();
        await Task.Delay(TimeSpan.FromSeconds(frame / options.Speed));
    }

    return true;
}

// As on a device, the scene's first game against the computer starts before the player goes online.
if (!await RunUntil(() => GameManager.instance is not null && PhotonManager.instance is not null && Game.gameMode == GameModes.PlayerVsAI, 10))
{
    Console.WriteLine("FAIL no game scene");
    return 1;
}

var manager = GameManager.instance!;
var photon = PhotonManager.instance!;

// With --log FILE the room connection's diagnostic lines are kept, for looking into a run that went wrong.
if (options.Log is { } logFile)
{
    FourInARow.Engine.Diagnostics.Debug.logEnabled = true;
    photon.showLogs = true;
    var log = new StreamWriter(logFile) { AutoFlush = true };
    FourInARow.Engine.Diagnostics.Debug.LineWritten += (_, line) => log.WriteLine($"{clock.Elapsed.TotalSeconds:F3} {line}");
}
photon.InitPhoton();
if (!await RunUntil(() => rooms.InLobby, 10))
{
    Console.WriteLine("FAIL no lobby");
    return 1;
}

switch (options.Mode)
{
    case "random":
        manager.PlayOnlineRandomGame(false);
        break;
    case "create":
        Game.gameMode = GameModes.OnlinePrivate;
        manager.ResetBoard();
        manager.ResetPlayersList();
        photon.CreatePrivateRoom();
        if (!await RunUntil(() => photon.isInRoom, 10))
        {
            Console.WriteLine("FAIL no private room");
            return 1;
        }

        Console.WriteLine("CODE " + photon.joinedRoomName);
        break;
    default:
        Game.gameMode = GameModes.OnlinePrivate;
        manager.ResetBoard();
        manager.ResetPlayersList();
        photon.JoinPrivateRoom(options.Code ?? "");
        break;
}

// The person on this device: on its turn, with no chip falling, it plays the computer's choice.
var draws = new SeededMoveRandom(options.Seed);
var recorded = -1;
while (games.Count < options.Games)
{
    var board = manager.fourInARow!;
    var ok = await RunUntil(
        () => manager.gameOver && manager.gameNumber != recorded
            || (!manager.gameOver && manager.totalPlayers == 2 && manager.localPlayer is { isMyTurn: true } && !board.tweeningChip),
        60);
    if (!ok)
    {
        Console.WriteLine("FAIL stuck after " + games.Count + " games: " + manager.statusText?.text);
        return 1;
    }

    if (manager.gameOver)
    {
        recorded = manager.gameNumber;
        var cells = string.Concat(board.cells.Select(c => (int)c.cellColor));
        var line = $"GAME {games.Count + 1} first={firstMover} winner={manager.statusText?.text} board={cells}";
        games.Add(line);
        Console.WriteLine(line);
        firstMover = -1;
        continue;
    }

    var local = manager.localPlayer!;
    if (firstMover < 0)
    {
        // This device's first turn of the game: an empty board means it began.
        firstMover = BoardRules.CountEmpty(board) == board.cells.Count ? local.id : 1 - local.id;
    }

    var cell = BoardRules.ChooseComputerCell(board, local.chipColor, -1, draws);
    var column = BoardRules.Column(board, cell);
    Console.WriteLine("MOVE " + column);
    board.OnCellTap(0, new Vector2(column, 0f), isRemoteMessage: false, isAITurn: false);
    host.Step(frame);
}

// The last moves and the game over still have to reach the other device before this one goes.
await RunUntil(() => false, 2);
Console.WriteLine("DONE");
rooms.Dispose();
return 0;

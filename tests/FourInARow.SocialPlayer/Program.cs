using System.Collections.Concurrent;
using System.Diagnostics;
using FourInARow.Engine.Headless;
using FourInARow.Engine.Hosting;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI.Controls;
using FourInARow.Game;
using FourInARow.Game.Account;
using FourInARow.Game.Online;
using FourInARow.Game.Platform;
using FourInARow.Game.Platform.Backend;
using FourInARow.Game.Platform.Chat;
using FourInARow.Game.Platform.Push;
using FourInARow.Game.Platform.Rooms;
using FourInARow.Game.Session;
using FourInARow.Game.UI;
using FourInARow.Protocol.Transport;

// Arguments: SERVER DEVICE NAME PREFERENCES-FILE. Commands, one a line on stdin: create, join CODE, follow ID, challenge ID NAME,
// push PUSHID, accept, reject, open, leave, quit. Reports, one a line on stdout: READY id=ID push=PUSHID, CODE c,
// ROOM name, FOLLOWED id, NOTE text (a toast), BANNER text, CARD text, DIALOG text, MODE mode, FAIL reason.
var endpoint = ServerEndpoint.Parse(args[0]);
((HeadlessApplication)FourInARow.Engine.Platform.Platform.Application).DeviceUniqueIdentifier = args[1];
var name = args[2];
FourInARow.Engine.Platform.Platform.Preferences = new FourInARow.SocialPlayer.FilePreferenceStore(args[3]);
var backend = new BackendClient(endpoint);
GameServices.Install(GameServices.Current with
{
    Backend = backend,
    Rooms = new RoomServiceClient(endpoint, backend),
    Chat = new ChatServiceClient(endpoint, backend),
    Push = new PushServiceClient(endpoint, backend),
});
using var host = new EngineHost(1280, 800) { BuildDrawList = false };
PlayerPreference.SetupGamePreferenceOnFirstLaunch();
PlayerPreference.didShowTutorial = true;
new GameObject("PlayFabManager").AddComponent<PlayFabManager>();
GameApp.Boot(new GameLaunchOptions());

var commands = new BlockingCollection<string>();
_ = Task.Run(() =>
{
    while (Console.ReadLine() is { } line)
    {
        commands.Add(line);
    }

    commands.Add("quit");
});

var clock = Stopwatch.StartNew();
async Task<bool> RunUntil(Func<bool> condition, double wallSeconds)
{
    var end = clock.Elapsed.TotalSeconds + wallSeconds;
    while (!condition())
    {
        if (clock.Elapsed.TotalSeconds > end)
        {
            return false;
        }

        host.Step(1d / 60d);
        await Task.Delay(2);
    }

    return true;
}

if (!await RunUntil(() => PlayFabManager.instance is not null && GameManager.instance is not null, 10))
{
    Console.WriteLine("FAIL no game scene");
    return 1;
}

PlayFabManager.instance!.LoginAsGuest();
if (!await RunUntil(() => PhotonManager.instance is { isConnectedToPhotonChat: true } && GameServices.Rooms is { InLobby: true }
    && PushNotificationManager.instance is { localUserID.Length: > 0 }, 20))
{
    Console.WriteLine("FAIL not online");
    return 1;
}

PlayFabManager.instance.UpdateUserTitleDisplayName(name);
if (!await RunUntil(() => PlayerProfile.playerName == name, 10))
{
    Console.WriteLine("FAIL name not taken: " + PlayerProfile.playerName);
    return 1;
}

var photon = PhotonManager.instance!;
Game.onGameNotificationEvent += text => Console.WriteLine("NOTE " + text);
Console.WriteLine("READY id=" + PlayerProfile.playFabID + " push=" + PushNotificationManager.instance!.localUserID);

var banner = GameObject.FindObjectOfType<UIGameRequestNotification>()!;
var card = GameObject.FindObjectOfType<UIPushInvitationCard>()!;
string? shownBanner = null, shownCard = null, shownDialog = null, room = null;
var mode = Game.gameMode;
void Press(string button) => GameObject.Find(button)?.GetComponent<Button>()?.onClick.Invoke();
void Report()
{
    var bannerText = banner.handlingStack && !banner.respondedToButtons && banner.root!.anchoredPosition.Y < 1f ? banner.statusLabel!.text : null;
    if (bannerText != shownBanner && (shownBanner = bannerText) is not null)
    {
        Console.WriteLine("BANNER " + bannerText);
    }

    var cardText = card.isShown ? card.bodyLabel!.text : null;
    if (cardText != shownCard && (shownCard = cardText) is not null)
    {
        Console.WriteLine("CARD " + cardText);
    }

    var dialog = DialogBox.showingDialog ? DialogBox.mInst?.mBox?.body?.text : null;
    if (dialog != shownDialog && (shownDialog = dialog) is not null)
    {
        Console.WriteLine("DIALOG " + dialog);
    }

    var inRoom = photon.isInRoom ? photon.joinedRoomName : null;
    if (inRoom != room && (room = inRoom) is not null)
    {
        Console.WriteLine("ROOM " + inRoom);
    }

    if (Game.gameMode != mode)
    {
        mode = Game.gameMode;
        Console.WriteLine("MODE " + mode);
    }
}

while (true)
{
    host.Step(1d / 60d);
    Report();
    await Task.Delay(2);
    if (!commands.TryTake(out var command))
    {
        continue;
    }

    var words = command.Split(' ', 3);
    switch (words[0])
    {
        case "create":
            Game.gameMode = GameModes.OnlinePrivate;
            photon.CreatePrivateRoom();
            if (await RunUntil(() => photon.isInRoom, 10))
            {
                Console.WriteLine("CODE " + photon.joinedRoomName);
            }

            break;
        case "join":
            GameManager.instance!.uiGameSceneController!.AcceptPrivateGameChallenge(words[1]);
            break;
        case "follow":
            photon.FollowFriend(words[1], ok =>
            {
                if (ok)
                {
                    Console.WriteLine("FOLLOWED " + words[1]);
                }
            });
            break;
        case "challenge":
            photon.SendChallenge(words[1], words[2], InviteText.ForCurrentRoom());
            break;
        case "push":
            PushNotificationManager.instance!.Invite(words[1], PlayerProfile.playerName + " inviting you to a private game", InviteText.ForCurrentRoom());
            break;
        case "accept":
            Press("AcceptButton");
            break;
        case "reject":
            Press("RejectButton");
            break;
        case "open":
            Press("OpenButton");
            break;
        case "ok":
            DialogBox.mInst?.mBox?.okButton?.onClick.Invoke();
            break;
        case "leave":
            photon.LeaveGame(() => Console.WriteLine("LEFT"));
            break;
        case "quit":
            photon.didQuitApplication = true;
            (photon as IRoomChat).Disconnect();
            GameServices.Rooms?.Disconnect();
            await RunUntil(() => photon.chatClient is null, 5);
            FourInARow.Engine.Platform.Platform.Preferences.Save();
            Console.WriteLine("BYE");
            return 0;
    }
}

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

// Arguments: SERVER DEVICE NAME PREFERENCES-FILE [AVATAR]. Commands, one a line on stdin: create, join CODE, follow ID,
// addfriend (the opponent's add-friend button), friends (open the friends window and list its rows), chat LINE (the chat
// button, then that preset), search (a random game), where, challenge ID NAME, push PUSHID, accept, reject, open, leave,
// quit. Reports, one a line on
// stdout: READY id=ID push=PUSHID, CODE c, ROOM name, GAME opponent, FOLLOWED id, NOTE text, TOAST text, BANNER text,
// BUBBLE text, CARD text, DIALOG text, AT room=NAME mode=MODE, FRIENDS count, FRIEND name|online or offline|avatar=N|last-login text, MODE mode,
// FAIL reason.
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

// The committed atlas, so each avatar is its own sprite and a row's picture tells which avatar it shows.
for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
{
    if (File.Exists(Path.Combine(dir.FullName, "assets", "atlas", "atlas.json")))
    {
        FourInARow.Engine.Rendering.Sprites.LoadFromAssets(Path.Combine(dir.FullName, "assets"));
        break;
    }
}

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

var account = PlayFabManager.instance!;
if (args.Length > 4)
{
    // As picked in the guest login window before the first login.
    account.guestAvatarIndex = int.Parse(args[4], System.Globalization.CultureInfo.InvariantCulture);
}

// Past the splash, as a player starts: a first start opens the guest window, where the harness logs in as its Play
// would; a device that has logged in before is logged in by the game itself. Logging in under the splash would
// have the splash's end show the game screen a second time, over whatever the player did by then.
if (!await RunUntil(() => account.loggedInToCurrentSession
        || GameManager.instance!.uiGameSceneController?.GetWindow(UIWindows.GuestLoginWindow) is { IsActive: true }, 20))
{
    Console.WriteLine("FAIL no start-up decision");
    return 1;
}

if (!account.loggedInToCurrentSession && !account.loggingIn)
{
    account.LoginAsGuest();
}

if (!await RunUntil(() => PhotonManager.instance is { isConnectedToPhotonChat: true } && GameServices.Rooms is { InLobby: true }
    && PushNotificationManager.instance is { localUserID.Length: > 0 }, 20))
{
    Console.WriteLine("FAIL not online");
    return 1;
}

account.UpdateUserTitleDisplayName(name);
if (!await RunUntil(() => PlayerProfile.playerName == name, 10))
{
    Console.WriteLine("FAIL name not taken: " + PlayerProfile.playerName);
    return 1;
}

// The player acts on the game screen, so nothing is done before the splash has given way to it.
if (!await RunUntil(() => GameManager.instance?.uiGameSceneController?.GetScreen(UIScreens.GamePlayScreen) is { GameObject.ActiveInHierarchy: true } && !Game.tweeningUI, 20))
{
    Console.WriteLine("FAIL no game screen");
    return 1;
}

var photon = PhotonManager.instance!;
Game.onGameNotificationEvent += text => Console.WriteLine("NOTE " + text);
Console.WriteLine("READY id=" + PlayerProfile.playFabID + " push=" + PushNotificationManager.instance!.localUserID);

var banner = GameObject.FindObjectOfType<UIGameRequestNotification>()!;
var card = GameObject.FindObjectOfType<UIPushInvitationCard>()!;
var ui = GameManager.instance!.uiGameSceneController!;
var dialogs = DialogBox.mInst!;
PhotonManager.onGameStartEvent += _ => Console.WriteLine("GAME " + GameManager.instance?.opponentPlayer?.playerProfile?.playerName);
string? shownBanner = null, shownCard = null, shownDialog = null, room = null, shownToast = null, shownBubble = null;
var mode = Game.gameMode;
void Press(string button) => GameObject.Find(button)?.GetComponent<Button>()?.onClick.Invoke();

// A press as a player makes it: only on a button that is shown and can be pressed.
bool PressShown(Button? button)
{
    if (button is not { GameObject.ActiveInHierarchy: true, interactable: true })
    {
        return false;
    }

    button.onClick.Invoke();
    return true;
}

void ListFriends()
{
    var data = GameManager.instance!.gameData;
    var rows = ui.friendsPanel!.friendsPanelScrollView!.cells.Where(c => c.GameObject.ActiveInHierarchy).Cast<UIFriendItem>()
        .OrderBy(r => r.dataIndex).ToList();
    Console.WriteLine("FRIENDS " + rows.Count);
    foreach (var row in rows)
    {
        var online = row.onlineStatusIcon!.color == data.onlineColor ? "online" : "offline";
        var avatar = Array.IndexOf(data.avatars, row.profilePic!.sprite);
        Console.WriteLine("FRIEND " + row.nameLabel!.text + "|" + online + "|avatar=" + avatar + "|" + row.lastLoginTime!.text);
    }
}

void Report()
{
    var toast = dialogs.mBox?.toastScreen is { ActiveInHierarchy: true } ? dialogs.mBox.toastText?.text : null;
    if (toast != shownToast && (shownToast = toast) is not null)
    {
        Console.WriteLine("TOAST " + toast);
    }

    var bubble = ui.chatBubble is { ActiveInHierarchy: true } ? ui.chatText?.text : null;
    if (bubble != shownBubble && (shownBubble = bubble) is not null)
    {
        Console.WriteLine("BUBBLE " + bubble);
    }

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
        case "addfriend":
            if (!PressShown(ui.addFriendButton?.GetComponent<Button>()))
            {
                Console.WriteLine("FAIL no add-friend button: self " + ui.addFriendButton?.ActiveSelf + " shown " + ui.addFriendButton?.ActiveInHierarchy
                    + " header " + ui.opponentAvatarRoot?.ActiveInHierarchy + " mode " + Game.gameMode + " friend " + photon.isFriend(GameManager.instance?.opponentPlayer?.playerProfile?.playFabID ?? ""));
            }

            break;
        case "friends":
            if (!PressShown(ui.friendsButtonHomeScreen))
            {
                Console.WriteLine("FAIL no friends button");
                break;
            }

            // Rows are in once the list's loading screen is gone and every row's avatar has come from the backend.
            if (!await RunUntil(
                    () => ui.GetWindow(UIWindows.FriendsWindow) is { IsActive: true } && !DialogBox.showingLoadingScreen
                        && ui.friendsPanel!.friendsPanelScrollView!.cells.Where(c => c.GameObject.ActiveInHierarchy).Cast<UIFriendItem>()
                            .All(r => r.item is { guestAvatarID: >= 0 }),
                    10))
            {
                Console.WriteLine("FAIL friends window");
                break;
            }

            await RunUntil(() => false, 0.7);
            ListFriends();
            break;
        case "chat":
            if (!PressShown(ui.chatButton?.GetComponent<Button>()))
            {
                Console.WriteLine("FAIL no chat button");
                break;
            }

            var preset = words.Length > 1 ? command["chat ".Length..] : "";
            UIChatPreset? line = null;
            if (!await RunUntil(() => (line = ui.GetWindow(UIWindows.ChatWindow)!.GameObject.GetComponentInChildren<UIChatPanel>(true)!.chatPanelParentRect!.Children
                    .Select(c => c.GameObject.GetComponent<UIChatPreset>()).FirstOrDefault(p => p is { GameObject.ActiveInHierarchy: true } && p.chatPreset == preset)) is not null, 5)
                || !PressShown(line!.GameObject.GetComponent<Button>()))
            {
                Console.WriteLine("FAIL no chat preset " + preset);
            }

            break;
        case "search":
            GameManager.instance!.PlayOnlineRandomGame(false);
            break;
        case "where":
            Console.WriteLine("AT room=" + (photon.isInRoom ? photon.joinedRoomName : "-") + " mode=" + Game.gameMode);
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

using FourInARow.Game.Account;
using FourInARow.Game.Platform;
using FourInARow.Game.Platform.Backend;
using FourInARow.Game.Tests.Online;

namespace FourInARow.Game.Tests.Social;

/// <summary>
/// The online game scene with an in-memory chat service and a backend that knows the player's friends;
/// the player is "player-local" and logged in. Every notification the game shows is recorded.
/// </summary>
public abstract class SocialTest : OnlineTest
{
    public const string LocalId = "player-local";

    private protected SocialTest()
    {
        BackendServices.client = new BackendClient(new HttpClient(Backend) { BaseAddress = new Uri("http://127.0.0.1:9/") }, ownsHttp: true);
        PlayFabManager.instance!.loggedInToCurrentSession = true;
        PlayerProfile.playFabID = LocalId;
        PlayerProfile.playerName = "Alice";
        Chat = ChatService.NewClient(LocalId);
        GameServices.Install(GameServices.Current with { Chat = Chat });
        Game.Session.Game.onGameNotificationEvent += Notifications.Add;
    }

    private protected FriendsBackend Backend { get; } = new();

    private protected FakeChatService ChatService { get; } = new();

    private protected FakeChatClient Chat { get; }

    private protected List<string> Notifications { get; } = new();

    /// <summary>Steps frames until <paramref name="done"/> holds or about 10 s of frames went by (backend answers come from another thread).</summary>
    private protected bool StepUntil(Func<bool> done)
    {
        var deadline = DateTimeOffset.UtcNow.AddSeconds(10);
        while (!done())
        {
            if (DateTimeOffset.UtcNow > deadline)
            {
                return false;
            }

            Host.Step(1d / 60d);
        }

        return true;
    }

    /// <summary>The chat connects and subscribes, and the friends list from the backend is in place.</summary>
    private protected void ConnectChat()
    {
        var pending = Backend.Calls.Count;
        Game.Online.PhotonManager.instance!.InitPhotonChat();
        Assert.True(StepUntil(() => Chat.Friends.Count == Backend.Friends.Count && Backend.Calls.Count > pending), "the friends list arrived");
        Step();
    }
}

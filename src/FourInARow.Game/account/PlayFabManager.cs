using FourInARow.Engine.Scenes;
using FourInARow.Engine.Timing;
using FourInARow.Game.Platform.Backend;
using FourInARow.Game.Services;
using FourInARow.Protocol.Backend;

namespace FourInARow.Game.Account;

/// <summary>
/// The game's one gateway to its backend: the guest login and the account data it brings, the player's
/// user data, statistics, leaderboards, friends, news and telemetry. The first instance survives scene
/// loads; the engine services the backend client once a frame, which is where every answer reaches the game.
/// </summary>
public sealed partial class PlayFabManager : Component
{
    public static PlayFabManager? instance;

    public string titleID = BackendDefaults.TitleId;

    /// <summary>A login has succeeded during this run; almost every request is skipped until then.</summary>
    public bool loggedInToCurrentSession;

    public bool isNewAccount;

    /// <summary>The chosen guest avatar; −1 while none is chosen in this run.</summary>
    public int guestAvatarIndex = -1;

    public string guestname = "";

    /// <summary>Nothing sets a profile picture; it stays empty.</summary>
    public string profileURL = "";

    public AchievementsHandler? achievements;

    /// <summary>Where login progress and the refreshed name are shown; the game scene installs its controller.</summary>
    public IAccountUi ui = NoAccountUi.Instance;

    public Dictionary<string, UserDataRecord> completeUserData = new(StringComparer.Ordinal);
    public Dictionary<string, string> completeTitleData = new(StringComparer.Ordinal);
    public List<StatisticValue> completePlayerStatistics = new();

    /// <summary>Engine time of the last login step, for the timing diagnostics only.</summary>
    public double startTime;

    private string _titleId = BackendDefaults.TitleId;

    public static event LoginComplete? onLoginEvent;

    public static event PlayfabSetupComplete? onPlayfabSetupCompleteEvent;

    public BackendClient backend => BackendServices.client;

    internal static void ResetForTests()
    {
        instance = null;
        onLoginEvent = null;
        onPlayfabSetupCompleteEvent = null;
    }

    protected override void Awake() => PersistentInstance.Claim(ref instance, this);

    protected override void Start() => _titleId = titleID;

    protected override void OnEnable() => onLoginEvent += OnLoginEvent;

    protected override void OnDisable() => onLoginEvent -= OnLoginEvent;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The common rule of almost every request: a network, and a login in this run.</summary>
    private bool CanSend => Session.Game.isConnectedToInternet && loggedInToCurrentSession;

    private static double Now => Time.timeAsDouble;
}

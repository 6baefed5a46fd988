using FourInARow.Engine.Input;
using FourInARow.Engine.Scenes;
using FourInARow.Game.UI;

namespace FourInARow.Game.Services.Redirect;

/// <summary>
/// The operators' remote switch for retiring a build: at start the game downloads a small JSON document,
/// and when it says this build is suspended and names a target listing, the player is asked, or forced,
/// to download the target. One successful download per process.
/// <para>The dialog layer drops a request while another dialog shows, and a loading screen hides a dialog.
/// So the redirect dialog waits for its turn, and a forced one comes back after anything hid it, including a
/// reload of the scene: once a forced redirect is known, it stays for the rest of the run.</para>
/// </summary>
public sealed partial class GameRedirectSystem : Component
{
    private const float BackButtonDelay = 0.01f;

    /// <summary>The document has been downloaded successfully in this process.</summary>
    public static bool downloadedConfig;

    /// <summary>The redirect dialog is up; while it is, the back key does not open the quit question.</summary>
    public static bool showingRedirectDilaog;

    /// <summary>The forced redirect of this run, once a document demanded one.</summary>
    private static RedirectConfig? _forced;

    public string jsonDownloadURL = "";

    /// <summary>The server the document comes from, when it is reached through a Unix socket rather than its address.</summary>
    public Protocol.Transport.ServerEndpoint? server;

    /// <summary>The store listing address with "{0}" where the target's id goes.</summary>
    public string storeListingURLFormat = "";

    /// <summary>Seconds of game time the download may take before it is given up (the player waits behind it).</summary>
    public float downloadTimeout = 4f;

    public int maxDocumentBytes = Protocol.Backend.RedirectDocument.MaxBytes;

    public string androidBundleID = "";
    public bool suspended;
    public bool forceupdate;
    public string dialogMessage = "";

    /// <summary>A redirect dialog waits for the layer to be free.</summary>
    private bool _waitingToShow;

    internal static void ResetForTests()
    {
        downloadedConfig = false;
        showingRedirectDilaog = false;
        _forced = null;
    }

    protected override void Start()
    {
        if (_forced is { } forced)
        {
            // A reload of the scene: the document was applied already, its forced dialog must come back.
            Apply(forced);
            _waitingToShow = true;
        }

        StartCoroutine(DownloadJSON());
    }

    protected override void LateUpdate()
    {
        if (Input.GetKeyDown(Key.Escape) && !forceupdate)
        {
            this.InvokeDelayed(HandleBackButton, BackButtonDelay);
        }

        KeepDialog();
    }

    /// <summary>The back key, a moment after the frame that saw it: it frees the quit question.</summary>
    public void HandleBackButton()
    {
        if (showingRedirectDilaog)
        {
            DownloadLater();
        }
    }

    private void Apply(RedirectConfig config)
    {
        androidBundleID = config.targetStoreId;
        suspended = config.suspended;
        forceupdate = config.forceUpdate;
        dialogMessage = config.message;
    }

    private static bool LayerBusy => DialogBox.showingDialog || DialogBox.showingLoadingScreen;
}

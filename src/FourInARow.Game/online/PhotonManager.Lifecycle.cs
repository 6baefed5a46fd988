using FourInARow.Game.Account;
using FourInARow.Game.Services;
using BoardView = FourInARow.Game.Board.FourInARow;

namespace FourInARow.Game.Online;

public sealed partial class PhotonManager
{
    private const float FirstPingDelay = 1f;
    private const float PingInterval = 5f;
    private const float VersionCheckDelay = 2f;

    protected override void OnEnable()
    {
        if (instance != this)
        {
            return;
        }

        AttachClient();
        BoardView.onTurnEvent += onTurn;
        BoardView.onGameOverEvent += onGameOver;
    }

    protected override void OnDisable()
    {
        BoardView.onTurnEvent -= onTurn;
        BoardView.onGameOverEvent -= onGameOver;
    }

    protected override void Start()
    {
        if (instance != this)
        {
            return;
        }

        InvokeRepeating(CheckPing, FirstPingDelay, PingInterval);
        PlayFabManager.onPlayfabSetupCompleteEvent += OnBackendSetUp;
    }

    /// <summary>Going to the background: a connection lost meanwhile is not restored by itself.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            manualDisconnection = true;
        }
    }

    protected override void OnApplicationQuit()
    {
        didQuitApplication = true;
        if (client is { IsConnected: true } rooms)
        {
            rooms.Disconnect();
        }

        roomChat?.Disconnect();
    }

    /// <summary>Room callbacks reach this manager; a client installed later is picked up when it connects.</summary>
    private void AttachClient()
    {
        if (client is { } rooms && !ReferenceEquals(rooms.Callbacks, this))
        {
            rooms.Callbacks = this;
        }
    }

    private void OnBackendSetUp(bool success)
    {
        PlayFabManager.onPlayfabSetupCompleteEvent -= OnBackendSetUp;

        // Only the update question matters here; online entries ask the gate again themselves.
        this.InvokeDelayed(() => CheckForNewVersion(), VersionCheckDelay);
    }
}

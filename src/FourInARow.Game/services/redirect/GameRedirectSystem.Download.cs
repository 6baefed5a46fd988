using System.Collections;
using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Scheduling;
using FourInARow.Engine.Timing;
using FourInARow.Game.UI;

namespace FourInARow.Game.Services.Redirect;

public sealed partial class GameRedirectSystem
{
    /// <summary>The request in flight, if any.</summary>
    internal WebTextRequest? download { get; private set; }

    /// <summary>
    /// The download routine. It polls the request each frame, so the frame loop never waits for the network,
    /// and gives up after <see cref="downloadTimeout"/> seconds so that "Please wait..." holds nobody longer.
    /// </summary>
    public IEnumerator DownloadJSON()
    {
        if (!Session.Game.isConnectedToInternet || downloadedConfig)
        {
            yield break;
        }

        if (string.IsNullOrEmpty(jsonDownloadURL))
        {
            Debug.LogError("Redirect URL is empty");
            yield break;
        }

        DialogBox.ShowLoadingScreen("Please wait...", false, false, false);
        var request = WebTextRequest.Get(jsonDownloadURL, maxDocumentBytes, server);
        download = request;
        var giveUpAt = Time.timeAsDouble + downloadTimeout;
        yield return new WaitUntil(() => request.isDone || Time.timeAsDouble >= giveUpAt);
        download = null;
        DialogBox.HideLoadingScreen();

        if (!request.isDone)
        {
            request.Dispose();
            Debug.Log($"Redirect download gave up after {downloadTimeout} s");
            yield break;
        }

        var text = request.text;
        var error = request.error;
        request.Dispose();
        if (text is null)
        {
            Debug.Log("Redirect download failed: " + error);
            yield break;
        }

        downloadedConfig = true;
        ProcessJson(text);
    }

    protected override void OnDestroy()
    {
        download?.Dispose();
        download = null;
    }
}

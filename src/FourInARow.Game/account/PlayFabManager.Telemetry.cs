/*
 * Sends telemetry events and fetches title news through the backend client. Neither method uses
 * CanSend: LogEvent checks only the login flag and FetchTitleNews checks nothing, so offline calls
 * still reach the client and end in their error handlers. A failed event is only logged, which
 * keeps LogEvent usable from other requests' error handlers without looping.
 */
using System.Text.Json;
using FourInARow.Engine.Diagnostics;
using FourInARow.Game.Platform.Backend;
using FourInARow.Game.Session;
using FourInARow.Protocol.Backend;

namespace FourInARow.Game.Account;

public sealed partial class PlayFabManager
{
    /// <summary>Sends a telemetry event named after <paramref name="eventName"/>; skipped before a login, but
    /// not offline: the client then reports the failure.</summary>
    public void LogEvent(GameEvents eventName, EventBody? body)
    {
        if (!loggedInToCurrentSession)
        {
            return;
        }

        Dictionary<string, JsonElement>? entries = null;
        if (body is not null)
        {
            // The runtime type is passed so that the value's own members are serialized whatever
            // its declared type; body.value must not be null.
            entries = new Dictionary<string, JsonElement>(StringComparer.Ordinal)
            {
                [body.key] = JsonSerializer.SerializeToElement(body.value, body.value.GetType()),
            };
        }

        var text = body?.BeautyString() ?? "";
        backend.WriteTitleEvent(new WriteTitleEventRequest(eventName.ToString(), entries),
            _ => Debug.Log("LogEvent success :  " + text),
            error => Debug.Log("LogEvent failed :  " + error.ErrorMessage));
    }

    /// <summary>The title's latest news item; sent before a login too.</summary>
    public void FetchTitleNews(GetTitleNews? callback)
    {
        backend.GetTitleNews(new GetTitleNewsRequest(1), result =>
        {
            Debug.Log("Got latest news! " + result.News.Count);
            // No news and a failed request look alike to the callback: false with two empty texts.
            if (result.News.Count == 0)
            {
                callback?.Invoke(false, "", "");
            }
            else
            {
                callback?.Invoke(true, result.News[0].Title, result.News[0].Body);
            }
        }, error =>
        {
            callback?.Invoke(false, "", "");
            Debug.LogError(error.GenerateErrorReport());
        });
    }
}

/*
 * Sends a BackendError as JSON under the HTTP status it carries. Once a response has started its
 * status can no longer change, so then nothing is written.
 */
using System.Text.Json;
using FourInARow.Protocol.Backend;

namespace FourInARow.Server.Errors;

internal static class ErrorWriter
{
    public static async Task WriteAsync(HttpContext context, BackendError error)
    {
        if (context.Response.HasStarted)
        {
            return;
        }
        context.Response.StatusCode = error.HttpStatus;
        context.Response.ContentType = "application/json; charset=utf-8";
        await JsonSerializer.SerializeAsync(context.Response.Body, error, BackendJson.Options, context.RequestAborted);
    }
}

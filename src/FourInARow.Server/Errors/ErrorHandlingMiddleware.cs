/*
 * Wraps the rest of the request pipeline and answers failures with a JSON error body. InvokeAsync
 * awaits the next middleware; an exception goes to the first catch that matches, and a request
 * that returns normally is checked for an error status without a body. The private helpers turn an
 * exception or a status into a BackendError, which ErrorWriter sends. Storage failures are also
 * reported to the registered observers.
 */
using System.Data.Common;
using System.Text.Json;
using FourInARow.Protocol.Backend;
using Microsoft.AspNetCore.Http.Features;

namespace FourInARow.Server.Errors;

/// <summary>
/// Turns whatever a request can provoke into a backend error body: unreadable or oversized bodies are the
/// client's fault (4xx); an unreachable database is a 503 the client can retry; anything else is logged as a
/// fault of ours. Bare status codes (no route, wrong method) get a body too.
/// </summary>
internal sealed class ErrorHandlingMiddleware(
    RequestDelegate next, ILogger<ErrorHandlingMiddleware> logger, IEnumerable<Hosting.IStorageFaultObserver> storageObservers)
{
    public async Task InvokeAsync(HttpContext context)
    {
        // Catches are tried from the top, so the narrow ones must stay above the last, which takes
        // any exception. Each returns, so the bare status check further down runs only when
        // nothing was thrown.
        try
        {
            await next(context);
        }
        catch (BadHttpRequestException ex)
        {
            await ErrorWriter.WriteAsync(context, FromBadRequest(ex));
            return;
        }
        catch (JsonException ex)
        {
            // Reached only by a JsonException that arrives unwrapped; one inside a
            // BadHttpRequestException goes through FromBadRequest instead.
            await ErrorWriter.WriteAsync(context, ApiErrors.InvalidParams("body", JsonProblem(ex)).Value);
            return;
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The client went away; nobody is left to answer.
            return;
        }
        catch (Exception ex) when (IsStorageFailure(ex))
        {
            logger.LogError(ex, "Storage failure on {Path}", context.Request.Path.Value);
            // Observers are told before the answer is written, so they hear of the fault even when
            // the response has started and ErrorWriter sends nothing. They must not throw: the
            // catches beside this one do not cover it.
            foreach (var observer in storageObservers)
            {
                observer.OnStorageFault();
            }

            await ErrorWriter.WriteAsync(context, ApiErrors.Error(StatusCodes.Status503ServiceUnavailable,
                BackendErrorCode.ServiceUnavailable, "The service is temporarily unavailable."));
            return;
        }
        catch (Exception ex)
        {
            logger.LogError(ex, "Unhandled failure on {Path}", context.Request.Path.Value);
            await ErrorWriter.WriteAsync(context, ApiErrors.Error(StatusCodes.Status500InternalServerError,
                BackendErrorCode.InternalError, "The server failed to handle the request."));
            return;
        }

        // An endpoint that wrote its own error has started the response or set a length or content
        // type, and is left alone. A 404 for an unknown route has none of these, so it gets a body
        // here.
        if (context.Response is { HasStarted: false, StatusCode: >= 400 } response
            && response.ContentLength is null or 0 && string.IsNullOrEmpty(response.ContentType))
        {
            await ErrorWriter.WriteAsync(context, FromBareStatus(response.StatusCode));
        }
    }

    private static BackendError FromBadRequest(BadHttpRequestException ex)
    {
        var status = ex.StatusCode;
        if (status == StatusCodes.Status413PayloadTooLarge)
        {
            return ApiErrors.Error(status, BackendErrorCode.RequestTooLarge, "The request body is too large.");
        }
        if (status == StatusCodes.Status415UnsupportedMediaType)
        {
            return ApiErrors.Error(status, BackendErrorCode.UnsupportedMediaType, "The request body must be JSON.");
        }
        // Every status but 413 and 415 ends here, and the inner JsonException, if there is one,
        // supplies the place of the error.
        var problem = ex.InnerException is JsonException json ? JsonProblem(json) : "The request body could not be read as JSON.";
        return ApiErrors.InvalidParams("body", problem).Value;
    }

    /// <summary>
    /// A path of $.name gives "Malformed or mistyped JSON at $.name."; a null or empty path gives
    /// the short text.
    /// </summary>
    private static string JsonProblem(JsonException ex) =>
        ex.Path is { Length: > 0 } path ? $"Malformed or mistyped JSON at {path}." : "Malformed JSON.";

    /// <summary>
    /// Arms are tried in order, so the named statuses win over the ranges: 403 falls to "refused"
    /// and 502 to the last arm. The status itself is passed on unchanged.
    /// </summary>
    private static BackendError FromBareStatus(int status) => status switch
    {
        StatusCodes.Status404NotFound => ApiErrors.Error(status, BackendErrorCode.NotFound, "No such operation."),
        StatusCodes.Status405MethodNotAllowed => ApiErrors.Error(status, BackendErrorCode.MethodNotAllowed, "Use POST with a JSON body."),
        StatusCodes.Status413PayloadTooLarge => ApiErrors.Error(status, BackendErrorCode.RequestTooLarge, "The request body is too large."),
        StatusCodes.Status415UnsupportedMediaType => ApiErrors.Error(status, BackendErrorCode.UnsupportedMediaType, "The request body must be JSON."),
        StatusCodes.Status401Unauthorized => ApiErrors.Error(status, BackendErrorCode.NotAuthenticated, "A session ticket is required."),
        StatusCodes.Status429TooManyRequests => ApiErrors.Error(status, BackendErrorCode.TooManyRequests, "Too many requests."),
        StatusCodes.Status503ServiceUnavailable => ApiErrors.Error(status, BackendErrorCode.ServiceUnavailable, "The service is unavailable."),
        < 500 => ApiErrors.Error(status, BackendErrorCode.InvalidParams, "The request was refused."),
        _ => ApiErrors.Error(status, BackendErrorCode.InternalError, "The server failed to handle the request."),
    };

    /// <summary>
    /// Looks at the exception and one level inside it, so a wrapper around a DbException counts,
    /// while one nested two levels deep is answered as a 500.
    /// </summary>
    private static bool IsStorageFailure(Exception ex) =>
        ex is DbException or TimeoutException || ex.InnerException is DbException or TimeoutException;
}

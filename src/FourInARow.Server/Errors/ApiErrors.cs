/*
 * Builds failed answers with a fixed status for each kind of problem. The helpers go through
 * Error, whose plain BackendError turns into an ApiError by implicit conversion on return.
 */
using FourInARow.Protocol.Backend;

namespace FourInARow.Server.Errors;

internal static class ApiErrors
{
    public static BackendError Error(int status, BackendErrorCode code, string message,
        IReadOnlyDictionary<string, string[]>? details = null) =>
        BackendError.Create(status, code, message, details);

    /// <summary>
    /// Only the field names reach the message; the problems stay in the details. Keys "name" and
    /// "size" give "Invalid input parameters: name, size".
    /// </summary>
    public static ApiError InvalidParams(IReadOnlyDictionary<string, string[]> details) =>
        Error(StatusCodes.Status400BadRequest, BackendErrorCode.InvalidParams,
            "Invalid input parameters: " + string.Join(", ", details.Keys), details);

    public static ApiError InvalidParams(string field, string problem) =>
        InvalidParams(new Dictionary<string, string[]> { [field] = [problem] });

    public static ApiError AccountNotFound(string message = "No account matches.") =>
        Error(StatusCodes.Status404NotFound, BackendErrorCode.AccountNotFound, message);

    public static ApiError Conflict(BackendErrorCode code, string message) =>
        Error(StatusCodes.Status409Conflict, code, message);

    public static ApiError BadRequest(BackendErrorCode code, string message) =>
        Error(StatusCodes.Status400BadRequest, code, message);
}

namespace FourInARow.Protocol.Backend;

/// <summary>
/// The body of every failed backend answer. <see cref="Error"/> is the name of <see cref="ErrorCode"/>;
/// <see cref="ErrorDetails"/> names the offending request fields for <see cref="BackendErrorCode.InvalidParams"/>.
/// </summary>
public sealed record BackendError(
    int HttpStatus,
    BackendErrorCode ErrorCode,
    string Error,
    string ErrorMessage,
    IReadOnlyDictionary<string, string[]>? ErrorDetails = null)
{
    public static BackendError Create(
        int httpStatus, BackendErrorCode code, string message, IReadOnlyDictionary<string, string[]>? details = null) =>
        new(httpStatus, code, code.ToString(), message, details);

    /// <summary>True when <see cref="ErrorDetails"/> has an entry for <paramref name="field"/> (case-insensitive).</summary>
    public bool HasDetailFor(string field) =>
        ErrorDetails is not null && ErrorDetails.Keys.Any(k => string.Equals(k, field, StringComparison.OrdinalIgnoreCase));
}

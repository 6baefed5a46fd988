/*
 * Lets an endpoint return a backend error directly as its HTTP result. The implicit conversion
 * wraps the error, the status is read from the error itself, and ErrorWriter writes the response.
 */
using FourInARow.Protocol.Backend;
using Microsoft.AspNetCore.Http.Metadata;

namespace FourInARow.Server.Errors;

/// <summary>A typed failed answer: the backend error body with its HTTP status.</summary>
public sealed class ApiError(BackendError error) : IResult, IStatusCodeHttpResult, IValueHttpResult<BackendError>, IValueHttpResult
{
    public BackendError Value { get; } = error;

    public int? StatusCode => Value.HttpStatus;

    object? IValueHttpResult.Value => Value;

    public Task ExecuteAsync(HttpContext httpContext) => ErrorWriter.WriteAsync(httpContext, Value);

    public static implicit operator ApiError(BackendError error) => new(error);
}

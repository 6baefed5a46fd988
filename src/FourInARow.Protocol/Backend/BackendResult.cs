namespace FourInARow.Protocol.Backend;

/// <summary>The outcome of one backend call: a value or an error, never both.</summary>
public sealed class BackendResult<T>
    where T : class
{
    private BackendResult(T? value, BackendError? error)
    {
        Value = value;
        Error = error;
    }

    public T? Value { get; }

    public BackendError? Error { get; }

    public bool IsSuccess => Error is null;

    public static BackendResult<T> Success(T value) => new(value, null);

    public static BackendResult<T> Failure(BackendError error) => new(null, error);

    /// <summary>The value, or an exception carrying the error; for callers (tests, tools) that expect success.</summary>
    public T GetValueOrThrow() =>
        Value ?? throw new BackendException(Error!);
}

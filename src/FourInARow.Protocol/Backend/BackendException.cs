/*
 * Carries a BackendError as an exception for GetValueOrThrow, with a message that begins like
 * "NotFound (1211): ".
 */
namespace FourInARow.Protocol.Backend;

public sealed class BackendException(BackendError error)
    : Exception($"{error.Error} ({(int)error.ErrorCode}): {error.ErrorMessage}")
{
    public BackendError Error { get; } = error;
}

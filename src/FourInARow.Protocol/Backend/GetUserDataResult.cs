/*
 * Names the owner along with the records, since the request may omit it.
 */
namespace FourInARow.Protocol.Backend;

public sealed record GetUserDataResult(string PlayerId, IReadOnlyDictionary<string, UserDataRecord> Data);

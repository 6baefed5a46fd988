/*
 * Carries title data by key; BackendJson leaves the keys' casing unchanged.
 */
namespace FourInARow.Protocol.Backend;

public sealed record GetTitleDataResult(IReadOnlyDictionary<string, string> Data);

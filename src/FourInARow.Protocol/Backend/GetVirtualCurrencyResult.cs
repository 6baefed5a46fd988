/*
 * Carries whole-number balances by currency code, such as BackendDefaults.Coins.
 */
namespace FourInARow.Protocol.Backend;

public sealed record GetVirtualCurrencyResult(IReadOnlyDictionary<string, int> VirtualCurrency);

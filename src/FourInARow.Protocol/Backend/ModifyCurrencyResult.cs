/*
 * Pairs one virtual currency's balance change with the balance itself.
 */
namespace FourInARow.Protocol.Backend;

public sealed record ModifyCurrencyResult(string VirtualCurrency, int BalanceChange, int Balance);

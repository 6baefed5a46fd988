namespace FourInARow.Protocol.Backend;

/// <param name="Amount">Positive; a grant is capped per request and per day by the title's settings.</param>
public sealed record ModifyCurrencyRequest(string VirtualCurrency, int Amount);

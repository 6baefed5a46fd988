/*
 * Holds one player's balance in one currency, identified by PlayerId and Code together.
 */
namespace FourInARow.Server.Data.Entities;

public sealed class CurrencyBalance
{
    public required string PlayerId { get; set; }

    public required string Code { get; set; }

    public int Balance { get; set; }
}

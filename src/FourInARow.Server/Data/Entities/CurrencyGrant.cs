namespace FourInARow.Server.Data.Entities;

/// <summary>What client grants added to one player's currency on one UTC day (days since the Unix epoch).</summary>
public sealed class CurrencyGrant
{
    public required string PlayerId { get; set; }

    public required string Code { get; set; }

    public int Day { get; set; }

    public int Granted { get; set; }
}

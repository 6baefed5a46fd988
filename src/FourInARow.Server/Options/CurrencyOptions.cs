using FourInARow.Protocol.Backend;

namespace FourInARow.Server.Options;

/// <summary>Defaults of the currency settings; the title settings stored by operators override the caps.</summary>
public sealed class CurrencyOptions
{
    public const string Section = "Currency";

    public string[] Codes { get; set; } = [BackendDefaults.Coins];

    /// <summary>Balance of a new account.</summary>
    public int InitialBalance { get; set; } = 1000;

    /// <summary>Largest amount one client grant may add.</summary>
    public int GrantCapPerRequest { get; set; } = 500;

    /// <summary>Largest amount client grants may add to one player in one UTC day.</summary>
    public int GrantCapPerDay { get; set; } = 2000;

    public int MaxBalance { get; set; } = 100_000_000;
}

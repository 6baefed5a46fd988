namespace FourInARow.Server.Data.Entities;

/// <summary>Operator settings of the title that clients never see (currency caps).</summary>
public sealed class TitleSetting
{
    public required string Key { get; set; }

    public required string Value { get; set; }
}

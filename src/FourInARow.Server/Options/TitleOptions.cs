namespace FourInARow.Server.Options;

public sealed class TitleOptions
{
    public const string Section = "Title";

    /// <summary>A login naming another title is refused; an empty value accepts any.</summary>
    public string TitleId { get; set; } = Protocol.Backend.BackendDefaults.TitleId;
}

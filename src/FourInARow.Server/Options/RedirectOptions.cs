namespace FourInARow.Server.Options;

/// <summary>The redirect document is fetched by every copy at start, before login: its own bucket per address.</summary>
public sealed class RedirectOptions
{
    public const string Section = "Redirect";

    public RateLimitOptions.BucketOptions RatePerAddress { get; set; } = new() { PermitsPerSecond = 5, Burst = 30 };

    /// <summary>How long clients and caches in between may keep the document.</summary>
    public int MaxAgeSeconds { get; set; } = 60;
}

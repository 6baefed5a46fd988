namespace FourInARow.Server.Options;

/// <summary>Token buckets per client: logins and all calls per address, authenticated calls per session, health probes apart.</summary>
public sealed class RateLimitOptions
{
    public const string Section = "RateLimits";

    public bool Enabled { get; set; } = true;

    public BucketOptions LoginPerAddress { get; set; } = new() { PermitsPerSecond = 2, Burst = 20 };

    public BucketOptions CallsPerSession { get; set; } = new() { PermitsPerSecond = 20, Burst = 100 };

    public BucketOptions CallsPerAddress { get; set; } = new() { PermitsPerSecond = 200, Burst = 1000 };

    /// <summary>The health endpoint's own bucket: a flood of other calls must not make a probe look like an outage.</summary>
    public BucketOptions HealthPerAddress { get; set; } = new() { PermitsPerSecond = 20, Burst = 50 };

    public sealed class BucketOptions
    {
        public int PermitsPerSecond { get; set; }

        public int Burst { get; set; }
    }
}

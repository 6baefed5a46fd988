namespace FourInARow.Server.Options;

/// <summary>
/// The "ForwardedHeaders" section: the proxies whose X-Forwarded-For is believed. Empty by default, so no
/// sender can choose the address its limits are counted against; a deployment behind a proxy lists it here.
/// </summary>
public sealed class ForwardedAddressOptions
{
    public const string Section = "ForwardedHeaders";

    /// <summary>Proxy addresses, e.g. "10.0.0.5" or "::1".</summary>
    public string[] KnownProxies { get; set; } = [];

    /// <summary>Proxy networks in CIDR form, e.g. "10.0.0.0/24".</summary>
    public string[] KnownNetworks { get; set; } = [];

    /// <summary>How many proxies in a row are taken off the end of the header (each must be a known one).</summary>
    public int ForwardLimit { get; set; } = 1;

    public bool Any => KnownProxies.Length > 0 || KnownNetworks.Length > 0;
}

namespace FourInARow.Server.Hosting.UserServer;

/// <summary>
/// The per-user server a desktop window starts: it listens only on <see cref="Socket"/>, holds
/// <see cref="LockFile"/> for its whole life and ends <see cref="IdleTimeout"/> after its last window left.
/// </summary>
public sealed class UserServerOptions
{
    public const string Section = "UserServer";

    /// <summary>The Unix socket to listen on; setting it is what selects the per-user mode.</summary>
    public string? Socket { get; set; }

    /// <summary>Held exclusively while this server runs, so exactly one serves a socket.</summary>
    public string? LockFile { get; set; }

    /// <summary>Written with the reason when this server cannot start, so the window that started it need not
    /// wait out its bound.</summary>
    public string? FailureFile { get; set; }

    public TimeSpan IdleTimeout { get; set; } = TimeSpan.FromMinutes(2);

    /// <summary>How long a server that finds the lock taken waits for a stopping one to let go of it.</summary>
    public TimeSpan LockWait { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>How long the database may stay out of reach after a failure before this server stops.</summary>
    public TimeSpan UnhealthyGrace { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>How long without a request before the heap is compacted and its free memory given back.</summary>
    public TimeSpan CompactAfterQuiet { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>The least time between two such compactions.</summary>
    public TimeSpan CompactionInterval { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>Bytes allocated since the last compaction that make a quiet server compact again (connections'
    /// keep-alives allocate without a request).</summary>
    public long CompactAfterAllocated { get; set; } = 1 << 20;

    /// <summary>Leave the starting window's session, so its terminal's signals do not reach this server.</summary>
    public bool Detach { get; set; }

    public static UserServerOptions? FromArgs(string[] args)
    {
        var configuration = new ConfigurationBuilder().AddEnvironmentVariables().AddCommandLine(args).Build();
        var options = configuration.GetSection(Section).Get<UserServerOptions>();
        return string.IsNullOrWhiteSpace(options?.Socket) ? null : options;
    }
}

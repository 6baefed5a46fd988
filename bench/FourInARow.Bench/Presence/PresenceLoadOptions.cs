/*
 * Turns the arguments of a presence run into one immutable set of options, or throws
 * ArgumentException with a message for the user. Parsing starts from the property defaults and
 * replaces the record with a changed copy for each argument, so a repeated option keeps its last
 * value. Limits are checked once, after the last argument, because some of them compare two
 * options that can come in either order. Other code relies on these limits: seeding needs the
 * ratio of connections to follows, and a cluster needs a connection string.
 */
using System.Globalization;

namespace FourInARow.Bench.Presence;

/// <summary>Command line of the presence mode.</summary>
internal sealed record PresenceLoadOptions
{
    public int Connections { get; init; } = 10_000;
    public int Follows { get; init; } = 50;
    public int ChangesPerSecond { get; init; } = 1000;
    public double Seconds { get; init; } = 20;
    /// <summary>Of the changes, the share made by a connection going and coming instead of a status call.</summary>
    public double ChurnShare { get; init; } = 0.05;
    /// <summary>Server GC, as an operator runs a dedicated node serving thousands of connections; workstation GC by
    /// <c>--gc workstation</c>, for the figure of a server left on the runtime's default.</summary>
    public bool ServerGc { get; init; } = true;
    /// <summary>The server's gen0 budget in KiB (0: the runtime's own), so that RSS shows live memory rather than young garbage.</summary>
    public int Gen0Kib { get; init; }
    /// <summary>Server processes; more than one makes a cluster over <see cref="Postgres"/>.</summary>
    public int Nodes { get; init; } = 1;
    /// <summary>
    /// The environment is read when an instance is created, so an explicit --pg replaces it; with
    /// neither, this stays null, which only a single node accepts.
    /// </summary>
    public string? Postgres { get; init; } = Environment.GetEnvironmentVariable("FOURINAROW_TEST_PG");

    public const string Usage = """
        presence [--connections 10000] [--follows 50] [--rate 1000] [--seconds 20] [--churn 0.05] [--gc server|workstation] [--gen0-kib N]
                 [--nodes 1] [--pg CONNECTION]
          Chat connections against a server process on 127.0.0.1 (named configuration PresenceBench), each
          following and having played with the next --follows players; --rate status changes a second, a
          --churn share of them by a connection closing and coming back. Reports delivery latency at every
          follower, lost or repeated updates (by each player's sequence number) and server RSS per connection.
          The server runs with server GC unless --gc workstation (--server-gc, the former opt-in, is still accepted).
          --nodes 3: three server processes in cluster mode over a fresh PostgreSQL database (--pg, or
          FOURINAROW_TEST_PG), connection i on node i mod 3, so most of a player's followers are on other nodes.
        """;

    public static PresenceLoadOptions Parse(string[] args)
    {
        var options = new PresenceLoadOptions();
        for (var i = 0; i < args.Length; i++)
        {
            // Advances the loop's own i past the value, so the loop goes on with the next option.
            // When nothing follows, i has not moved yet and the message still names the option.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            static double Number(string text) =>
                double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
                    ? value
                    : throw new ArgumentException($"'{text}' is not a number");
            // Whole-number options go through double and a cast, so 1e4 gives 10000 and 2.9 gives
            // 2. Only arms that call Next consume a value; --server-gc stands alone.
            options = args[i] switch
            {
                "--connections" => options with { Connections = (int)Number(Next()) },
                "--follows" => options with { Follows = (int)Number(Next()) },
                "--rate" => options with { ChangesPerSecond = (int)Number(Next()) },
                "--seconds" => options with { Seconds = Number(Next()) },
                "--churn" => options with { ChurnShare = Number(Next()) },
                "--gc" => options with
                {
                    ServerGc = Next() switch { "server" => true, "workstation" => false, var g => throw new ArgumentException("gc: " + g) },
                },
                "--server-gc" => options with { ServerGc = true },
                "--gen0-kib" => options with { Gen0Kib = (int)Number(Next()) },
                "--nodes" => options with { Nodes = (int)Number(Next()) },
                "--pg" => options with { Postgres = Next() },
                _ => throw new ArgumentException($"unknown option {args[i]}"),
            };
        }
        // With more than twice as many connections as follows, no two players follow each other.
        // With 4 connections and 2 follows, player 0 follows 2 and player 2 follows 0, so one pair
        // would be seeded twice; with 5 connections, the way back from 2 to 0 takes 3 steps and is
        // out of reach.
        if (options.Follows < 1 || options.Connections <= options.Follows * 2 || options.ChangesPerSecond < 1 || options.Seconds <= 0)
        {
            throw new ArgumentException("needs --follows >= 1, --connections > 2 x follows, --rate >= 1 and --seconds > 0");
        }
        // One node never looks at Postgres, so the connection string is demanded only from two
        // nodes up.
        if (options.Nodes is < 1 or > 5 || (options.Nodes > 1 && string.IsNullOrEmpty(options.Postgres)))
        {
            throw new ArgumentException("--nodes 1 to 5; more than one needs --pg or FOURINAROW_TEST_PG");
        }
        if (options.Seconds > 300 || options.Connections > 50_000)
        {
            throw new ArgumentException("bounded runs only: at most 300 s and 50,000 connections");
        }
        return options;
    }
}

using System.Globalization;

namespace FourInARow.Bench.Rooms;

internal sealed record RoomsLoadOptions
{
    public const string Usage =
        "rooms [--rooms 200] [--messages 2000] [--idle 2000] [--clients 10000] [--interval-ms 2000] [--seconds 30] " +
        "[--gc server|workstation] [--gen0-kib 0] [--rounds 1]";

    public int Rooms { get; init; } = 200;

    /// <summary>Messages each bot of a relay pair sends.</summary>
    public int Messages { get; init; } = 2000;

    /// <summary>Idle connections for the memory figure.</summary>
    public int Idle { get; init; } = 2000;

    /// <summary>Clients of the paced phase (pairs in rooms, each moving every interval); 0 skips it.</summary>
    public int Clients { get; init; } = 10_000;

    public int IntervalMs { get; init; } = 2000;

    public int Seconds { get; init; } = 30;

    public bool ServerGc { get; init; } = true;

    /// <summary>
    /// A gen0 budget for both servers (DOTNET_GCgen0size), 0 for the runtime's own: a small one keeps connect-time
    /// garbage out of the resident memory, so the idle figure shows what a connection holds.
    /// </summary>
    public int Gen0Kib { get; init; }

    /// <summary>Relay rounds, each ceiling then room service, to see the spread.</summary>
    public int Rounds { get; init; } = 1;

    public static RoomsLoadOptions Parse(string[] args)
    {
        var options = new RoomsLoadOptions();
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            int Int() => int.Parse(Next(), CultureInfo.InvariantCulture);
            options = args[i] switch
            {
                "--rooms" => options with { Rooms = Int() },
                "--messages" => options with { Messages = Int() },
                "--idle" => options with { Idle = Int() },
                "--clients" => options with { Clients = Int() },
                "--interval-ms" => options with { IntervalMs = Int() },
                "--seconds" => options with { Seconds = Int() },
                "--rounds" => options with { Rounds = Int() },
                "--gen0-kib" => options with { Gen0Kib = Int() },
                "--gc" => options with { ServerGc = Next() switch { "server" => true, "workstation" => false, var g => throw new ArgumentException("gc: " + g) } },
                var other => throw new ArgumentException("unknown option " + other),
            };
        }
        return options;
    }
}

/*
 * Turns the command line of the login load into an immutable set of options. Parse starts from the
 * defaults and the environment, replaces the record with a changed copy for each argument, and
 * checks the combined result only after the last one, so the order of options does not affect
 * validation. Bad input is reported as an ArgumentException, which LoginLoad.Run turns into a
 * message, the usage text and exit code 2.
 */
using System.Globalization;

namespace FourInARow.Bench.Backend;

/// <summary>Command line of the login-load mode.</summary>
internal sealed record LoginLoadOptions
{
    public string Store { get; init; } = "sqlite";
    public string? PostgresConnectionString { get; init; }
    public bool InProcess { get; init; }
    public int Rate { get; init; } = 500;
    public double Seconds { get; init; } = 20;
    public double WarmupSeconds { get; init; } = 5;
    public int Accounts { get; init; } = 2000;
    /// <summary>
    /// Chance per login of a never-seen device id: 0 uses seeded accounts only, 1 uses none of
    /// them.
    /// </summary>
    public double NewAccountShare { get; init; } = 0.1;
    public bool FindMaxRate { get; init; } = true;
    public double StepSeconds { get; init; } = 8;
    public double GoalP99Ms { get; init; } = 10;

    /// <summary>
    /// The defaults are written out by hand here, so a changed default above has to be changed in
    /// this text as well.
    /// </summary>
    public const string Usage = """
        login-load [--store sqlite|postgres] [--pg CONNECTION] [--in-process] [--rate 500] [--seconds 20]
                   [--warmup 5] [--accounts 2000] [--new-share 0.1] [--no-max] [--step-seconds 8] [--goal-p99 10]
          Logs in at a steady rate with the whole account payload against a server on 127.0.0.1 (a child process
          unless --in-process) and reports latency percentiles; then steps the rate up to find the highest rate
          that holds the p99 goal. PostgreSQL comes from --pg or FOURINAROW_TEST_PG.
        """;

    public static LoginLoadOptions Parse(string[] args)
    {
        // The environment variable is only the starting value; --pg replaces it.
        var options = new LoginLoadOptions { PostgresConnectionString = Environment.GetEnvironmentVariable("FOURINAROW_TEST_PG") };
        for (var i = 0; i < args.Length; i++)
        {
            // Moves i onto the value, so the loop does not read it as an option: for "--rate 800",
            // i goes from 0 to 1 and the loop continues at 2. When the value is missing, i stays
            // put and the message names the option.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            // Invariant culture makes "0.5" mean the same whatever the machine's regional
            // settings.
            static double Number(string text) =>
                double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
                    ? value
                    : throw new ArgumentException($"'{text}' is not a number");
            // Later arguments win: "--pg X --store sqlite" ends with sqlite, because --pg also
            // selects postgres. Whole-number options drop the fraction, so a rate of 0.9 becomes 0
            // and is refused below.
            options = args[i] switch
            {
                "--store" => options with { Store = Next() },
                "--pg" => options with { PostgresConnectionString = Next(), Store = "postgres" },
                "--in-process" => options with { InProcess = true },
                "--rate" => options with { Rate = (int)Number(Next()) },
                "--seconds" => options with { Seconds = Number(Next()) },
                "--warmup" => options with { WarmupSeconds = Number(Next()) },
                "--accounts" => options with { Accounts = (int)Number(Next()) },
                "--new-share" => options with { NewAccountShare = Number(Next()) },
                "--no-max" => options with { FindMaxRate = false },
                "--step-seconds" => options with { StepSeconds = Number(Next()) },
                "--goal-p99" => options with { GoalP99Ms = Number(Next()) },
                _ => throw new ArgumentException($"unknown option {args[i]}"),
            };
        }
        if (options.Store is not ("sqlite" or "postgres"))
        {
            throw new ArgumentException("--store must be sqlite or postgres");
        }
        // Checked after the loop, since the connection string may come from either source.
        if (options.Store == "postgres" && string.IsNullOrEmpty(options.PostgresConnectionString))
        {
            throw new ArgumentException("postgres needs --pg or FOURINAROW_TEST_PG");
        }
        // The limits also keep the login count of these phases within an int: 100,000/s for 600 s
        // is 60 million.
        if (options.Rate is < 1 or > 100_000 || options.Seconds is <= 0 or > 600 || options.StepSeconds is <= 0 or > 120)
        {
            throw new ArgumentException("rate 1..100000, seconds and step seconds up to 600 and 120");
        }
        return options;
    }
}

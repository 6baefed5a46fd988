namespace FourInARow.HeadlessPlayer;

/// <summary>
/// The command line: <c>--server URL --ticket T --name N --mode random|create|join [--code C] [--games G]
/// [--seed S] [--speed X] [--log FILE]</c>. Speed runs the game clock that many times faster than the wall clock.
/// </summary>
internal sealed record PlayerOptions(string Server, string Ticket, string Name, string Mode, string? Code, int Games, int Seed, double Speed, string? Log)
{
    public static PlayerOptions Parse(string[] args)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            values[args[i].TrimStart('-')] = args[i + 1];
        }

        string Get(string key, string? fallback = null) =>
            values.TryGetValue(key, out var v) ? v : fallback ?? throw new ArgumentException("missing --" + key);

        return new PlayerOptions(
            Get("server"), Get("ticket"), Get("name", "Headless"), Get("mode", "random"), values.GetValueOrDefault("code"),
            int.Parse(Get("games", "2"), System.Globalization.CultureInfo.InvariantCulture),
            int.Parse(Get("seed", "1"), System.Globalization.CultureInfo.InvariantCulture),
            double.Parse(Get("speed", "1"), System.Globalization.CultureInfo.InvariantCulture),
            values.GetValueOrDefault("log"));
    }
}

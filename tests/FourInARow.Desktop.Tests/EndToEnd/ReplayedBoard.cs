using System.Globalization;
using System.Numerics;
using System.Text.Json;
using StbImageSharp;

namespace FourInARow.Desktop.Tests.EndToEnd;

/// <summary>
/// The real executable playing a position out (the --replay option) and holding the screen a given time after
/// the win; the screenshot and the winning chips' screen circles that the game logged.
/// </summary>
internal sealed class ReplayedBoard
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    private ReplayedBoard(ImageResult image, IReadOnlyList<Vector3> chips, IReadOnlyList<(Vector4 Box, string Name)> names)
    {
        Image = image;
        Chips = chips;
        Names = names;
    }

    /// <summary>The local and the opponent's name labels: screen box (x0, y0, x1, y1) and the name set.</summary>
    public IReadOnlyList<(Vector4 Box, string Name)> Names { get; }

    public ImageResult Image { get; }

    /// <summary>Centre (x, y) in screenshot pixels and the chip's half cell (z), in the order found.</summary>
    public IReadOnlyList<Vector3> Chips { get; }

    /// <param name="playerName">Given, the device starts with this player name in its preferences.</param>
    public static async Task<ReplayedBoard> RunAsync(string replay, int width, int height, string? playerName = null)
    {
        using var display = await XvfbDisplay.StartAsync();
        using var dir = new TempDirectory();
        if (playerName is not null)
        {
            Directory.CreateDirectory(dir.File("data"));
            File.WriteAllText(Path.Combine(dir.File("data"), "prefs.json"), JsonSerializer.Serialize(new Dictionary<string, object> { ["1"] = 1, ["playerName"] = playerName }));
        }

        var png = dir.File("shot.png");
        var env = new Dictionary<string, string> { ["DISPLAY"] = display.Name, ["ALSOFT_DRIVERS"] = "null" };

        // 15 s of frames: the start-up, the moves and the hold are over long before.
        var result = await DesktopProcess.RunAsync(
            ["--screenshot", png, "--frames", "900", "--size", $"{width}x{height}", "--data-dir", dir.File("data"), "--offline", "--replay", replay],
            env, Timeout);

        Assert.True(result.ExitCode == 0, result.ToString());
        var log = File.ReadAllText(Path.Combine(dir.File("data"), "logs", "game.log"));
        const string Marker = "winning chips (x,y,r): ";
        var line = log.Split('\n').LastOrDefault(l => l.Contains(Marker, StringComparison.Ordinal));
        Assert.True(line is not null, "the replay did not end in a win\n" + log);
        var chips = line[(line.IndexOf(Marker, StringComparison.Ordinal) + Marker.Length)..].Trim()
            .Split(' ')
            .Select(c => c.Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray())
            .Select(v => new Vector3(v[0], v[1], v[2]))
            .ToList();
        Assert.Equal(4, chips.Count);

        const string NameMarker = "name box (x0,y0,x1,y1): ";
        var names = log.Split('\n')
            .Where(l => l.Contains(NameMarker, StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf(NameMarker, StringComparison.Ordinal) + NameMarker.Length)..].TrimEnd('\r'))
            .Select(l => (Box: l[..l.IndexOf(' ', StringComparison.Ordinal)].Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray(), Name: l[(l.IndexOf(' ', StringComparison.Ordinal) + 1)..]))
            .Select(n => (new Vector4(n.Box[0], n.Box[1], n.Box[2], n.Box[3]), n.Name))
            .ToList();
        return new ReplayedBoard(ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlue), chips, names);
    }

    public (int R, int G, int B) Pixel(int x, int y)
    {
        var i = ((y * Image.Width) + x) * 3;
        return (Image.Data[i], Image.Data[i + 1], Image.Data[i + 2]);
    }

    /// <summary>Every pixel within <paramref name="tolerance"/> of the colour on each channel.</summary>
    public IEnumerable<Vector2> PixelsOf((int R, int G, int B) colour, int tolerance)
    {
        for (var y = 0; y < Image.Height; y++)
        {
            for (var x = 0; x < Image.Width; x++)
            {
                var (r, g, b) = Pixel(x, y);
                if (Math.Abs(r - colour.R) <= tolerance && Math.Abs(g - colour.G) <= tolerance && Math.Abs(b - colour.B) <= tolerance)
                {
                    yield return new Vector2(x, y);
                }
            }
        }
    }
}

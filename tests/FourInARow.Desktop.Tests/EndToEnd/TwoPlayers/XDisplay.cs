using System.Diagnostics;
using StbImageSharp;

namespace FourInARow.Desktop.Tests.EndToEnd.TwoPlayers;

/// <summary>A person's hands and eyes on one X display: clicks held long enough for every frame to see
/// them, typing, the clipboard and the picture on the screen.</summary>
internal sealed class XDisplay
{
    private static readonly TimeSpan ToolTimeout = TimeSpan.FromSeconds(20);

    public XDisplay(string name) => Name = name;

    public string Name { get; }

    public async Task ClickAsync(int x, int y)
    {
        await RunAsync("xdotool", "mousemove", $"{x}", $"{y}", "mousedown", "1");
        await Task.Delay(80);
        await RunAsync("xdotool", "mouseup", "1");
    }

    public Task TypeAsync(string text) => RunAsync("xdotool", "type", "--delay", "60", text);

    public Task KeyAsync(string key) => RunAsync("xdotool", "key", key);

    /// <summary>Moves the pointer into the corner, so nothing is hovered when the screen is compared.</summary>
    public Task ParkPointerAsync() => RunAsync("xdotool", "mousemove", "1", "1");

    public async Task<string> ClipboardAsync() => await RunAsync("xclip", "-selection", "clipboard", "-o");

    public async Task<ImageResult> ScreenAsync()
    {
        var png = Path.Combine(Path.GetTempPath(), $"fiar-screen-{Guid.NewGuid():N}.png");
        try
        {
            await RunAsync("import", "-window", "root", png);
            return ImageResult.FromMemory(await File.ReadAllBytesAsync(png), ColorComponents.RedGreenBlue);
        }
        finally
        {
            File.Delete(png);
        }
    }

    /// <summary>Looks at the screen every half second until <paramref name="seen"/> holds.</summary>
    public async Task<bool> WaitForAsync(Func<ImageResult, bool> seen, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            if (seen(await ScreenAsync()))
            {
                return true;
            }

            await Task.Delay(500);
        }

        return false;
    }

    private async Task<string> RunAsync(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        info.Environment["DISPLAY"] = Name;
        using var process = Process.Start(info) ?? throw new InvalidOperationException(tool + " did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var cancel = new CancellationTokenSource(ToolTimeout);
        await process.WaitForExitAsync(cancel.Token);
        Assert.True(process.ExitCode == 0, $"{tool} {string.Join(' ', args)} failed: {await error}");
        return await output;
    }
}

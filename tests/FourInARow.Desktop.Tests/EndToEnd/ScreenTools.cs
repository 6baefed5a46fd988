using System.Diagnostics;
using StbImageSharp;

namespace FourInARow.Desktop.Tests.EndToEnd;

/// <summary>An area of the screen, in pixels.</summary>
internal readonly record struct ScreenBox(int Left, int Top, int Width, int Height)
{
    public int CenterX => Left + (Width / 2);
}

/// <summary>The command-line tools a window test drives its display with, and the pixel checks on what they capture.</summary>
internal static class ScreenTools
{
    private static readonly TimeSpan ToolTimeout = TimeSpan.FromSeconds(20);

    /// <summary>Runs a tool against the display and fails the test when it fails or hangs.</summary>
    public static async Task Run(string tool, IReadOnlyDictionary<string, string> env, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        foreach (var (name, value) in env)
        {
            info.Environment[name] = value;
        }

        using var process = Process.Start(info)!;
        var error = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        using var cancel = new CancellationTokenSource(ToolTimeout);
        try
        {
            await process.WaitForExitAsync(cancel.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill();
            Assert.Fail($"{tool} {string.Join(' ', args)} did not finish within {ToolTimeout.TotalSeconds:0} s.");
        }

        Assert.True(process.ExitCode == 0, $"{tool} {string.Join(' ', args)} failed: {await error}");
    }

    /// <summary>The tool's path; the test fails naming the Debian package when it is missing.</summary>
    public static string Require(string tool, string package)
    {
        var path = (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, tool))
            .FirstOrDefault(File.Exists);
        Assert.True(path is not null, $"{tool} is not installed: apt-get install {package}");
        return path!;
    }

    /// <summary>A file another process is still writing.</summary>
    public static string ReadShared(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The whole display, which must have the expected size.</summary>
    public static async Task<ImageResult> Capture(string import, IReadOnlyDictionary<string, string> env, string file, int width, int height)
    {
        await Run(import, env, "-window", "root", file);
        var image = ImageResult.FromMemory(await File.ReadAllBytesAsync(file), ColorComponents.RedGreenBlue);
        Assert.Equal((width, height), (image.Width, image.Height));
        return image;
    }

    /// <summary>The mean absolute difference of the channels inside <paramref name="box"/>, 0 to 255.</summary>
    public static double MeanDifference(ImageResult a, ImageResult b, ScreenBox box)
    {
        long sum = 0;
        for (var y = box.Top; y < box.Top + box.Height; y++)
        {
            for (var x = box.Left; x < box.Left + box.Width; x++)
            {
                var i = ((y * a.Width) + x) * 3;
                for (var c = 0; c < 3; c++)
                {
                    sum += Math.Abs(a.Data[i + c] - b.Data[i + c]);
                }
            }
        }

        return sum / (3.0 * box.Width * box.Height);
    }
}

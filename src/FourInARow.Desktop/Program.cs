/*
 * Starts the desktop game and turns its outcome into an exit code: 0 after printing the help, 2
 * for options that did not parse, 1 for an exception, otherwise whatever DesktopRunner.Run
 * returns. The renderer defaults are applied before the arguments are read, so they are in place
 * by the time the runner starts.
 */
using FourInARow.Desktop.Rendering;
using FourInARow.Desktop.Startup;

namespace FourInARow.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        SoftwareRendererDefaults.Apply();
        var parsed = OptionsParser.Parse(args);
        if (parsed.HelpRequested)
        {
            Console.WriteLine(OptionsParser.Usage);
            return 0;
        }

        if (parsed.Options is not { } options)
        {
            Console.Error.WriteLine($"FourInARow.Desktop: {parsed.Error}");
            Console.Error.WriteLine("Run with --help to see the options.");
            return 2;
        }

        try
        {
            return DesktopRunner.Run(options);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Console.Error.WriteLine($"FourInARow.Desktop: the game could not run: {ex.Message}");
            // The display hint is printed only when both variables are empty, since either one
            // names a usable display.
            if (!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            {
                Console.Error.WriteLine("No display is set (DISPLAY); start it on a desktop or under Xvfb.");
            }

            Console.Error.WriteLine(ex);
            return 1;
        }
    }
}

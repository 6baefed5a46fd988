/*
 * Turns the argument list into a ParseResult in one pass from left to right, replacing the options
 * with an updated copy at each step. The local functions Value and Flag share the index, the
 * inline value and the error with the loop around them, and the first error ends the parse. Help
 * also ends it at once, so arguments after it are not checked. When an option is repeated, the
 * last one wins.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using FourInARow.Protocol.Transport;

namespace FourInARow.Desktop.Startup;

/// <summary>Reads the command line. Accepts "--name value" and "--name=value".</summary>
internal static partial class OptionsParser
{
    public const string Usage = """
        Usage: FourInARow.Desktop [options]

          --profile NAME         play as another local player (own preferences and device id)
          --size WxH             window size in pixels (default 1280x800)
          --ai-vs-ai             start in the computer-against-computer test mode
          --data-dir DIR         keep preferences, logs and the database in DIR
          --screenshot FILE      render some frames, save them as a PNG picture and exit
          --frames N             frames to render before the screenshot (default 60)
          --server URL           use the game server at URL (or unix:/path/to/socket) instead of
                                 this user's own one
          --start-server         start this user's own server if none runs (or check --server),
                                 say where it is and exit without a window
          --offline              report the network as unreachable
          --replay MOVES@SECONDS play columns MOVES (1-9) as pass and play, hold the screen SECONDS after the end
          --help                 show this text
        """;

    private const int MaxSide = 16384;

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        // Remembers that --frames was present, because options.Frames holds a number either way
        // and cannot tell.
        var framesGiven = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inline = null;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Only the first '=' splits, so a value may contain more of them: "--size=800x600" has
            // eq 6 and gives "--size" and "800x600". With eq at 2, as in "--=x", there is no name,
            // and the whole argument falls through to the unknown option error.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            string? error = null;
            // Returns the inline value if there is one, otherwise takes the next argument and
            // moves i past it so that the loop does not read it as an option. On failure it sets
            // error and returns an empty string, which is why callers test error before they
            // validate: otherwise their message would replace this one.
            string Value()
            {
                if (inline is not null)
                {
                    return inline;
                }

                // A following argument that starts with "--" counts as a missing value, so a value
                // that really begins that way has to be written as --name=value.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    error = $"Option {name} needs a value.";
                    return "";
                }

                return args[++i];
            }

            // Answers true even after setting error; the check below the switch then drops the
            // options.
            bool Flag()
            {
                if (inline is not null)
                {
                    error = $"Option {name} takes no value.";
                }

                return true;
            }

            switch (name)
            {
                case "--help" or "-h" or "-?":
                    return ParseResult.Help();
                case "--ai-vs-ai":
                    options = options with { AiVsAi = Flag() };
                    break;
                case "--offline":
                    options = options with { Offline = Flag() };
                    break;
                case "--start-server":
                    options = options with { StartServerOnly = Flag() };
                    break;
                case "--profile":
                    var profile = Value();
                    if (error is null && !ProfileName().IsMatch(profile))
                    {
                        error = $"Profile name '{profile}' must be 1 to 32 letters, digits, '-' or '_'.";
                    }

                    options = options with { Profile = profile };
                    break;
                case "--size":
                    var size = Value();
                    if (error is null)
                    {
                        if (TryParseSize(size, out var w, out var h))
                        {
                            options = options with { Width = w, Height = h };
                        }
                        else
                        {
                            error = $"Size '{size}' must look like 1280x800.";
                        }
                    }

                    break;
                case "--data-dir":
                    var dir = Value();
                    if (error is null && string.IsNullOrWhiteSpace(dir))
                    {
                        error = "Option --data-dir needs a folder.";
                    }

                    options = options with { DataDirectory = dir };
                    break;
                case "--screenshot":
                    var file = Value();
                    if (error is null && string.IsNullOrWhiteSpace(file))
                    {
                        error = "Option --screenshot needs a file name.";
                    }

                    options = options with { ScreenshotFile = file };
                    break;
                case "--frames":
                    var frames = Value();
                    framesGiven = true;
                    if (error is null)
                    {
                        // NumberStyles.None admits digits only, so "+5", "-1" and "1,000" fail,
                        // and so does a number too large for an int, such as 3000000000.
                        if (int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1)
                        {
                            options = options with { Frames = n };
                        }
                        else
                        {
                            error = $"Frames '{frames}' must be a whole number of at least 1.";
                        }
                    }

                    break;
                case "--replay":
                    var replay = Value();
                    if (error is null && !ReplayMoves().IsMatch(replay))
                    {
                        error = $"Replay '{replay}' must look like 1212121@0.8 (columns 1 to 9, then seconds).";
                    }

                    options = options with { Replay = replay };
                    break;
                case "--server":
                    var url = Value();
                    if (error is null)
                    {
                        var web = Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
                        var socket = url.StartsWith(ServerEndpoint.UnixScheme, StringComparison.Ordinal);
                        if ((web || socket) && ServerEndpoint.TryParse(url, out var endpoint))
                        {
                            options = options with { Server = endpoint };
                        }
                        else
                        {
                            error = $"Server '{url}' must be an http or https address, or unix:/absolute/path/to/socket.";
                        }
                    }

                    break;
                default:
                    // Quotes the argument as typed, including any "=value" part.
                    error = arg.StartsWith('-') ? $"Unknown option '{arg}'." : $"Unexpected argument '{arg}'.";
                    break;
            }

            // Checked after each argument, so options that already took in a rejected value, as
            // --profile does, are never returned.
            if (error is not null)
            {
                return ParseResult.Fail(error);
            }
        }

        // Has to wait until the loop is done, because --frames may come before --screenshot.
        if (framesGiven && options.ScreenshotFile is null)
        {
            return ParseResult.Fail("Option --frames only applies with --screenshot FILE.");
        }

        return ParseResult.Run(options);
    }

    [GeneratedRegex(@"^[1-9]{1,64}@[0-9]{1,2}(\.[0-9]{1,3})?$")]
    private static partial Regex ReplayMoves();

    /// <summary>
    /// "1280x800" splits into two parts and gives 1280 and 800; "1280x" fails on its empty second
    /// part and "1x2x3" on having three. Each side must lie between 1 and MaxSide inclusive. The
    /// out values may be partly filled on failure, so use them only when the result is true.
    /// </summary>
    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 1 and <= MaxSide
            && height is >= 1 and <= MaxSide;
    }

    /// <summary>
    /// Dots, slashes and spaces are outside the set, so names such as ".." or "a/b" are rejected.
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9_-]{1,32}$")]
    private static partial Regex ProfileName();
}

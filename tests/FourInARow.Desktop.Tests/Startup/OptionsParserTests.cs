/*
 * Checks how command-line arguments become options, an error text or a request for help. Accepted
 * lines sit in a table and are compared with a complete expected DesktopOptions, so an option that
 * changes an unrelated setting also fails. Refused lines are checked by a fragment of their error
 * text. In each outcome the tests pin which parts of the result are null.
 */
using FourInARow.Protocol.Transport;
using FourInARow.Desktop.Startup;

namespace FourInARow.Desktop.Tests.Startup;

public class OptionsParserTests
{
    /// <summary>
    /// Each entry pairs the arguments with the full expected result, and settings left out must
    /// keep their defaults. Values may follow as the next argument or after an equals sign: both
    /// "--size 800x600" and "--size=1024X768" are accepted.
    /// </summary>
    private static readonly Dictionary<string, (string[] Args, DesktopOptions Expected)> Valid = new()
    {
        ["nothing"] = ([], new DesktopOptions()),
        ["profile"] = (["--profile", "second_player-2"], new DesktopOptions { Profile = "second_player-2" }),
        ["size"] = (["--size", "800x600"], new DesktopOptions { Width = 800, Height = 600 }),
        ["size inline, upper-case x"] = (["--size=1024X768"], new DesktopOptions { Width = 1024, Height = 768 }),
        ["portrait"] = (["--size", "600x1000"], new DesktopOptions { Width = 600, Height = 1000 }),
        ["ai"] = (["--ai-vs-ai"], new DesktopOptions { AiVsAi = true }),
        ["data dir"] = (["--data-dir", "some/folder"], new DesktopOptions { DataDirectory = "some/folder" }),
        ["screenshot with frames"] = (["--screenshot", "out.png", "--frames", "30"], new DesktopOptions { ScreenshotFile = "out.png", Frames = 30 }),
        ["screenshot, default frames"] = (["--screenshot", "out.png"], new DesktopOptions { ScreenshotFile = "out.png" }),
        ["frames before screenshot"] = (["--frames=5", "--screenshot=o.png"], new DesktopOptions { ScreenshotFile = "o.png", Frames = 5 }),
        ["server"] = (["--server", "http://127.0.0.1:5000/"], new DesktopOptions { Server = ServerEndpoint.Parse("http://127.0.0.1:5000/") }),
        ["server socket"] = (["--server", "unix:/run/user/7/s.sock"], new DesktopOptions { Server = ServerEndpoint.UnixSocket("/run/user/7/s.sock") }),
        ["start server"] = (["--start-server", "--data-dir=d"], new DesktopOptions { StartServerOnly = true, DataDirectory = "d" }),
        ["offline"] = (["--offline"], new DesktopOptions { Offline = true }),
        ["replay"] = (["--replay", "1212121@0.9"], new DesktopOptions { Replay = "1212121@0.9" }),
        ["everything"] = (
            ["--profile", "b", "--size", "640x480", "--ai-vs-ai", "--offline", "--server=https://example.com"],
            new DesktopOptions { Profile = "b", Width = 640, Height = 480, AiVsAi = true, Offline = true, Server = ServerEndpoint.Parse("https://example.com") }),
    };

    /// <summary>
    /// Only the names go to the test runner, which can show plain strings as separate cases; the
    /// test looks up the arguments and the expected options by name.
    /// </summary>
    public static TheoryData<string> ValidCases => new(Valid.Keys);

    [Theory]
    [MemberData(nameof(ValidCases))]
    public void Accepted_command_lines_give_their_options(string name)
    {
        var (args, expected) = Valid[name];
        var result = OptionsParser.Parse(args);
        Assert.Null(result.Error);
        Assert.False(result.HelpRequested);
        // This relies on DesktopOptions comparing by value, including its server endpoint, since
        // the expected object is a different instance.
        Assert.Equal(expected, result.Options);
    }

    [Theory]
    [InlineData("Unknown option '--bogus'", "--bogus")]
    [InlineData("Unexpected argument 'stray'", "stray")]
    [InlineData("must look like 1280x800", "--size", "800")]
    [InlineData("must look like 1280x800", "--size", "0x600")]
    [InlineData("must look like 1280x800", "--size", "-5x600")]
    [InlineData("must look like 1280x800", "--size", "wide x tall")]
    [InlineData("needs a value", "--size")]
    [InlineData("needs a value", "--profile", "--offline")]
    [InlineData("Profile name", "--profile", "../elsewhere")]
    [InlineData("Profile name", "--profile", "a name")]
    [InlineData("only applies with --screenshot", "--frames", "30")]
    [InlineData("at least 1", "--screenshot", "x.png", "--frames", "0")]
    [InlineData("at least 1", "--screenshot", "x.png", "--frames", "many")]
    [InlineData("http or https", "--server", "ftp://example.com")]
    [InlineData("http or https", "--server", "not a url")]
    [InlineData("http or https", "--server", "ws://127.0.0.1:5000/")]
    [InlineData("http or https", "--server", "unix:relative.sock")]
    [InlineData("takes no value", "--offline=yes")]
    [InlineData("columns 1 to 9", "--replay", "1202@1")]
    [InlineData("columns 1 to 9", "--replay", "1212121")]
    public void Bad_command_lines_are_refused_with_a_reason(string reason, params string[] args)
    {
        var result = OptionsParser.Parse(args);
        // A refused line yields no options at all, so a caller cannot go on with half-parsed
        // settings.
        Assert.Null(result.Options);
        Assert.False(result.HelpRequested);
        Assert.Contains(reason, result.Error);
    }

    /// <summary>
    /// The third case puts a valid option first, so help must be found beyond the first argument.
    /// Options stay null even though "--offline" was read.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--offline", "--help")]
    public void Help_is_recognised_anywhere_before_an_error(params string[] args)
    {
        var result = OptionsParser.Parse(args);
        Assert.True(result.HelpRequested);
        Assert.Null(result.Options);
    }

    [Fact]
    public void Usage_names_every_option()
    {
        // This list is kept by hand, so a new option is checked against the usage text only once
        // it is added here.
        foreach (var option in new[] { "--profile", "--size", "--ai-vs-ai", "--data-dir", "--screenshot", "--frames", "--server", "--offline", "--replay", "--help" })
        {
            Assert.Contains(option, OptionsParser.Usage);
        }
    }
}

/*
 * Starts the real executable through DesktopProcess and checks its exit code and text: bad options
 * give code 2 with a reason and a pointer to --help on standard error, while --help gives 0 and
 * prints to standard output.
 */
namespace FourInARow.Desktop.Tests.EndToEnd;

public class CommandLineTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Theory]
    [InlineData("Unknown option '--fullscreen'", "--fullscreen")]
    [InlineData("must look like 1280x800", "--size", "big")]
    public async Task A_bad_command_line_exits_with_code_2_and_says_why(string reason, params string[] args)
    {
        var result = await DesktopProcess.RunAsync(args, null, Timeout);
        // Passing the whole result as the message shows both output streams when the code differs.
        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.Contains(reason, result.Error);
        Assert.Contains("--help", result.Error);
    }

    [Fact]
    public async Task Help_lists_the_options_and_exits_0()
    {
        var result = await DesktopProcess.RunAsync(["--help"], null, Timeout);
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("--screenshot FILE", result.Output);
        Assert.Contains("--profile NAME", result.Output);
    }
}

/*
 * Checks which addresses are handed to the system's opener and in what form. The launcher takes
 * the process start as a delegate, so the tests record the ProcessStartInfo in a list, or throw
 * from it, and no program runs.
 */
using System.Diagnostics;
using FourInARow.Desktop.Services;

namespace FourInARow.Desktop.Tests.Services;

public class UrlLauncherTests
{
    /// <summary>
    /// The upper-case case shows that the scheme is matched without regard to case; the last one
    /// carries shell syntax and spaces that must arrive unchanged.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy")]
    [InlineData("http://example.com/a?b=c&d=e")]
    [InlineData("HTTPS://EXAMPLE.COM/")]
    [InlineData("mailto:support@example.com?subject=Hello")]
    [InlineData("https://example.com/$(touch pwned);echo `id` | x")]
    public void Web_and_mail_addresses_open_as_one_argument_without_a_shell(string url)
    {
        var started = new List<ProcessStartInfo>();
        var launcher = new UrlLauncher(started.Add);

        Assert.True(launcher.Open(url));

        var info = Assert.Single(started);
        Assert.False(info.UseShellExecute);
        Assert.Equal([url], info.ArgumentList);
        Assert.Equal("", info.Arguments);
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal("xdg-open", info.FileName);
        }
    }

    /// <summary>
    /// The last case has an accepted scheme and is refused for its line break.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("example.com")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("steam://run/1")]
    [InlineData("https://example.com/\nsecond line")]
    public void Other_addresses_are_refused_and_nothing_starts(string? url)
    {
        var started = new List<ProcessStartInfo>();
        var launcher = new UrlLauncher(started.Add);

        Assert.False(launcher.Open(url));
        Assert.Empty(started);
    }

    [Fact]
    public void A_missing_opener_is_reported_not_thrown()
    {
        // Process.Start throws this exception type when the program cannot be found, and Open has
        // to turn it into false.
        var launcher = new UrlLauncher(_ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory"));
        Assert.False(launcher.Open("https://example.com"));
    }
}

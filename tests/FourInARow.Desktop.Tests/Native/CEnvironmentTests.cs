using FourInARow.Desktop.Native;

namespace FourInARow.Desktop.Tests.Native;

public class CEnvironmentTests
{
    [Fact]
    public void A_default_reaches_native_code_and_never_replaces_a_value_already_there()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var name = $"FOURINAROW_TEST_{Guid.NewGuid():N}";
        Assert.Null(CEnvironment.Get(name));

        Assert.True(CEnvironment.SetDefault(name, "7"));
        Assert.Equal("7", CEnvironment.Get(name));
        // .NET's own copy of the environment does not see it: only the C library's does.
        Assert.Null(Environment.GetEnvironmentVariable(name));

        Assert.False(CEnvironment.SetDefault(name, "2"));
        Assert.Equal("7", CEnvironment.Get(name));
    }

    [Fact]
    public void A_value_the_user_started_the_process_with_is_kept()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // PATH is in every test run's starting environment.
        var path = CEnvironment.Get("PATH");
        Assert.NotNull(path);
        Assert.False(CEnvironment.SetDefault("PATH", "/nowhere"));
        Assert.Equal(path, CEnvironment.Get("PATH"));
    }
}

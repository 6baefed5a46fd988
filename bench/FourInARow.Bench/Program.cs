using BenchmarkDotNet.Running;

namespace FourInARow.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        if (args is ["login-load", .. var loginLoadArgs])
        {
            return Backend.LoginLoad.Run(loginLoadArgs);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}

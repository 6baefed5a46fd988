/*
 * Picks a load mode by the first argument, passes it the remaining ones and returns its result as
 * the exit code; other command lines go to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;

namespace FourInARow.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        // Matches the whole first argument, so cluster does not also catch cluster-bots and the
        // order of these tests is free.
        if (args is ["rooms", .. var roomsArgs])
        {
            return Rooms.RoomsLoad.Run(roomsArgs);
        }
        if (args is ["cluster", .. var clusterArgs])
        {
            return Rooms.Cluster.ClusterLoad.Run(clusterArgs);
        }
        if (args is ["cluster-bots", .. var botArgs])
        {
            return Rooms.Cluster.ClusterBots.Run(botArgs);
        }
        if (args is ["rooms-ceiling", .. var ceilingArgs])
        {
            return Rooms.CeilingServer.Run(ceilingArgs);
        }
        if (args is ["presence", .. var presenceArgs])
        {
            return Presence.PresenceLoad.Run(presenceArgs);
        }
        if (args is ["login-load", .. var loginLoadArgs])
        {
            return Backend.LoginLoad.Run(loginLoadArgs);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}

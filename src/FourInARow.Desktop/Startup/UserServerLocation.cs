using System.Security.Cryptography;
using System.Text;
using FourInARow.Protocol.Transport;

namespace FourInARow.Desktop.Startup;

/// <summary>
/// Where this user's server for one data folder listens and locks: one server per user and data folder, so a
/// game given another --data-dir starts its own.
/// </summary>
internal sealed record UserServerLocation(string SocketPath, string LockPath, string DataDirectory, string LogFile)
{
    /// <summary>Where a server that could not start writes why.</summary>
    public string FailurePath => Path.ChangeExtension(SocketPath, ".failed");

    public ServerEndpoint Endpoint => ServerEndpoint.UnixSocket(SocketPath);

    public static UserServerLocation For(DataFolder data, string runtimeFolder)
    {
        // A short name from the data folder: socket paths are limited to about 100 bytes.
        var key = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(data.Root)))[..16];
        return new UserServerLocation(
            Path.Combine(runtimeFolder, $"server-{key}.sock"),
            Path.Combine(runtimeFolder, $"server-{key}.lock"),
            data.ServerDirectory,
            Path.Combine(data.ServerDirectory, "server.log"));
    }
}

namespace FourInARow.Server.Hosting.UserServer;

/// <summary>
/// An exclusive advisory lock on a file (flock on Unix), released by the kernel when the process ends, so a
/// killed server leaves no lock behind.
/// </summary>
internal sealed class ServerLock : IDisposable
{
    private readonly FileStream _stream;

    private ServerLock(FileStream stream) => _stream = stream;

    public static ServerLock? TryAcquire(string path)
    {
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            return new ServerLock(new FileStream(path, options));
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Dispose() => _stream.Dispose();
}

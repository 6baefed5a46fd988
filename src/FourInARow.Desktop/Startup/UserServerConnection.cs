using FourInARow.Engine.Diagnostics;
using FourInARow.Protocol.Transport;

namespace FourInARow.Desktop.Startup;

/// <summary>
/// A window's link to its user's own server: the endpoint at once (the socket path does not depend on the
/// server having started), the server found or started in the background, and this window's presence.
/// </summary>
internal static class UserServerConnection
{
    /// <summary>
    /// The presence for this data folder, not yet started (its endpoint is known already); null when no safe
    /// runtime folder exists.
    /// </summary>
    public static UserServerPresence? Open(DataFolder data, Func<string, string?> getEnvironment)
    {
        if (Locate(data, getEnvironment) is not { } location)
        {
            return null;
        }

        return new UserServerPresence(new UserServerLauncher(location, ServerProcess.Start, TimeProvider.System), TimeProvider.System);
    }

    public static UserServerLocation? Locate(DataFolder data, Func<string, string?> getEnvironment)
    {
        try
        {
            return UserServerLocation.For(data, RuntimeFolder.Resolve(getEnvironment));
        }
        catch (IOException ex)
        {
            Debug.LogSystem(LogLevel.Error, $"Server: not starting this user's server: {ex.Message}");
            return null;
        }
        catch (UnauthorizedAccessException ex)
        {
            Debug.LogSystem(LogLevel.Error, $"Server: not starting this user's server: {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// --start-server: makes sure the server is up (the given one, or this user's own), says where, and
    /// answers the exit code: 0 when it answers, 1 when not.
    /// </summary>
    public static int StartOnly(DesktopOptions options, DataFolder data, Func<string, string?> getEnvironment)
    {
        if (options.Server is { } given)
        {
            var reachable = Task.Run(() => AnswersAsync(given)).GetAwaiter().GetResult();
            Console.WriteLine(reachable is null ? $"server {given} answers" : $"server {given} does not answer: {reachable}");
            return reachable is null ? 0 : 1;
        }

        if (Locate(data, getEnvironment) is not { } location)
        {
            return 1;
        }

        var launcher = new UserServerLauncher(location, ServerProcess.Start, TimeProvider.System);
        var started = Task.Run(() => launcher.EnsureRunningAsync(CancellationToken.None)).GetAwaiter().GetResult();
        Console.WriteLine(started
            ? $"server {launcher.Endpoint} answers; data in {location.DataDirectory}"
            : $"server {launcher.Endpoint} does not answer; see {location.LogFile}");
        return started ? 0 : 1;
    }

    /// <summary>Null when the server answers, otherwise why not.</summary>
    private static async Task<string?> AnswersAsync(ServerEndpoint endpoint)
    {
        using var http = endpoint.CreateHttpClient(TimeSpan.FromSeconds(10));
        try
        {
            using var response = await http.GetAsync("health").ConfigureAwait(false);
            return response.IsSuccessStatusCode ? null : $"HTTP {(int)response.StatusCode}";
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or TaskCanceledException)
        {
            return ex.InnerException?.Message ?? ex.Message;
        }
    }
}

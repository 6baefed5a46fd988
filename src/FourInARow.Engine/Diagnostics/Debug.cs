using FourInARow.Engine.Scenes;

namespace FourInARow.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The diagnostic log. Game code writes free-form lines; the host decides where they go.
/// <see cref="logEnabled"/> switches the game's lines off process-wide; engine errors (exceptions
/// caught in handlers) are always written.
/// </summary>
public static class Debug
{
    private static readonly object Gate = new();

    public static bool logEnabled { get; set; } = true;

    /// <summary>Receives every line; the desktop host writes them to a file and the console.</summary>
    public static event Action<LogLevel, string>? LineWritten;

    public static void Log(string message) => Write(LogLevel.Info, message, force: false);

    public static void LogWarning(string message) => Write(LogLevel.Warning, message, force: false);

    public static void LogError(string message) => Write(LogLevel.Error, message, force: false);

    /// <summary>An exception that escaped a component's handler; always written.</summary>
    public static void LogException(Exception exception, Component? context = null)
    {
        var where = context is null ? "" : $" in {context.GetType().Name} on '{context.GameObject.Name}'";
        Write(LogLevel.Error, $"Exception{where}: {exception}", force: true);
    }

    /// <summary>Engine-level line that ignores <see cref="logEnabled"/> (start-up, storage problems).</summary>
    public static void LogSystem(LogLevel level, string message) => Write(level, message, force: true);

    private static void Write(LogLevel level, string message, bool force)
    {
        if (!force && !logEnabled)
        {
            return;
        }

        Action<LogLevel, string>? sink;
        lock (Gate)
        {
            sink = LineWritten;
        }

        sink?.Invoke(level, message);
    }

    internal static void ResetForTests()
    {
        logEnabled = true;
        lock (Gate)
        {
            LineWritten = null;
        }
    }
}

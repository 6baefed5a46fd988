/*
 * Listens to the engine's static LineWritten event for as long as the object lives and writes each
 * line, with a UTC time and a level tag, to the file and optionally the console. The constructor
 * rotates and opens the file before it subscribes, and Dispose unsubscribes before it closes the
 * writer. The lock keeps lines from different threads whole and in the same order in both outputs.
 */
using System.Globalization;
using System.Text;
using FourInARow.Engine.Diagnostics;

namespace FourInARow.Desktop.Startup;

/// <summary>The engine's log lines, to logs/game.log (the previous run's kept as game.log.1) and the console.</summary>
internal sealed class LogFile : IDisposable
{
    private const long RotateAt = 4 * 1024 * 1024;

    private readonly object _gate = new();
    private readonly StreamWriter? _writer;
    private readonly bool _console;

    public LogFile(string logsDirectory, bool console = true)
    {
        _console = console;
        var path = Path.Combine(logsDirectory, "game.log");
        try
        {
            Directory.CreateDirectory(logsDirectory);
            // The size is checked only here, so a log can outgrow the limit during a run, and one
            // at or under 4,194,304 bytes is appended to rather than moved.
            if (File.Exists(path) && new FileInfo(path).Length > RotateAt)
            {
                File.Move(path, path + ".1", overwrite: true);
            }

            var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite | FileShare.Delete };
            if (!OperatingSystem.IsWindows())
            {
                // Log lines name the player and the server: for the owner's eyes only.
                options.UnixCreateMode = DataFolder.OwnerOnlyFile;
            }

            var stream = new FileStream(path, options);
            // AutoFlush hands each line to the system at once, so the last lines survive a crash
            // of the game.
            _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Log: cannot write {path}: {ex.Message}");
        }

        FilePath = path;
        // Reached even when the file could not be opened: _writer is then null and Write still
        // serves the console.
        Debug.LineWritten += Write;
    }

    public string FilePath { get; }

    public void Dispose()
    {
        Debug.LineWritten -= Write;
        lock (_gate)
        {
            _writer?.Dispose();
        }
    }

    private void Write(LogLevel level, string message)
    {
        var tag = level switch { LogLevel.Warning => "WARN", LogLevel.Error => "ERROR", _ => "INFO" };
        var line = $"{DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} {tag} {message}";
        lock (_gate)
        {
            // A failed write, such as on a full disk, loses that line instead of throwing into
            // whichever code was logging.
            try
            {
                _writer?.WriteLine(line);
            }
            catch (IOException)
            {
            }

            if (_console)
            {
                (level == LogLevel.Info ? Console.Out : Console.Error).WriteLine(line);
            }
        }
    }
}

using System.Diagnostics;
using System.Threading.Channels;

namespace FourInARow.Game.Tests.Processes;

/// <summary>
/// The lines a test's child process writes to its output: every one kept for a failure's message, and
/// read in order by whoever waits for the next. Reading ends when the process exits.
/// </summary>
internal sealed class ReportedLines
{
    private readonly Channel<string> _lines = Channel.CreateUnbounded<string>();
    private readonly List<string> _all = [];

    public ReportedLines(Process process)
    {
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                lock (_all)
                {
                    _all.Add(line);
                }

                _lines.Writer.TryWrite(line);
            }
        };
        process.Exited += (_, _) => _lines.Writer.TryComplete();
    }

    /// <summary>The lines not read yet, in order, until the process has exited.</summary>
    public IAsyncEnumerable<string> ReadAllAsync(CancellationToken cancellationToken) => _lines.Reader.ReadAllAsync(cancellationToken);

    public IReadOnlyList<string> All
    {
        get
        {
            lock (_all)
            {
                return [.. _all];
            }
        }
    }
}

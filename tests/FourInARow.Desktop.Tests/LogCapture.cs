using FourInARow.Engine.Diagnostics;

namespace FourInARow.Desktop.Tests;

/// <summary>Collects the engine log lines that contain a marker (tests run in parallel and all write there).</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly string _marker;
    private readonly List<string> _lines = new();

    public LogCapture(string marker)
    {
        _marker = marker;
        Debug.LineWritten += OnLine;
    }

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines)
            {
                return _lines.ToArray();
            }
        }
    }

    public void Dispose() => Debug.LineWritten -= OnLine;

    private void OnLine(LogLevel level, string message)
    {
        if (message.Contains(_marker, StringComparison.Ordinal))
        {
            lock (_lines)
            {
                _lines.Add(message);
            }
        }
    }
}

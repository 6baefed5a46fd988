using System.Text.Json;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Logging.Console;

namespace FourInARow.Server.Hosting.Node;

/// <summary>
/// The JSON log lines of the framework's formatter with the node's name first in each, so the lines of a
/// cluster's nodes can be told apart once collected together; every line has it, whatever thread wrote it.
/// </summary>
internal sealed class NodeJsonFormatter(IServiceProvider services, NodeIdentity node) : ConsoleFormatter(FormatterName)
{
    public const string FormatterName = "json-node";
    private readonly string _field = $"\"Node\":{JsonSerializer.Serialize(node.Name)},";
    private ConsoleFormatter? _json;

    public override void Write<TState>(in LogEntry<TState> logEntry, IExternalScopeProvider? scopeProvider, TextWriter textWriter)
    {
        // Looked up at first use: the formatters are built together, this one among them.
        _json ??= services.GetServices<ConsoleFormatter>().First(f => f.Name == ConsoleFormatterNames.Json);
        using var line = new StringWriter();
        _json.Write(logEntry, scopeProvider, line);
        var text = line.ToString();
        var brace = text.IndexOf('{');
        if (brace < 0)
        {
            textWriter.Write(text);
            return;
        }
        textWriter.Write(text.AsSpan(0, brace + 1));
        textWriter.Write(_field);
        textWriter.Write(text.AsSpan(brace + 1));
    }
}

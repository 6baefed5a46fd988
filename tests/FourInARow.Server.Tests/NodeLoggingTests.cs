/*
 * Runs one log entry through the console formatter that a host with AddNodeIdentity really
 * selects, and parses the output as JSON to check that the node name was added and the usual
 * fields survived.
 */
using System.Text.Json;
using FourInARow.Server.Hosting.Node;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Logging.Console;
using Microsoft.Extensions.Options;

namespace FourInARow.Server.Tests;

public sealed class NodeLoggingTests
{
    [Theory]
    [InlineData("node-2", "node-2")]
    [InlineData("name \"with\" quotes", "name \"with\" quotes")]
    public async Task A_json_log_line_names_the_node_and_keeps_everything_else_of_the_line(string configured, string expected)
    {
        var builder = WebApplication.CreateBuilder();
        builder.Configuration["Logging:Console:FormatterName"] = "json";
        builder.Configuration["Cluster:NodeName"] = configured;
        builder.AddNodeIdentity();
        await using var app = builder.Build();

        // The formatter is found by the name the options resolve to, not by the literal "json", so
        // the test follows whatever the registration chose.
        var name = app.Services.GetRequiredService<IOptionsMonitor<ConsoleLoggerOptions>>().CurrentValue.FormatterName;
        var formatter = app.Services.GetServices<ConsoleFormatter>().Single(f => f.Name == name);
        using var line = new StringWriter();
        // The delegate turns "state" into "said state", which proves that the message was
        // formatted and not just the state printed.
        formatter.Write(new LogEntry<string>(LogLevel.Warning, "Test.Category", new EventId(7), "state", null, (s, _) => $"said {s}"), null, line);

        using var json = JsonDocument.Parse(line.ToString());
        var root = json.RootElement;
        Assert.Equal((expected, "said state", "Test.Category", 7), (root.GetProperty("Node").GetString(), root.GetProperty("Message").GetString(),
            root.GetProperty("Category").GetString(), root.GetProperty("EventId").GetInt32()));
    }
}

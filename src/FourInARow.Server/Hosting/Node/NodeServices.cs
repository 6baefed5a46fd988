/*
 * Registers the node's identity and swaps the console's JSON formatter for one that adds the
 * node's name. A missing configuration section falls back to default options.
 */
using FourInARow.Server.Cluster;
using Microsoft.Extensions.Logging.Console;

namespace FourInARow.Server.Hosting.Node;

public static class NodeServices
{
    /// <summary>Names the node in every JSON log line and in /health (the cluster adds its membership check).</summary>
    public static WebApplicationBuilder AddNodeIdentity(this WebApplicationBuilder builder)
    {
        var cluster = builder.Configuration.GetSection(ClusterModeOptions.Section).Get<ClusterModeOptions>() ?? new ClusterModeOptions();
        builder.Services.AddSingleton(NodeIdentity.From(cluster));
        builder.Logging.AddConsoleFormatter<NodeJsonFormatter, JsonConsoleFormatterOptions>();
        // Runs after the ordinary Configure calls, so it sees the formatter finally chosen. Only
        // the JSON one is swapped; any other choice stays.
        builder.Services.PostConfigure<ConsoleLoggerOptions>(o =>
        {
            if (o.FormatterName == ConsoleFormatterNames.Json)
            {
                o.FormatterName = NodeJsonFormatter.FormatterName;
            }
        });
        return builder;
    }
}

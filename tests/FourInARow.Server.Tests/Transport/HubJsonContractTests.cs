using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using FourInARow.Protocol.Transport;
using Microsoft.AspNetCore.SignalR;

namespace FourInARow.Server.Tests.Transport;

/// <summary>
/// The chat and push connections carry their arguments through compiled metadata (an ahead-of-time compiled
/// window cannot build reflection's converters); the server's hubs use SignalR's reflection defaults. Both
/// sides must write and read the same text. A type the connections use and the context lacks fails the
/// chat and push tests against the real server in every build.
/// </summary>
public sealed class HubJsonContractTests
{
    private static readonly JsonSerializerOptions ServerOptions = new JsonHubProtocolOptions().PayloadSerializerOptions;

    private static readonly JsonSerializerOptions ClientOptions = ClientHubOptions();

    private static JsonSerializerOptions ClientHubOptions()
    {
        var options = new JsonHubProtocolOptions();
        HubConnectionFactory.UseCompiledJson(options);
        return options.PayloadSerializerOptions;
    }

    /// <summary>Every type of the context that has members of its own.</summary>
    public static TheoryData<Type> Carried() => new(
        typeof(HubJsonContext).GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Where(p => p.PropertyType.IsGenericType && p.PropertyType.GetGenericTypeDefinition() == typeof(JsonTypeInfo<>))
            .Select(p => p.PropertyType.GetGenericArguments()[0])
            .Where(t => t.Namespace?.StartsWith("FourInARow.", StringComparison.Ordinal) == true)
            .OrderBy(t => t.FullName, StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(Carried))]
    public void Every_carried_type_has_the_servers_wire_form_both_ways(Type type)
    {
        var sample = JsonSamples.Of(type);

        var sent = JsonSerializer.Serialize(sample, type, ClientOptions);
        var serverForm = JsonSerializer.Serialize(sample, type, ServerOptions);
        Assert.Equal(serverForm, sent);

        Assert.Equal(serverForm, JsonSerializer.Serialize(JsonSerializer.Deserialize(serverForm, type, ClientOptions), type, ClientOptions));
        Assert.Equal(sent, JsonSerializer.Serialize(JsonSerializer.Deserialize(sent, type, ServerOptions), type, ServerOptions));
    }

    [Fact]
    public void The_connections_resolve_nothing_by_reflection()
    {
        Assert.True(Carried().Count >= 10);
        Assert.Throws<NotSupportedException>(() => ClientOptions.GetTypeInfo(typeof(Uri[])));
    }
}

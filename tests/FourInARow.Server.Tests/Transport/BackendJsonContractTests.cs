using System.Reflection;
using System.Text.Json;
using FourInARow.Protocol.Backend;

namespace FourInARow.Server.Tests.Transport;

/// <summary>
/// The backend client serialises through compiled metadata only (an ahead-of-time compiled window cannot
/// build reflection's generic converters), while the server reads and writes the same bodies by reflection.
/// Every body the client sends or reads must be in the compiled context and look the same on both sides.
/// </summary>
public sealed class BackendJsonContractTests
{
    /// <summary>The server's form: ASP.NET's web defaults with the backend's settings, resolved by reflection.</summary>
    private static readonly JsonSerializerOptions ServerOptions =
        BackendJson.Configure(new JsonSerializerOptions(JsonSerializerDefaults.Web));

    /// <summary>Each request and answer type of <see cref="BackendHttpClient"/>'s calls, and the error body.</summary>
    public static TheoryData<Type> ClientBodies()
    {
        var types = new SortedSet<Type>(Comparer<Type>.Create((a, b) => string.CompareOrdinal(a.FullName, b.FullName))) { typeof(BackendError) };
        foreach (var method in typeof(BackendHttpClient).GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
        {
            if (method.ReturnType is { IsGenericType: true } task && task.GetGenericTypeDefinition() == typeof(Task<>)
                && task.GetGenericArguments()[0] is { IsGenericType: true } result && result.GetGenericTypeDefinition() == typeof(BackendResult<>))
            {
                types.Add(result.GetGenericArguments()[0]);
                foreach (var parameter in method.GetParameters().Where(p => p.ParameterType != typeof(CancellationToken)))
                {
                    types.Add(parameter.ParameterType);
                }
            }
        }

        Assert.True(types.Count > 20, "the client's calls were not found: " + string.Join(", ", types.Select(t => t.Name)));
        return new TheoryData<Type>(types);
    }

    [Theory]
    [MemberData(nameof(ClientBodies))]
    public void Every_client_body_is_compiled_and_has_the_servers_wire_form(Type type)
    {
        Assert.NotNull(BackendJsonContext.Default.GetTypeInfo(type));
        var clientInfo = BackendJson.Options.GetTypeInfo(type);

        var sample = JsonSamples.Of(type);
        var sent = JsonSerializer.Serialize(sample, clientInfo);
        var serverForm = JsonSerializer.Serialize(sample, type, ServerOptions);
        Assert.Equal(serverForm, sent);

        // What the server writes, the client reads back whole, and the other way round.
        var read = JsonSerializer.Deserialize(serverForm, clientInfo);
        Assert.Equal(serverForm, JsonSerializer.Serialize(read, clientInfo));
        var readByServer = JsonSerializer.Deserialize(sent, type, ServerOptions);
        Assert.Equal(sent, JsonSerializer.Serialize(readByServer, type, ServerOptions));
    }

    [Fact]
    public void A_type_outside_the_context_fails_in_every_build_instead_of_falling_back_to_reflection()
    {
        var error = Assert.Throws<NotSupportedException>(() => BackendJson.Options.GetTypeInfo(typeof(Uri[])));
        Assert.Contains(nameof(Uri), error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_wire_form_keeps_its_names_enum_texts_and_nulls()
    {
        var record = new UpdateUserDataRequest(new Dictionary<string, string> { ["GuestAvatarID"] = "3" }, UserDataPermission.Public);

        var json = JsonSerializer.Serialize(record, BackendJson.TypeInfo<UpdateUserDataRequest>());

        Assert.Equal("""{"data":{"GuestAvatarID":"3"},"permission":"Public","keysToRemove":null}""", json);
    }
}

using Tmds.DBus.Protocol;

namespace FourInARow.Desktop.DBus;

/// <summary>
/// The user's service manager (systemd) on the session bus: transient units, and listing and stopping them.
/// Calls never start a service that is not running.
/// </summary>
internal sealed class SystemdManager(DBusConnection connection)
{
    public const string Service = "org.freedesktop.systemd1";
    public const string Path = "/org/freedesktop/systemd1";
    public const string Interface = "org.freedesktop.systemd1.Manager";

    /// <summary>Starts a transient unit with auxiliary units (for a timer, the service it triggers).</summary>
    public Task<ObjectPath> StartTransientUnitAsync(string name, string mode, PropertyList properties,
        IReadOnlyList<(string Name, PropertyList Properties)> auxiliary)
    {
        var writer = connection.GetMessageWriter();
        try
        {
            writer.WriteMethodCallHeader(Service, Path, Interface, "StartTransientUnit", "ssa(sv)a(sa(sv))", MessageFlags.NoAutoStart);
            writer.WriteString(name);
            writer.WriteString(mode);
            properties.Write(ref writer);
            var array = writer.WriteArrayStart(DBusType.Struct);
            foreach (var (auxName, auxProperties) in auxiliary)
            {
                writer.WriteStructureStart();
                writer.WriteString(auxName);
                auxProperties.Write(ref writer);
            }

            writer.WriteArrayEnd(array);
            return connection.CallMethodAsync(writer.CreateMessage(), static (m, _) => m.GetBodyReader().ReadObjectPath(), null);
        }
        finally
        {
            writer.Dispose();
        }
    }

    public Task<ObjectPath> StopUnitAsync(string name, string mode)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, Path, Interface, "StopUnit", "ss", MessageFlags.NoAutoStart);
        writer.WriteString(name);
        writer.WriteString(mode);
        return connection.CallMethodAsync(writer.CreateMessage(), static (m, _) => m.GetBodyReader().ReadObjectPath(), null);
    }

    /// <summary>The names of the loaded units matching any of the glob <paramref name="patterns"/>.</summary>
    public Task<string[]> ListUnitNamesByPatternsAsync(IReadOnlyList<string> patterns)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, Path, Interface, "ListUnitsByPatterns", "asas", MessageFlags.NoAutoStart);
        writer.WriteArray(Array.Empty<string>());
        writer.WriteArray(patterns.ToArray());
        return connection.CallMethodAsync(writer.CreateMessage(), static (m, _) => ReadUnitNames(m), null);
    }

    private static string[] ReadUnitNames(Message message)
    {
        // a(ssssssouso): name, description, load, active, sub state, following, path, job id, job type, job path.
        var reader = message.GetBodyReader();
        var names = new List<string>();
        var end = reader.ReadArrayStart(DBusType.Struct);
        while (reader.HasNext(end))
        {
            reader.AlignStruct();
            names.Add(reader.ReadString());
            for (var i = 0; i < 5; i++)
            {
                reader.ReadString();
            }

            reader.ReadObjectPath();
            reader.ReadUInt32();
            reader.ReadString();
            reader.ReadObjectPath();
        }

        return names.ToArray();
    }
}

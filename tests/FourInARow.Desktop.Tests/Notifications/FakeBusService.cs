/*
 * Connects to a bus, registers itself as the handler for one object path and takes a well-known
 * name. Incoming calls reach HandleMethodAsync, which rejects other interfaces and passes the rest
 * to the subclass's Handle, where the reply is sent. StartAsync must run before a subclass uses
 * Connection.
 */
using Tmds.DBus.Protocol;

namespace FourInARow.Desktop.Tests.Notifications;

/// <summary>A service of its own connection on a bus: it owns a well-known name and answers calls to one object.</summary>
internal abstract class FakeBusService : IPathMethodHandler, IDisposable
{
    private DBusConnection? _connection;

    public abstract string Path { get; }

    public bool HandlesChildPaths => false;

    protected DBusConnection? Connection => _connection;

    protected abstract string Name { get; }

    protected abstract string Interface { get; }

    public async Task StartAsync(string address)
    {
        _connection = new DBusConnection(address);
        await _connection.ConnectAsync();
        // The handler is added before the name is requested, so a client that sees the name owned
        // finds the object answering.
        _connection.AddMethodHandler(this);
        await _connection.RequestNameAsync(Name, RequestNameOptions.Default);
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        if (context.Request.InterfaceAsString != Interface)
        {
            context.ReplyUnknownMethodError();
            return default;
        }

        Handle(context);
        return default;
    }

    public void Dispose() => _connection?.Dispose();

    protected abstract void Handle(MethodContext context);

    protected static Dictionary<string, VariantValue> ReadProperties(ref Reader reader)
    {
        var properties = new Dictionary<string, VariantValue>(StringComparer.Ordinal);
        // Entries of a string-to-variant dictionary are aligned like structs. The reader is passed
        // by reference, so the caller continues after the array; a repeated key keeps its last
        // value.
        var end = reader.ReadArrayStart(DBusType.Struct);
        while (reader.HasNext(end))
        {
            reader.AlignStruct();
            var name = reader.ReadString();
            properties[name] = reader.ReadVariantValue();
        }

        return properties;
    }
}

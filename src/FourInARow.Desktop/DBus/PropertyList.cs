/*
 * Collects name and variant pairs in the order they are added, duplicates included, and writes
 * them into a D-Bus message as one array of structures.
 */
using Tmds.DBus.Protocol;

namespace FourInARow.Desktop.DBus;

/// <summary>An a(sv) property list, the shape systemd's transient units and many other calls take.</summary>
internal sealed class PropertyList
{
    private readonly List<(string Name, VariantValue Value)> _items = new();

    public IReadOnlyList<(string Name, VariantValue Value)> Items => _items;

    public PropertyList Add(string name, VariantValue value)
    {
        _items.Add((name, value));
        return this;
    }

    public PropertyList Add(string name, string value) => Add(name, VariantValue.String(value));

    public PropertyList Add(string name, bool value) => Add(name, VariantValue.Bool(value));

    public PropertyList Add(string name, ulong value) => Add(name, VariantValue.UInt64(value));

    /// <summary>
    /// Taken by ref so that the caller's own writer moves past the array and can go on with the
    /// next argument. An empty list still writes an empty array.
    /// </summary>
    public void Write(ref MessageWriter writer)
    {
        var array = writer.WriteArrayStart(DBusType.Struct);
        foreach (var (name, value) in _items)
        {
            writer.WriteStructureStart();
            writer.WriteString(name);
            writer.WriteVariant(value);
        }

        writer.WriteArrayEnd(array);
    }
}

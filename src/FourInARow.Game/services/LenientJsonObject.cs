using System.Text.Json;

namespace FourInARow.Game.Services;

/// <summary>The keys and values of one object read by <see cref="LenientJson"/>; a missing key reads as the empty text.</summary>
public sealed class LenientJsonObject
{
    private readonly IReadOnlyDictionary<string, string> _values;

    internal LenientJsonObject(IReadOnlyDictionary<string, string> values) => _values = values;

    public int Count => _values.Count;

    public string this[string key] => _values.TryGetValue(key, out var value) ? value : "";

    public bool Has(string key) => _values.ContainsKey(key);

    public override string ToString() => JsonSerializer.Serialize(_values);
}

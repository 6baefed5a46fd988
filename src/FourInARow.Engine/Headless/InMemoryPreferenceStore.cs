/*
 * Keeps integers and strings in one dictionary for the life of the object; a value is readable as
 * soon as it is set, and Save only counts its calls.
 */
using FourInARow.Engine.Platform;

namespace FourInARow.Engine.Headless;

public sealed class InMemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, object> _values = new();

    public int SaveCount { get; private set; }

    /// <summary>
    /// A value of the other type counts as absent: after SetString("a", "5"), GetInt("a", 1)
    /// answers 1.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetString(string key, string value) => _values[key] = value;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    public void Save() => SaveCount++;
}

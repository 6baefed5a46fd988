/*
 * Keeps string pairs in memory, read once from the JSON file at construction, or empty when there
 * is no file. Setters and deletes touch only that memory; Save writes the whole set back, so
 * changes without a later Save are lost.
 */
using System.Text.Json;
using FourInARow.Engine.Platform;

namespace FourInARow.SocialPlayer;

/// <summary>A device's preferences in one JSON file, so that a game started again on the same device finds them.</summary>
internal sealed class FilePreferenceStore(string path) : IPreferenceStore
{
    private readonly Dictionary<string, string> _values = File.Exists(path)
        ? JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path)) ?? new()
        : new();

    /// <summary>
    /// Numbers are held as text: a missing key or unparsable text gives the default, so "abc" read
    /// with default 5 returns 5.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && int.TryParse(v, out var i) ? i : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value) => _values[key] = value;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    public void Save() => File.WriteAllText(path, JsonSerializer.Serialize(_values));
}

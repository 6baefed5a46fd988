using FourInARow.Engine.Platform;

namespace FourInARow.Game.Tests.Account;

/// <summary>A store that, like a file, keeps only what was saved when the process dies.</summary>
internal sealed class PersistingPreferenceStore : IPreferenceStore
{
    private Dictionary<string, object> _live = new();
    private Dictionary<string, object> _saved = new();

    public int GetInt(string key, int defaultValue = 0) => _live.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void SetInt(string key, int value) => _live[key] = value;

    public string GetString(string key, string defaultValue = "") =>
        _live.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetString(string key, string value) => _live[key] = value;

    public bool HasKey(string key) => _live.ContainsKey(key);

    public void DeleteKey(string key) => _live.Remove(key);

    public void DeleteAll() => _live.Clear();

    public void Save() => _saved = new Dictionary<string, object>(_live);

    /// <summary>The process was killed: what a fresh start would read.</summary>
    public void Kill() => _live = new Dictionary<string, object>(_saved);
}

using System.Text.Json;
using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Platform;

namespace FourInARow.Desktop.Services;

/// <summary>
/// Preferences kept as one JSON object in a file: numbers are the integers, strings the texts.
/// Changes stay in memory until <see cref="Save"/>, which replaces the file atomically; the window calls it
/// soon after a change (<see cref="PreferenceFlusher"/>), on losing focus and at exit. A file that
/// cannot be read as such an object is moved aside (never overwritten) and the defaults apply.
/// </summary>
internal sealed class JsonPreferenceStore : IPreferenceStore
{
    private readonly object _gate = new();
    private readonly Dictionary<string, object> _values;
    private bool _dirty;
    private long _version;

    public JsonPreferenceStore(string path)
    {
        FilePath = path;
        _values = Load(path);
    }

    public string FilePath { get; }

    /// <summary>Counts the changes made so far; a flusher compares it to notice new ones.</summary>
    public long Version => Interlocked.Read(ref _version);

    /// <summary>Whether there are changes the file does not hold yet.</summary>
    public bool IsDirty
    {
        get
        {
            lock (_gate)
            {
                return _dirty;
            }
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            return _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, value);

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            return _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
        }
    }

    public void SetString(string key, string value) => Set(key, value ?? "");

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (_values.Remove(key))
            {
                Changed();
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count > 0)
            {
                _values.Clear();
                Changed();
            }
        }
    }

    public void Save()
    {
        byte[] bytes;
        lock (_gate)
        {
            if (!_dirty)
            {
                return;
            }

            bytes = PreferenceJson.Serialize(_values);
            _dirty = false;
        }

        try
        {
            AtomicFile.WriteAllBytes(FilePath, bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            lock (_gate)
            {
                _dirty = true;
            }

            Debug.LogSystem(LogLevel.Error, $"Preferences: could not write {FilePath}: {ex.Message}");
        }
    }

    private void Set(string key, object value)
    {
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old.Equals(value))
            {
                return;
            }

            _values[key] = value;
            Changed();
        }
    }

    private void Changed()
    {
        _dirty = true;
        Interlocked.Increment(ref _version);
    }

    private static Dictionary<string, object> Load(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return new Dictionary<string, object>(StringComparer.Ordinal);
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogSystem(LogLevel.Error, $"Preferences: could not read {path}, using defaults: {ex.Message}");
            return new Dictionary<string, object>(StringComparer.Ordinal);
        }

        try
        {
            return PreferenceJson.Parse(bytes);
        }
        catch (JsonException ex)
        {
            var aside = MoveAside(path);
            Debug.LogSystem(
                LogLevel.Warning,
                aside is null
                    ? $"Preferences: {path} is damaged ({ex.Message}) and could not be moved aside; using defaults."
                    : $"Preferences: {path} is damaged ({ex.Message}); moved it to {aside} and using defaults.");
            return new Dictionary<string, object>(StringComparer.Ordinal);
        }
    }

    private static string? MoveAside(string path)
    {
        for (var n = 1; n < 1000; n++)
        {
            var target = $"{path}.damaged-{n}";
            if (File.Exists(target))
            {
                continue;
            }

            try
            {
                File.Move(path, target);
                return target;
            }
            catch (IOException) when (File.Exists(target))
            {
                // Another instance took this name first; try the next.
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }

        return null;
    }
}

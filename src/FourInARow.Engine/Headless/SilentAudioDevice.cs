/*
 * Stands in for audio output by recording calls: the device lists the paths asked for and the
 * sources it created, and each source lists its one-shots and tracks whether it is playing.
 */
using FourInARow.Engine.Platform;

namespace FourInARow.Engine.Headless;

/// <summary>Plays nothing but remembers what was played, so tests can ask.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);

    public List<string> Loaded { get; } = new();

    public List<SilentAudioSource> Sources { get; } = new();

    /// <summary>Paths that answer no clip, to test missing resources.</summary>
    public void MarkMissing(string path) => _missing.Add(path);

    public AudioClip? LoadClip(string path)
    {
        // Recorded before the missing check, so failed loads are listed too, and repeated loads
        // appear once per call.
        Loaded.Add(path);
        return _missing.Contains(path) ? null : new AudioClip(path, 1f);
    }

    public IAudioSource CreateSource(string name)
    {
        var source = new SilentAudioSource(name);
        Sources.Add(source);
        return source;
    }
}

public sealed class SilentAudioSource(string name) : IAudioSource
{
    public string Name { get; } = name;

    public List<(string Clip, float Volume)> OneShots { get; } = new();

    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public bool Mute { get; set; }

    public bool Loop { get; set; }

    public bool IgnoreListenerVolume { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>
    /// Without a clip this leaves the source stopped. No clock runs here, so playing lasts until
    /// Pause, Stop or a Play without a clip.
    /// </summary>
    public void Play() => IsPlaying = Clip is not null;

    public void Pause() => IsPlaying = false;

    public void Stop() => IsPlaying = false;

    /// <summary>
    /// Stores the effective volume at the time of the call: Volume 0.5 with scale 0.5 records 0.25,
    /// and later Volume changes do not alter it.
    /// </summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => OneShots.Add((clip.Name, Volume * volumeScale));
}

using FourInARow.Desktop.Native;
using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Platform;
using FourInARow.Engine.Timing;
using Microsoft.Xna.Framework.Audio;

namespace FourInARow.Desktop.Audio;

/// <summary>
/// Sounds from WAV files under the sounds folder ("FX/WaterDroplet" is FX/WaterDroplet.wav), loaded once
/// each. A machine with no sound device runs silent: clips still load (with their length), nothing plays.
/// </summary>
internal sealed class DesktopAudioDevice(string soundsDirectory, Func<MixerPause?> findMixer, Func<double> now) : IAudioDevice, IDisposable
{
    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);
    private readonly List<DesktopAudioSource> _sources = new();
    private MixerPause? _mixer;
    private bool _mixerSought;

    public DesktopAudioDevice(string soundsDirectory)
        : this(soundsDirectory, static () => OpenAlDevice.ForCurrentContext() is { } device ? new MixerPause(device.Pause, device.Resume) : null, static () => Time.realtimeSinceStartup)
    {
    }

    public bool Silent { get; private set; }

    public AudioClip? LoadClip(string path)
    {
        if (_clips.TryGetValue(path, out var cached))
        {
            return cached;
        }

        var clip = Load(path);
        _clips[path] = clip;
        return clip;
    }

    public IAudioSource CreateSource(string name)
    {
        var source = new DesktopAudioSource(name, this);
        _sources.Add(source);
        return source;
    }

    public void Dispose()
    {
        foreach (var source in _sources)
        {
            source.Stop();
        }

        foreach (var clip in _clips.Values)
        {
            (clip?.Handle as SoundEffect)?.Dispose();
        }

        _clips.Clear();
    }

    /// <summary>
    /// Before the window waits: the device stops mixing while no source can be heard. It is looked for once a
    /// clip has been loaded (the audio system opens it with the first sound).
    /// </summary>
    public void BeforeIdleWait()
    {
        if (Silent || _clips.Count == 0)
        {
            return;
        }

        if (!_mixerSought)
        {
            _mixerSought = true;
            _mixer = findMixer();
        }

        if (_mixer is { IsPaused: false } mixer)
        {
            var audible = false;
            foreach (var source in _sources)
            {
                audible |= source.IsAudible;
            }

            mixer.BeforeIdleWait(Now, audible);
        }
    }

    /// <summary>A source is about to play or be heard, for <paramref name="seconds"/> at least: mixing resumes.</summary>
    internal void Wake(double seconds) => _mixer?.Wake(Now + seconds + MixerPause.TailSeconds);

    private double Now => now();

    /// <summary>Switches to silence after the audio system reported no device; said once.</summary>
    internal void GoSilent(Exception reason)
    {
        if (Silent)
        {
            return;
        }

        Silent = true;
        Debug.LogSystem(LogLevel.Warning, $"Audio: no sound device, running silent ({reason.Message}).");
    }

    internal static bool IsNoHardware(Exception ex) =>
        ex is NoAudioHardwareException || ex.InnerException is NoAudioHardwareException;

    private AudioClip? Load(string path)
    {
        var file = Path.Combine(soundsDirectory, path.Replace('/', Path.DirectorySeparatorChar) + ".wav");
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogSystem(LogLevel.Warning, $"Audio: no clip '{path}' ({ex.Message}).");
            return null;
        }

        var length = WavInfo.DurationSeconds(bytes);
        if (!Silent)
        {
            try
            {
                using var stream = new MemoryStream(bytes, writable: false);
                var effect = SoundEffect.FromStream(stream);
                return new AudioClip(path, (float)effect.Duration.TotalSeconds, effect);
            }
            catch (Exception ex) when (IsNoHardware(ex))
            {
                GoSilent(ex);
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidDataException or NotSupportedException or EndOfStreamException)
            {
                Debug.LogSystem(LogLevel.Warning, $"Audio: clip '{path}' is not a WAV sound this player reads ({ex.Message}).");
                return null;
            }
        }

        return new AudioClip(path, length);
    }
}

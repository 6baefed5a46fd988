/*
 * Plays one clip at a time through a sound instance that Play creates, and fires one-shots over it
 * that it keeps no handle to. With an instance, its State answers IsPlaying; without one, a flag
 * and an end time on the engine clock stand in for playback. Before a sound starts or becomes
 * audible again, the device is woken so that paused mixing resumes first. An error for missing
 * hardware switches the whole device to silence.
 */
using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Platform;
using FourInARow.Engine.Timing;
using Microsoft.Xna.Framework.Audio;

namespace FourInARow.Desktop.Audio;

/// <summary>
/// One voice: its current clip as a sound instance (looped for music), with one-shots fired over it.
/// When the device is silent it still keeps the state the game reads (playing until the clip's end).
/// </summary>
internal sealed class DesktopAudioSource(string name, DesktopAudioDevice device) : IAudioSource
{
    private AudioClip? _clip;
    private SoundEffectInstance? _instance;
    private float _volume = 1f;
    private bool _mute;
    private bool _silentPlaying;
    /// <summary>
    /// Engine time at which a clip played without an instance counts as ended; ignored while Loop
    /// is set.
    /// </summary>
    private double _silentEnd;

    public string Name { get; } = name;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            // Setting the same clip again leaves its playback undisturbed.
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            // The instance belongs to the old clip, so it is stopped and dropped; the next Play
            // makes one for the new clip.
            Stop();
            _instance?.Dispose();
            _instance = null;
            _clip = value;
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    public bool Loop { get; set; }

    public bool IgnoreListenerVolume { get; set; }

    /// <summary>
    /// Without an instance, a 2 s clip started at time 10 reads as playing until 12, or until
    /// stopped if looped.
    /// </summary>
    public bool IsPlaying => _instance is not null
        ? _instance.State == SoundState.Playing
        : _silentPlaying && (Loop || Time.timeAsDouble < _silentEnd);

    /// <summary>Playing at a volume that can be heard.</summary>
    internal bool IsAudible => _instance is { State: SoundState.Playing } && !_mute && _volume > 0f;

    public void Play()
    {
        if (_clip is null)
        {
            return;
        }

        device.Wake(_clip.Length);

        if (_clip.Handle is not SoundEffect effect || device.Silent)
        {
            _silentPlaying = true;
            _silentEnd = Time.timeAsDouble + _clip.Length;
            return;
        }

        try
        {
            // Resumes in place only if Loop is unchanged since the instance was made; otherwise
            // the clip starts over in a new instance.
            if (_instance is { State: SoundState.Paused } paused && paused.IsLooped == Loop)
            {
                paused.Resume();
                return;
            }

            _instance?.Stop();
            _instance?.Dispose();
            _instance = effect.CreateInstance();
            _instance.IsLooped = Loop;
            ApplyVolume();
            _instance.Play();
        }
        catch (Exception ex) when (DesktopAudioDevice.IsNoHardware(ex))
        {
            device.GoSilent(ex);
        }
        catch (InstancePlayLimitException)
        {
            Debug.LogSystem(LogLevel.Warning, $"Audio: too many sounds at once; '{_clip.Name}' skipped.");
        }
    }

    public void Pause()
    {
        _silentPlaying = false;
        if (_instance is { State: SoundState.Playing })
        {
            _instance.Pause();
        }
    }

    public void Stop()
    {
        _silentPlaying = false;
        _instance?.Stop();
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (_mute || device.Silent || clip.Handle is not SoundEffect effect)
        {
            return;
        }

        try
        {
            device.Wake(clip.Length);
            // The volume is fixed when the one-shot fires, so later changes to Volume or Mute do
            // not reach it. The product is clamped: 0.5 scaled by 3 plays at 1.
            effect.Play(Math.Clamp(_volume * volumeScale, 0f, 1f), 0f, 0f);
        }
        catch (Exception ex) when (DesktopAudioDevice.IsNoHardware(ex))
        {
            device.GoSilent(ex);
        }
    }

    private void ApplyVolume()
    {
        if (_instance is not null)
        {
            // The device may have stopped mixing while this source could not be heard.
            if (!_mute && _volume > 0f)
            {
                // Zero seconds keeps mixing on for the tail only; after that a playing source
                // holds it through IsAudible.
                device.Wake(0d);
            }

            _instance.Volume = _mute ? 0f : _volume;
        }
    }
}

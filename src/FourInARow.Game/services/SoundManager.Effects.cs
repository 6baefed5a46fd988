/*
 * Plays sound effects on sfxSource, either layered as one-shots or as the source's single current
 * clip. The overloads taking an AudioClips value first turn it into a clip through
 * LoadAudioClipWithName, which fills audioClipsMap on first use, then hand over to the overloads
 * taking a clip. Both of those ask CanPlay first and do nothing when it refuses.
 */
using FourInARow.Engine.Platform;
using FourInARow.Game.Account;
using Device = FourInARow.Engine.Platform.Platform;

namespace FourInARow.Game.Services;

public sealed partial class SoundManager
{
    /// <summary>
    /// Indexed by the numeric value of AudioClips, so the order here follows the enum.
    /// </summary>
    private static readonly string[] ClipPaths = BuildClipPaths();

    /// <summary>Loaded clips by effect; a missing resource is cached as null so it is looked up only once.</summary>
    public readonly Dictionary<AudioClips, AudioClip?> audioClipsMap = new();

    public void PlayOneShot(AudioClips clipName, float volume) => PlayOneShot(LoadAudioClipWithName(clipName), volume);

    public void PlayOneShot(AudioClip? clip, float volume)
    {
        if (!CanPlay(clip))
        {
            return;
        }

        sfxSource!.Volume = volume;
        sfxSource.IgnoreListenerVolume = true;
        sfxSource.PlayOneShot(clip!);
    }

    public void PlaySound(AudioClips clipName, float volume) => PlaySound(LoadAudioClipWithName(clipName), volume);

    public void PlaySound(AudioClip? clip, float volume)
    {
        if (!CanPlay(clip))
        {
            return;
        }

        sfxSource!.Volume = volume;
        sfxSource.IgnoreListenerVolume = true;
        // Replaces the source's current clip, where PlayOneShot leaves it alone.
        sfxSource.Clip = clip;
        sfxSource.Play();
    }

    public AudioClip? LoadAudioClipWithName(AudioClips clipName)
    {
        if (audioClipsMap.TryGetValue(clipName, out var cached))
        {
            return cached;
        }

        var clip = Device.Audio.LoadClip(ClipPaths[(int)clipName]);
        audioClipsMap[clipName] = clip;
        return clip;
    }

    public void StopAllSFX() => sfxSource?.Stop();

    private static string[] BuildClipPaths()
    {
        var values = Enum.GetValues<AudioClips>();
        var paths = new string[values.Length];
        foreach (var v in values)
        {
            // The enum values must run from 0 without gaps: with five members, one valued 7 would
            // index past the array and fail type initialization.
            paths[(int)v] = "FX/" + v;
        }

        return paths;
    }

    private bool CanPlay(AudioClip? clip) => sfxSource is not null && clip is not null && PlayerPreference.isSFXEnabled;
}

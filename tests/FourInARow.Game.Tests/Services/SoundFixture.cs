/*
 * Builds a SoundManager on an inactive object, fills in its sources, clip and volumes, and only
 * then activates it, so that waking finds the fields set; Music and Sfx give tests the silent
 * sources behind it.
 */
using FourInARow.Engine.Headless;
using FourInARow.Engine.Platform;
using FourInARow.Engine.Scenes;
using FourInARow.Game.Services;
using Device = FourInARow.Engine.Platform.Platform;

namespace FourInARow.Game.Tests.Services;

/// <summary>A sound manager configured the way the scene builder does it: fields set before it wakes.</summary>
internal static class SoundFixture
{
    public static SilentAudioDevice Audio => (SilentAudioDevice)Device.Audio;

    public static SoundManager Create(float musicVolume = 0.6f, float sfxVolume = 0.8f)
    {
        var go = new GameObject("Sound");
        go.SetActive(false);
        var sound = go.AddComponent<SoundManager>();
        sound.musicSource = Device.Audio.CreateSource("music");
        sound.musicSource.Loop = true;
        sound.sfxSource = Device.Audio.CreateSource("sfx");
        sound.bgMusicClip = new AudioClip("Music/Theme", 60f);
        sound.musicVolume = musicVolume;
        sound.sfxVolume = sfxVolume;
        go.SetActive(true);
        return sound;
    }

    /// <summary>
    /// The cast holds only while the platform's audio device is the silent one, since Create takes
    /// its sources from that device.
    /// </summary>
    public static SilentAudioSource Music(this SoundManager sound) => (SilentAudioSource)sound.musicSource!;

    public static SilentAudioSource Sfx(this SoundManager sound) => (SilentAudioSource)sound.sfxSource!;
}

namespace FourInARow.Engine.Platform;

/// <summary>Audio output: clips loaded by resource path (for example "FX/WaterDroplet") and sources.</summary>
public interface IAudioDevice
{
    /// <summary>The clip at that resource path, or null when there is none.</summary>
    AudioClip? LoadClip(string path);

    IAudioSource CreateSource(string name);
}

/// <summary>A voice that plays one current clip, plus one-shots over it.</summary>
public interface IAudioSource
{
    AudioClip? Clip { get; set; }

    float Volume { get; set; }

    bool Mute { get; set; }

    bool Loop { get; set; }

    bool IgnoreListenerVolume { get; set; }

    bool IsPlaying { get; }

    void Play();

    void Pause();

    void Stop();

    void PlayOneShot(AudioClip clip, float volumeScale = 1f);
}

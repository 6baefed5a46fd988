using FourInARow.Game.Services;

namespace FourInARow.Game.UI;

/// <summary>The interface's sound effects, played only when a sound manager is in the scene.</summary>
internal static class UISound
{
    public static void Play(AudioClips clip)
    {
        if (SoundManager.instance is { Exists: true } sound)
        {
            sound.PlayOneShot(clip, 1f);
        }
    }
}

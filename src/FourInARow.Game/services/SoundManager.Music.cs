/*
 * Controls the background music and the mute switches for music and effects. Each switch lives
 * twice, as a PlayerPreference flag that decides whether playback may start and as Mute on the
 * audio source, and the mute methods change both before raising the toggle event. The flag and
 * event are updated even when the source is null.
 */
using FourInARow.Game.Account;

namespace FourInARow.Game.Services;

public sealed partial class SoundManager
{
    public void PlayBGMusic()
    {
        if (musicSource is null)
        {
            return;
        }

        // Assigned even when music is off, so a later ResumeBGMusic has a clip to play.
        musicSource.Clip = bgMusicClip;
        if (PlayerPreference.isMusicEnabled)
        {
            musicSource.Play();
        }
    }

    public void PauseBGMusic() => musicSource?.Pause();

    public void ResumeBGMusic()
    {
        if (PlayerPreference.isMusicEnabled)
        {
            musicSource?.Play();
        }
    }

    public void ToggleMusic()
    {
        if (PlayerPreference.isMusicEnabled)
        {
            MuteMusic();
        }
        else
        {
            UnMuteMusic();
        }
    }

    public void MuteMusic()
    {
        PlayerPreference.isMusicEnabled = false;
        if (musicSource is not null)
        {
            musicSource.Mute = true;
        }

        // The argument means muted, not enabled: true here, false from UnMuteMusic.
        onMusicToggleEvent?.Invoke(true);
    }

    public void UnMuteMusic()
    {
        PlayerPreference.isMusicEnabled = true;
        if (musicSource is not null)
        {
            musicSource.Mute = false;
            // Music switched off at startup was never started, so clearing Mute alone would stay
            // silent. PlayBGMusic reads the flag, which is why it is set first.
            if (!musicSource.IsPlaying)
            {
                PlayBGMusic();
            }
        }

        onMusicToggleEvent?.Invoke(false);
    }

    public void ToggleFX()
    {
        if (PlayerPreference.isSFXEnabled)
        {
            MuteSFX();
        }
        else
        {
            UnMuteSFX();
        }
    }

    public void MuteSFX()
    {
        if (sfxSource is not null)
        {
            sfxSource.Mute = true;
        }

        PlayerPreference.isSFXEnabled = false;
        onFXToggleEvent?.Invoke(true);
    }

    public void UnMuteSFX()
    {
        if (sfxSource is not null)
        {
            sfxSource.Mute = false;
        }

        PlayerPreference.isSFXEnabled = true;
        onFXToggleEvent?.Invoke(false);
    }
}

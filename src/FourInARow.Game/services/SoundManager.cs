/*
 * Holds the sources, volumes and shared instance that the music and effects methods work with.
 * Awake claims the instance and applies the volumes, then Start begins the music if the player's
 * setting allows it. OnDestroy gives the instance up again.
 */
using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Platform;
using FourInARow.Engine.Scenes;
using FourInARow.Game.Account;

namespace FourInARow.Game.Services;

/// <summary>
/// Plays the background music and the sound effects, and owns the two settings that mute them.
/// The first instance survives scene loads; later copies remove themselves.
/// </summary>
public sealed partial class SoundManager : Component
{
    public static SoundManager? instance;

    public AudioClip? bgMusicClip;
    public IAudioSource? musicSource;
    public IAudioSource? sfxSource;
    public float musicVolume = 1f;
    public float sfxVolume = 1f;

    /// <summary>
    /// Static, so subscriptions are not tied to one instance; a listener that goes away must
    /// unsubscribe itself.
    /// </summary>
    public static event OnToggle? onMusicToggleEvent;

    public static event OnToggle? onFXToggleEvent;

    internal static void ResetForTests()
    {
        instance = null;
        onMusicToggleEvent = null;
        onFXToggleEvent = null;
    }

    protected override void Awake()
    {
        PersistentInstance.Claim(ref instance, this);

        if (musicSource is not null)
        {
            musicSource.Volume = musicVolume;
            musicSource.IgnoreListenerVolume = true;
        }

        if (sfxSource is not null)
        {
            sfxSource.Volume = sfxVolume;
        }
    }

    protected override void Start()
    {
        if (PlayerPreference.isMusicEnabled)
        {
            PlayBGMusic();
            Debug.Log("Playing Music " + musicVolume);
        }
    }

    protected override void OnDestroy()
    {
        // A later copy being destroyed must not clear the reference to the surviving instance.
        if (instance == this)
        {
            instance = null;
        }
    }
}

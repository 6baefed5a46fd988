/*
 * Checks SoundManager through the silent audio device, which records loaded clips, one-shots and
 * source state. Waking, which happens inside SoundFixture.Create, sets the volumes; the first
 * stepped frame runs the start that may play music, so tests step a frame only when they need
 * that. Preferences decide whether music and effects sound, and the toggles write them back and
 * raise static events.
 */
using FourInARow.Engine.Scenes;
using FourInARow.Game.Account;
using FourInARow.Game.Services;
using FourInARow.Game.Tests.Session;

namespace FourInARow.Game.Tests.Services;

public sealed class SoundManagerTests : SessionHostTest
{
    /// <summary>
    /// Runs before each test, since xUnit builds a new instance per test, so music and effects
    /// begin enabled.
    /// </summary>
    public SoundManagerTests() => PlayerPreference.SetupGamePreferenceOnFirstLaunch();

    [Fact]
    public void The_first_manager_survives_scene_loads_and_a_second_removes_itself()
    {
        SoundManager? second = null;
        SceneManager.Register(0, "a", () => SoundFixture.Create());
        SceneManager.Register(1, "b", () => second = SoundFixture.Create());
        SceneManager.LoadScene(0);
        var first = SoundManager.instance;

        SceneManager.LoadSceneAsync(1);
        // The load is asynchronous, so frames must pass before scene 1 has built its manager and
        // that manager has removed itself.
        Host.StepFrames(2);

        Assert.NotNull(first);
        Assert.Same(first, SoundManager.instance);
        Assert.True(first.Exists);
        Assert.NotNull(second);
        Assert.False(second.Exists);
    }

    [Fact]
    public void Waking_sets_the_source_volumes_and_start_plays_the_music_when_enabled()
    {
        var sound = SoundFixture.Create(musicVolume: 0.3f, sfxVolume: 0.7f);
        Assert.Equal(0.3f, sound.Music().Volume);
        Assert.True(sound.Music().IgnoreListenerVolume);
        Assert.Equal(0.7f, sound.Sfx().Volume);

        Host.Step(1 / 60.0);

        Assert.True(sound.Music().IsPlaying);
        Assert.Same(sound.bgMusicClip, sound.Music().Clip);
    }

    [Fact]
    public void With_music_off_at_start_nothing_plays()
    {
        PlayerPreference.isMusicEnabled = false;
        var sound = SoundFixture.Create();
        Host.Step(1 / 60.0);
        Assert.False(sound.Music().IsPlaying);
    }

    [Fact]
    public void With_effects_off_a_one_shot_plays_nothing_but_the_clip_is_still_loaded_and_cached()
    {
        var sound = SoundFixture.Create();
        sound.MuteSFX();

        sound.PlayOneShot(AudioClips.CoinJingle, 1f);
        sound.PlayOneShot(AudioClips.CoinJingle, 1f);

        Assert.Empty(sound.Sfx().OneShots);
        // Two calls leave one load: the clip is loaded and mapped even though effects are off, and
        // the second call finds it in audioClipsMap.
        Assert.Equal(["FX/CoinJingle"], SoundFixture.Audio.Loaded);
        Assert.NotNull(sound.audioClipsMap[AudioClips.CoinJingle]);
    }

    [Fact]
    public void A_missing_clip_is_looked_up_once_and_plays_nothing()
    {
        SoundFixture.Audio.MarkMissing("FX/Sparkle");
        var sound = SoundFixture.Create();

        sound.PlayOneShot(AudioClips.Sparkle, 1f);
        sound.PlayOneShot(AudioClips.Sparkle, 1f);
        sound.PlaySound(AudioClips.Sparkle, 1f);

        // Three calls, one lookup: the failed result is remembered as well, and PlayOneShot and
        // PlaySound share it.
        Assert.Equal(["FX/Sparkle"], SoundFixture.Audio.Loaded);
        Assert.Empty(sound.Sfx().OneShots);
        Assert.False(sound.Sfx().IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_and_the_last_volume_stays_on_the_source()
    {
        var sound = SoundFixture.Create();

        sound.PlayOneShot(AudioClips.WaterDroplet, 0.5f);
        sound.PlayOneShot(AudioClips.WrongTap, 0.1f);

        Assert.Equal([("FX/WaterDroplet", 0.5f), ("FX/WrongTap", 0.1f)], sound.Sfx().OneShots);
        Assert.Equal(0.1f, sound.Sfx().Volume);
        Assert.True(sound.Sfx().IgnoreListenerVolume);
    }

    [Fact]
    public void Play_sound_replaces_the_effects_source_clip()
    {
        var sound = SoundFixture.Create();

        sound.PlaySound(AudioClips.Slide, 0.4f);

        Assert.Equal("FX/Slide", sound.Sfx().Clip?.Name);
        Assert.True(sound.Sfx().IsPlaying);
        Assert.Equal(0.4f, sound.Sfx().Volume);
    }

    [Fact]
    public void Unmuting_music_starts_it_when_stopped_and_only_unmutes_it_when_playing()
    {
        PlayerPreference.isMusicEnabled = false;
        var sound = SoundFixture.Create();
        Host.Step(1 / 60.0);
        // Leaves the music both stopped and muted, so the next toggle has to unmute it and start
        // it.
        sound.MuteMusic();

        sound.ToggleMusic();
        Assert.True(sound.Music().IsPlaying);
        Assert.False(sound.Music().Mute);

        sound.ToggleMusic();
        Assert.True(sound.Music().Mute);
        Assert.True(sound.Music().IsPlaying);
        // Serves as a marker: starting the music would put bgMusicClip back on the source, so a
        // clip still null after the toggle shows it was only unmuted.
        sound.Music().Clip = null;

        sound.ToggleMusic();
        Assert.False(sound.Music().Mute);
        Assert.Null(sound.Music().Clip);
    }

    [Fact]
    public void Toggles_persist_and_raise_their_events()
    {
        var sound = SoundFixture.Create();
        var music = new List<bool>();
        var fx = new List<bool>();
        SoundManager.onMusicToggleEvent += music.Add;
        SoundManager.onFXToggleEvent += fx.Add;

        sound.ToggleMusic();
        sound.ToggleFX();
        Assert.False(PlayerPreference.isMusicEnabled);
        Assert.False(PlayerPreference.isSFXEnabled);
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Engine.Platform.Platform.Preferences.GetInt("isMusicEnabled", -1));

        sound.ToggleMusic();
        sound.ToggleFX();
        Assert.True(PlayerPreference.isMusicEnabled);
        Assert.True(PlayerPreference.isSFXEnabled);
        // The events carry the muted state, not the enabled one: switching off sends true,
        // switching on sends false.
        Assert.Equal([true, false], music);
        Assert.Equal([true, false], fx);
    }
}

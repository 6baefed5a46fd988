/*
 * Drives the pause window in a booted game scene and compares it with the stored preferences, the
 * audio sources and the board. The constructor swaps in its own preference store, then each test
 * opens the window through OpenPauseWindow. Source, Enabled and Tick turn a row name into the
 * audio source, the preference and the tick mark that belong to it. Time moves only when a test
 * steps the host, so a fade has to be run out before its end state can be checked.
 */
using FourInARow.Engine.Headless;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI.Testing;
using FourInARow.Game.Account;
using FourInARow.Game.Scene;
using FourInARow.Game.Services;
using FourInARow.Game.Tests.Account;
using FourInARow.Game.Tests.Scene;

namespace FourInARow.Game.Tests.Screen;

/// <summary>The pause window: its fades, the two sound switches with their tick marks, and closing it.</summary>
public sealed class PauseWindowTests : ScreenTest
{
    private readonly PersistingPreferenceStore _store = new();

    /// <summary>
    /// The base constructor has already booted the scene when this body runs, so the store takes
    /// over from the one used during boot.
    /// </summary>
    public PauseWindowTests()
    {
        // A store that keeps only what was flushed, seeded the way the first launch seeds it.
        Engine.Platform.Platform.Preferences = _store;
        PlayerPreference.SetupGamePreferenceOnFirstLaunch();
    }

    public static TheoryData<string> Switches => new() { "MusicToggle", "SFXToggle" };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_switch_takes_effect_at_once_shows_its_tick_and_persists(string row)
    {
        OpenPauseWindow();
        var tick = Tick(row);
        Assert.True(IsShown(tick));

        Tap(row);

        Assert.False(IsShown(tick));
        Assert.False(Enabled(row));
        Assert.True(Source(row).Mute, "the source is muted at once");
        if (row == "SFXToggle")
        {
            // Counts before and after are compared, not a fixed number, because earlier taps may
            // have played sounds of their own.
            var before = Effects.OneShots.Count;
            SoundManager.instance!.PlayOneShot(AudioClips.ButtonTap, 1f);
            Assert.Equal(before, Effects.OneShots.Count);
        }

        // Pausing and resuming is the only step between the tap and Kill, so the new value must
        // have been flushed by then to be read back.
        Host.SetPaused(true);
        Host.SetPaused(false);
        _store.Kill();
        Assert.False(Enabled(row), "the switch survives the process");

        Tap(row);
        Assert.True(IsShown(tick));
        Assert.True(Enabled(row));
        Assert.False(Source(row).Mute);
    }

    [Fact]
    public void The_window_shows_the_stored_settings_each_time_it_opens()
    {
        PlayerPreference.isMusicEnabled = false;
        OpenPauseWindow();

        Assert.False(IsShown(Ui.toggleMusicTickMark));
        Assert.True(IsShown(Ui.toggleSFXTickMark));
        Assert.False(Ui.friendsButton!.interactable, "no friends to show offline");

        Tap("ResumeButton");
        // Tap advances a single frame, far less than the 0.25 s fade, so the window is still
        // active here and gone 0.3 s later.
        Assert.True(PauseWindow.IsActive, "it fades out");
        Host.RunFor(0.3);
        Assert.False(PauseWindow.IsActive);

        PlayerPreference.isMusicEnabled = true;
        PlayerPreference.isSFXEnabled = false;
        OpenPauseWindow();
        Assert.True(IsShown(Ui.toggleMusicTickMark));
        Assert.False(IsShown(Ui.toggleSFXTickMark));
    }

    [Fact]
    public void The_window_blocks_the_board_and_its_close_control_closes_it()
    {
        OpenPauseWindow();
        Assert.False(UiProbe.IsTappable(Board.uiCells[3].GameObject));
        // The tap path is covered by the check above; the key is a second way to the board, and
        // half a second gives a chip time to appear if it got through.
        GameSceneFixture.PressColumnKey(3);
        Host.RunFor(0.5);
        Assert.Empty(Board.uiChips);

        Tap(PauseWindow.Transform.Find("Card/CloseButton")!.GameObject);
        Host.RunFor(0.3);

        Assert.False(PauseWindow.IsActive);
        TapColumn(3);
        Assert.Single(Board.uiChips);
    }

    private static SilentAudioSource Effects => (SilentAudioSource)SoundManager.instance!.sfxSource!;

    /// <summary>
    /// A name other than MusicToggle falls through to the effects source, as it does in Enabled and
    /// Tick.
    /// </summary>
    private static SilentAudioSource Source(string row) =>
        (SilentAudioSource)(row == "MusicToggle" ? SoundManager.instance!.musicSource! : SoundManager.instance!.sfxSource!);

    private static bool Enabled(string row) => row == "MusicToggle" ? PlayerPreference.isMusicEnabled : PlayerPreference.isSFXEnabled;

    private GameObject? Tick(string row) => row == "MusicToggle" ? Ui.toggleMusicTickMark : Ui.toggleSFXTickMark;

    private void OpenPauseWindow()
    {
        Tap("PauseButton");
        Host.RunFor(0.3);
        Assert.True(PauseWindow.IsActive);
    }
}

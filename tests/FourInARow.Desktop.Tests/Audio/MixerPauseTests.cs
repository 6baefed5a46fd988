/*
 * Checks that audio mixing pauses while nothing can be heard and resumes in time for the next
 * sound. The first test drives MixerPause directly with given times, the second drives it through
 * a DesktopAudioDevice with a hand-set clock, and the third pauses the real OpenAL device. The
 * first two compare a log of pause and resume calls, which grows through the test, so each
 * assertion also proves that no extra call was made.
 */
using FourInARow.Desktop.Audio;
using FourInARow.Desktop.Native;

namespace FourInARow.Desktop.Tests.Audio;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other.
/// </summary>
[Collection(EngineHostCollection.Name)]
public sealed class MixerPauseTests
{
    private sealed class Calls
    {
        public List<string> Log { get; } = new();

        /// <summary>
        /// The callbacks only write to the log, so no real device is touched. The device test
        /// passes this method itself as the factory for its mixer.
        /// </summary>
        public MixerPause Mixer() => new(() => Log.Add("pause"), () => Log.Add("resume"));
    }

    [Fact]
    public void Pauses_only_while_nothing_is_heard_and_resumes_before_a_sound()
    {
        var calls = new Calls();
        var mixer = calls.Mixer();

        mixer.BeforeIdleWait(now: 1, anyAudible: true);
        Assert.Empty(calls.Log);

        // The second silent wait must add nothing, since the mixer is already paused.
        mixer.BeforeIdleWait(now: 2, anyAudible: false);
        mixer.BeforeIdleWait(now: 3, anyAudible: false);
        Assert.Equal(["pause"], calls.Log);

        // A one-shot of 1 s at 4 s: mixing until it and the tail are over.
        mixer.Wake(until: 5 + MixerPause.TailSeconds);
        // Wake has resumed mixing, and 5.4 still lies before 5 plus the tail, so silence alone
        // must not pause yet. At 5.5 that time is over.
        mixer.BeforeIdleWait(now: 5.4, anyAudible: false);
        Assert.Equal(["pause", "resume"], calls.Log);

        mixer.BeforeIdleWait(now: 5.5, anyAudible: false);
        Assert.Equal(["pause", "resume", "pause"], calls.Log);
        Assert.True(mixer.IsPaused);
    }

    [Fact]
    public void A_device_stops_mixing_for_muted_music_and_mixes_again_when_it_is_heard()
    {
        using var dir = new TempDirectory();
        File.WriteAllBytes(Path.Combine(dir.Path, "theme.wav"), DesktopAudioDeviceTests.Wav(2.0));
        File.WriteAllBytes(Path.Combine(dir.Path, "tap.wav"), DesktopAudioDeviceTests.Wav(0.25));
        var calls = new Calls();
        // The device reads this variable through the lambda, so assigning it moves the device's
        // clock without any real waiting.
        var now = 0d;
        using var device = new DesktopAudioDevice(dir.Path, calls.Mixer, () => now);
        var music = device.CreateSource("music");
        music.Clip = device.LoadClip("theme");
        music.Loop = true;
        var fx = device.CreateSource("fx");
        var tap = device.LoadClip("tap")!;

        if (device.Silent)
        {
            // No sound device on this machine: nothing mixes, so nothing is paused.
            device.BeforeIdleWait();
            Assert.Empty(calls.Log);
            return;
        }

        music.Play();
        now = 10;
        device.BeforeIdleWait();
        Assert.Empty(calls.Log);

        // Muted music goes on playing but is not heard, so the next idle wait may pause the mixer.
        music.Mute = true;
        device.BeforeIdleWait();
        Assert.Equal(["pause"], calls.Log);

        // Unmuting must resume at once, with no idle wait in between.
        music.Mute = false;
        Assert.Equal(["pause", "resume"], calls.Log);

        // A quarter-second tap while the music is paused: mixing until the tap and the tail are over.
        music.Pause();
        // Mixing is already running here, so the tap logs no second resume. It starts at 10 and
        // ends at 10.25; with the tail added, the mixer must still run at 10.7 and may pause at
        // 10.8.
        fx.PlayOneShot(tap);
        now = 10.7;
        device.BeforeIdleWait();
        Assert.Equal(["pause", "resume"], calls.Log);
        now = 10.8;
        device.BeforeIdleWait();
        Assert.Equal(["pause", "resume", "pause"], calls.Log);

        // Starting music on a paused mixer must resume it immediately.
        music.Play();
        Assert.Equal(["pause", "resume", "pause", "resume"], calls.Log);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void The_open_device_can_pause_and_resume()
    {
        using var dir = new TempDirectory();
        File.WriteAllBytes(Path.Combine(dir.Path, "theme.wav"), DesktopAudioDeviceTests.Wav(2.0));
        using var device = new DesktopAudioDevice(dir.Path);
        var music = device.CreateSource("music");
        music.Clip = device.LoadClip("theme");
        music.Loop = true;
        music.Play();

        var openAl = OpenAlDevice.ForCurrentContext();
        // Finding no device is acceptable only when the audio device reports itself silent.
        Assert.True(device.Silent || openAl is not null, "a device that plays should be found");
        if (openAl is not null)
        {
            // Resume follows directly, so the device is left mixing.
            openAl.Pause();
            openAl.Resume();
        }

        Assert.True(music.IsPlaying);
    }
}

/*
 * Checks WAV length reading, clip loading and source playback against files generated by Wav. That
 * helper builds a complete file in memory, and MixerPauseTests uses it too. The device tests write
 * such files to a temporary folder, open a DesktopAudioDevice on it and make no assumption that
 * the machine has sound hardware.
 */
using System.Buffers.Binary;
using FourInARow.Desktop.Audio;

namespace FourInARow.Desktop.Tests.Audio;

public class DesktopAudioDeviceTests
{
    /// <summary>A 16-bit PCM WAV of a sine tone.</summary>
    internal static byte[] Wav(double seconds, int sampleRate = 22050, int channels = 1)
    {
        // A fraction of a frame is cut off. For 0.5 s at 22050 Hz mono this gives 11025 frames and
        // 22050 data bytes, in a file of 22094 bytes.
        var frames = (int)(seconds * sampleRate);
        var dataSize = frames * channels * 2;
        var bytes = new byte[44 + dataSize];
        "RIFF"u8.CopyTo(bytes);
        // The RIFF size leaves out the 8 bytes of the tag and the size itself: 44 header bytes
        // less 8 is 36.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), 36 + dataSize);
        "WAVEfmt "u8.CopyTo(bytes.AsSpan(8));
        // The format chunk's body is 16 bytes long, and the format code 1 that follows means
        // uncompressed PCM.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(24), sampleRate);
        // Bytes per second, which relates data size to length: 44100 Hz stereo gives 176400, and
        // 220500 data bytes over that is 1.25 s.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28), sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(32), (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(34), 16);
        "data"u8.CopyTo(bytes.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(40), dataSize);
        for (var i = 0; i < frames * channels; i++)
        {
            // The amplitude of 8000 stays well within the 16-bit range, so the cast cannot
            // overflow.
            var sample = (short)(8000 * Math.Sin(i * 2 * Math.PI * 440 / sampleRate));
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(44 + (i * 2)), sample);
        }

        return bytes;
    }

    [Theory]
    [InlineData(0.5, 22050, 1)]
    [InlineData(1.25, 44100, 2)]
    public void The_header_gives_the_length(double seconds, int rate, int channels) =>
        Assert.Equal(seconds, WavInfo.DurationSeconds(Wav(seconds, rate, channels)), 3);

    /// <summary>
    /// Covers an empty file, and one that has no format chunk and whose data chunk claims a size
    /// far beyond the file's end. Both must give 0 rather than throw.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E', (byte)'d', (byte)'a', (byte)'t', (byte)'a', 255, 255, 255, 255 })]
    public void A_broken_header_reads_as_no_length(byte[] file) => Assert.Equal(0f, WavInfo.DurationSeconds(file));

    [Fact]
    public void Clips_load_once_by_path_and_a_missing_one_is_null()
    {
        using var dir = new TempDirectory();
        Directory.CreateDirectory(Path.Combine(dir.Path, "FX"));
        File.WriteAllBytes(Path.Combine(dir.Path, "FX", "Tone.wav"), Wav(0.5));
        // Declared after the folder, so it is disposed first, before the folder it loads from.
        using var device = new DesktopAudioDevice(dir.Path);

        // Clip paths use a forward slash and leave out the extension; the file behind this one is
        // FX/Tone.wav.
        var clip = device.LoadClip("FX/Tone");
        Assert.NotNull(clip);
        Assert.Equal("FX/Tone", clip.Name);
        Assert.Equal(0.5f, clip.Length, 2);
        // The same object must come back, not an equal copy.
        Assert.Same(clip, device.LoadClip("FX/Tone"));
        Assert.Null(device.LoadClip("FX/Missing"));
    }

    [Fact]
    public void A_source_plays_its_clip_until_stopped_whether_or_not_a_sound_device_exists()
    {
        using var dir = new TempDirectory();
        File.WriteAllBytes(Path.Combine(dir.Path, "theme.wav"), Wav(2.0));
        using var device = new DesktopAudioDevice(dir.Path);
        var source = device.CreateSource("music");
        source.Clip = device.LoadClip("theme");
        source.Loop = true;
        // Out of range on purpose: the source must limit 3 to 1.
        source.Volume = 3f;
        Assert.Equal(1f, source.Volume);

        source.Play();
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);

        // Plays again so that the stop seen below can come only from taking the clip away.
        source.Play();
        source.Clip = null;
        Assert.False(source.IsPlaying);
    }
}

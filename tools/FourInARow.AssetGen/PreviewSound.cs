/*
 * Draws the generated .wav files as one review bitmap, a 140-pixel row per clip. Sheet selects and
 * parses the clips, then paints each row in a fixed order: spectrogram, waveform over it, and name
 * and duration in the left margin. The spectrogram takes one windowed magnitude spectrum per
 * column from Fft, while the waveform reads the raw samples. No state is kept between clips.
 */
using System.Numerics;
using FourInARow.AssetGen.Imaging;
using FourInARow.AssetGen.Verification;
using SkiaSharp;

namespace FourInARow.AssetGen;

/// <summary>Review picture of the sounds: a log-frequency spectrogram per clip with its waveform on top.</summary>
internal static class PreviewSound
{
    /// <summary>
    /// Window has to stay a power of two: the bit reversal and the doubling block lengths in Fft
    /// depend on it.
    /// </summary>
    private const int Row = 140, Width = 1200, Label = 160, Window = 2048;

    public static SKBitmap Sheet(IReadOnlyList<OutputFile> files, Fonts fonts)
    {
        var sounds = files.Where(f => f.RelativePath.EndsWith(".wav", StringComparison.Ordinal)).ToList();
        using var sketch = new Sketch(Width + Label, Row * sounds.Count);
        var c = sketch.Canvas;
        c.Clear(Palette.Night);
        for (int i = 0; i < sounds.Count; i++)
        {
            var wav = WavInfo.Read(sounds[i].Bytes);
            float top = i * Row;
            Spectrogram(c, wav, Label, top + 2, Width, Row - 4);
            Waveform(c, wav, Label, top + 2, Width, Row - 4);
            using var text = Paints.Fill(SKColors.White);
            fonts.DrawLeft(c, Path.GetFileNameWithoutExtension(sounds[i].RelativePath), 8, top + 40, 20, text);
            fonts.DrawLeft(c, $"{wav.Seconds:0.00} s", 8, top + 70, 16, text);
        }
        return sketch.Finish();
    }

    private static void Spectrogram(SKCanvas c, WavInfo wav, float left, float top, float width, float height)
    {
        int columns = (int)width / 3;
        double lowHz = 40, highHz = wav.SampleRate / 2.0;
        for (int col = 0; col < columns; col++)
        {
            // The product is taken as long because column times sample count can exceed an int.
            // Starting half a window before the centre makes the first column's start -1024, which
            // Fft accepts.
            int centre = (int)((long)col * wav.Samples.Length / columns);
            var spectrum = Fft(wav.Samples, centre - Window / 2);
            for (int y = 0; y < (int)height; y += 2)
            {
                // Equal pixel steps are equal frequency ratios, highest at the top. At a 44100 Hz
                // sample rate, half height gives sqrt(40 * 22050), about 939 Hz, which lands in
                // bin 43.
                double hz = lowHz * Math.Pow(highHz / lowHz, 1 - y / height);
                int bin = Math.Clamp((int)(hz * Window / wav.SampleRate), 1, Window / 2 - 1);
                // A full-scale sine peaks near Window / 4 after the Hann window, so that counts as
                // 0 dB. The 1e-9 keeps silence finite at -180 dB, clamped to level 0 below.
                double db = 20 * Math.Log10(spectrum[bin] / (Window / 4.0) + 1e-9);
                float level = (float)Math.Clamp((db + 80) / 80, 0, 1);
                using var paint = Paints.Fill(Palette.Mix(Palette.Night, Palette.Gold, level * level).Fade(1f));
                c.DrawRect(left + col * 3, top + y, 3, 2, paint);
            }
        }
    }

    private static void Waveform(SKCanvas c, WavInfo wav, float left, float top, float width, float height)
    {
        using var pen = Paints.Stroke(Palette.Teal.Fade(0.8f), 1f);
        float mid = top + height / 2;
        for (int x = 0; x < (int)width; x++)
        {
            int from = (int)((long)x * wav.Samples.Length / (int)width);
            // A clip with fewer samples than pixels still gets one sample per column.
            int to = Math.Max(from + 1, (int)((long)(x + 1) * wav.Samples.Length / (int)width));
            short min = 0, max = 0;
            for (int i = from; i < to && i < wav.Samples.Length; i++)
            {
                min = Math.Min(min, wav.Samples[i]);
                max = Math.Max(max, wav.Samples[i]);
            }
            c.DrawLine(left + x, mid - max / 32768f * height / 2, left + x, mid - min / 32768f * height / 2, pen);
        }
    }

    private static double[] Fft(short[] samples, int start)
    {
        var data = new Complex[Window];
        for (int i = 0; i < Window; i++)
        {
            int index = start + i;
            double hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (Window - 1));
            // The uint cast turns a negative index into a huge one, so one comparison catches both
            // ends; samples outside the clip count as silence.
            data[i] = (uint)index < (uint)samples.Length ? samples[index] / 32768.0 * hann : 0;
        }
        // Reorders the input by reversed index bits, as the in-place butterflies need: 1 swaps
        // with 1024, 3 with 1536. The i < j test stops a pair from being swapped back.
        for (int i = 1, j = 0; i < Window; i++)
        {
            int bit = Window >> 1;
            for (; (j & bit) != 0; bit >>= 1)
                j ^= bit;
            j ^= bit;
            if (i < j)
                (data[i], data[j]) = (data[j], data[i]);
        }
        for (int len = 2; len <= Window; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (int i = 0; i < Window; i += len)
            {
                var wn = Complex.One;
                for (int k = 0; k < len / 2; k++)
                {
                    var u = data[i + k];
                    var v = data[i + k + len / 2] * wn;
                    data[i + k] = u + v;
                    data[i + k + len / 2] = u - v;
                    wn *= w;
                }
            }
        }
        return [.. data.Select(d => d.Magnitude)];
    }
}

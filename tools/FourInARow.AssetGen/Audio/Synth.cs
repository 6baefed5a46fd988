namespace FourInARow.AssetGen.Audio;

/// <summary>The few voices every sound is made of: tones with glides, bells, filtered noise.</summary>
internal static class Synth
{
    /// <summary>Partials of a waveform: (frequency ratio, amplitude, decay speed-up).</summary>
    public readonly record struct Partial(double Ratio, double Amplitude, double DecayScale = 1);

    public static readonly Partial[] Sine = [new(1, 1)];
    public static readonly Partial[] Soft = [new(1, 1), new(2, 0.18, 1.6), new(3, 0.06, 2.2)];
    public static readonly Partial[] Bell = [new(1, 1), new(2.0, 0.45, 1.5), new(3.01, 0.25, 2.2), new(4.17, 0.12, 3), new(5.43, 0.08, 4)];
    // Harmonics falling faster than a sawtooth's: a buzz that stays dull rather than rasping.
    public static readonly Partial[] Buzz = [.. Enumerable.Range(1, 6).Select(n => new Partial(n, Math.Pow(n, -1.5), 1))];

    public static double Midi(int note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>
    /// A tone starting at <paramref name="start"/>: frequency glides exponentially from f0 to f1 over
    /// <paramref name="glide"/> seconds; amplitude rises over <paramref name="attack"/>, decays with time
    /// constant <paramref name="decay"/> (infinite for a held note) and fades out over the last
    /// <paramref name="release"/> seconds of <paramref name="length"/>.
    /// </summary>
    public static void Tone(SoundBuffer buffer, double start, double length, double f0, double f1, double glide,
        double amplitude, double attack, double decay, double release, Partial[] partials,
        double vibratoDepth = 0, double vibratoRate = 5, double vibratoDelay = 0.15)
    {
        int rate = buffer.SampleRate;
        int first = buffer.IndexOf(start);
        int count = (int)Math.Round(length * rate);
        var phases = new double[partials.Length];
        for (int n = 0; n < count; n++)
        {
            double t = (double)n / rate;
            double g = glide > 0 ? Math.Min(1, t / glide) : 1;
            double f = f0 == f1 ? f0 : f0 * Math.Pow(f1 / f0, g);
            if (vibratoDepth > 0 && t > vibratoDelay)
                f *= 1 + vibratoDepth * Math.Min(1, (t - vibratoDelay) / 0.2) * Math.Sin(2 * Math.PI * vibratoRate * (t - vibratoDelay));
            double env = Envelope(t, length, attack, release);
            double sample = 0;
            for (int p = 0; p < partials.Length; p++)
            {
                double partialFrequency = f * partials[p].Ratio;
                phases[p] += 2 * Math.PI * partialFrequency / rate;
                if (partialFrequency >= rate * 0.45)
                    continue;
                double d = double.IsPositiveInfinity(decay) ? 1 : Math.Exp(-t * partials[p].DecayScale / decay);
                sample += partials[p].Amplitude * d * Math.Sin(phases[p]);
            }
            buffer.Add(first + n, amplitude * env * sample);
        }
    }

    /// <summary>A struck bell or chime: inharmonic partials, higher ones dying faster.</summary>
    public static void Chime(SoundBuffer buffer, double start, double frequency, double amplitude, double decay) =>
        Tone(buffer, start, decay * 6, frequency, frequency, 0, amplitude, 0.002, decay, 0.02, Bell);

    /// <summary>A short plucked note: quick attack, exponential decay, soft harmonics.</summary>
    public static void Pluck(SoundBuffer buffer, double start, double length, double frequency, double amplitude, double decay) =>
        Tone(buffer, start, length, frequency, frequency, 0, amplitude, 0.004, decay, Math.Min(0.05, length / 3), Soft);

    /// <summary>
    /// Noise through a band-pass whose centre sweeps exponentially from fc0 to fc1; the envelope is a
    /// raised sine that peaks at <paramref name="peakAt"/> (a fraction of the length).
    /// </summary>
    public static void Whoosh(SoundBuffer buffer, Rng random, double start, double length, double fc0, double fc1,
        double q, double amplitude, double peakAt = 0.4)
    {
        int rate = buffer.SampleRate;
        int first = buffer.IndexOf(start);
        int count = (int)Math.Round(length * rate);
        var filter = new Filter(rate, q);
        for (int n = 0; n < count; n++)
        {
            double x = (double)n / count;
            double env = x < peakAt ? Math.Sin(x / peakAt * Math.PI / 2) : Math.Cos((x - peakAt) / (1 - peakAt) * Math.PI / 2);
            filter.Step(random.NextSigned(), fc0 * Math.Pow(fc1 / fc0, x));
            buffer.Add(first + n, amplitude * env * env * filter.BandPass);
        }
    }

    /// <summary>A burst of band-passed noise that decays exponentially: clicks, ticks, shakers.</summary>
    public static void NoiseHit(SoundBuffer buffer, Rng random, double start, double decay, double centre, double q, double amplitude)
    {
        int rate = buffer.SampleRate;
        int first = buffer.IndexOf(start);
        int count = (int)Math.Round(decay * 6 * rate);
        var filter = new Filter(rate, q);
        for (int n = 0; n < count; n++)
        {
            double t = (double)n / rate;
            filter.Step(random.NextSigned(), centre);
            double fadeOut = Math.Min(1, (count - n) / (0.004 * rate));
            buffer.Add(first + n, amplitude * Math.Exp(-t / decay) * fadeOut * filter.BandPass);
        }
    }

    private static double Envelope(double t, double length, double attack, double release)
    {
        double a = attack > 0 ? Math.Min(1, t / attack) : 1;
        double r = release > 0 ? Math.Clamp((length - t) / release, 0, 1) : 1;
        return a * r;
    }
}

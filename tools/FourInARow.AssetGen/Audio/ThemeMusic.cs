/*
 * Composes the background loop from the chord and melody tables. Render walks the bars, writing
 * pad, bass and percussion into one buffer and the arpeggio into a second, then adds the melody to
 * the second. Only that second buffer gets the echo before the two are mixed and normalised. Both
 * buffers loop and have the same length, so tails and echoes from the last bar land in the first.
 */
using static FourInARow.AssetGen.Audio.Synth;

namespace FourInARow.AssetGen.Audio;

/// <summary>
/// A calm 16-bar loop in C major at 100 BPM: pad chords, a plucked bass, an arpeggio and a soft lead.
/// Everything is written into a wrapping buffer, so the end flows into the start without a seam.
/// </summary>
internal static class ThemeMusic
{
    /// <summary>
    /// Filter limits its cutoff to a third of the rate, 7350 Hz here, so the shaker's 6500 Hz
    /// centre still passes unchanged.
    /// </summary>
    public const int SampleRate = 22050;
    public const double PeakDbfs = -3.0;
    private const double Bpm = 100;
    private const double Beat = 60.0 / Bpm;
    private const int Bars = 16;

    /// <summary>
    /// One entry per bar, indexed by bar number, so the count must match Bars. Each pad needs four
    /// notes, because Arpeggio picks them by index 0 to 3.
    /// </summary>
    private static readonly (int[] Pad, int Bass)[] Chords =
    [
        ([52, 55, 59, 60], 36), ([52, 55, 57, 60], 45), ([53, 57, 60, 64], 41), ([55, 59, 62, 64], 43),
        ([52, 55, 59, 60], 36), ([52, 55, 57, 60], 45), ([53, 57, 60, 64], 41), ([55, 59, 62, 64], 43),
        ([53, 57, 60, 64], 41), ([55, 59, 62, 65], 43), ([52, 55, 59, 62], 40), ([52, 55, 57, 60], 45),
        ([53, 57, 60, 62], 38), ([55, 59, 62, 65], 43), ([52, 55, 59, 60], 36), ([55, 59, 62, 65], 43),
    ];

    // Lead: (bar, beat within the bar, length in beats, MIDI note).
    private static readonly (int Bar, double Beat, double Length, int Note)[] Melody =
    [
        (0, 0, 1.5, 76), (0, 1.5, 0.5, 74), (0, 2, 1, 72), (0, 3, 1, 67),
        (1, 0, 2, 69), (1, 2, 1, 72), (1, 3, 1, 76),
        (2, 0, 1.5, 72), (2, 1.5, 0.5, 69), (2, 2, 1, 72), (2, 3, 1, 74),
        (3, 0, 2, 74), (3, 2, 1, 71),
        (4, 0, 1.5, 76), (4, 1.5, 0.5, 74), (4, 2, 1, 72), (4, 3, 1, 76),
        (5, 0, 2, 81), (5, 2, 1, 79), (5, 3, 1, 76),
        (6, 0, 1, 77), (6, 1, 1, 76), (6, 2, 1, 72), (6, 3, 1, 69),
        (7, 0, 1, 74), (7, 1, 0.5, 72), (7, 1.5, 0.5, 71), (7, 2, 2, 74),
        (8, 0, 2, 84), (8, 2, 1, 81), (8, 3, 1, 79),
        (9, 0, 1.5, 79), (9, 1.5, 0.5, 77), (9, 2, 2, 74),
        (10, 0, 1, 76), (10, 1, 1, 79), (10, 2, 1, 83), (10, 3, 1, 79),
        (11, 0, 3, 81),
        (12, 0, 1.5, 77), (12, 1.5, 0.5, 76), (12, 2, 1, 74), (12, 3, 1, 69),
        (13, 0, 1, 71), (13, 1, 1, 74), (13, 2, 2, 79),
        (14, 0, 1.5, 76), (14, 1.5, 0.5, 74), (14, 2, 2, 72),
        (15, 2, 1, 74), (15, 3, 1, 71),
    ];

    /// <summary>
    /// 16 bars of 4 beats at 0.6 s make 38.4 s, exactly 846720 samples, so rounding does not shift
    /// the loop point.
    /// </summary>
    public static double Seconds => Bars * 4 * Beat;

    public static SoundBuffer Render()
    {
        var music = new SoundBuffer(SampleRate, Seconds, looping: true);
        var lead = new SoundBuffer(SampleRate, Seconds, looping: true);
        // The fixed seed gives the same shaker noise on every run, and sharing one generator
        // across bars makes the hits differ from each other.
        var random = new Rng(0x7E3A1u);
        for (int bar = 0; bar < Bars; bar++)
        {
            double t = bar * 4 * Beat;
            var (pad, bass) = Chords[bar];
            Pad(music, t, pad);
            Bass(music, t, bass, bar);
            if (bar >= 4)
                Arpeggio(lead, t, pad, bar);
            if (bar >= 4)
                Percussion(music, random, t);
        }
        foreach (var (bar, beat, length, note) in Melody)
        {
            // Bar 2, beat 1.5 starts at 9.5 beats, or 5.7 s.
            double start = (bar * 4 + beat) * Beat;
            double seconds = length * Beat;
            // The release shrinks with short notes: a half-beat note lasts 0.3 s and fades over
            // 0.12 s instead of 0.15 s.
            Tone(lead, start, seconds, Midi(note), Midi(note), 0, 0.2, 0.03, 2.5, Math.Min(0.15, seconds * 0.4), Soft,
                vibratoDepth: 0.004, vibratoRate: 5, vibratoDelay: 0.2);
        }
        // Runs once the lead buffer is complete, as later notes would get no echo. The taps lie
        // 0.45 s apart with gains of about 0.32, 0.10, 0.03 and 0.01.
        Echo(lead, 0.75 * Beat, 0.32, 4);
        for (int i = 0; i < music.Length; i++)
            music.Samples[i] += lead.Samples[i];
        // Done on the finished mix, whose peak is known only now. There is no edge fade as in the
        // effects, since it would leave a dip at the loop point.
        music.NormalizeTo(PeakDbfs);
        return music;
    }

    /// <summary>Three slightly detuned voices per chord note: a slow-breathing, warm pad.</summary>
    private static void Pad(SoundBuffer b, double start, int[] notes)
    {
        // Each chord rings 0.6 s into the next bar. Its 0.9 s release begins at 2.1 s and the next
        // chord rises from 2.4 s, so the two cross-fade.
        double length = 4 * Beat + 0.6;
        foreach (int note in notes)
        {
            // The outer voices are 0.3 percent off, which at 440 Hz gives a slow beat of about 1.3
            // Hz against the middle one.
            foreach (double detune in new[] { 0.997, 1.0, 1.003 })
            {
                double f = Midi(note) * detune;
                Tone(b, start, length, f, f, 0, 0.035, 0.5, double.PositiveInfinity, 0.9, Soft);
            }
        }
    }

    private static void Bass(SoundBuffer b, double start, int note, int bar)
    {
        double f = Midi(note);
        Pluck(b, start, 2 * Beat, f, 0.32, 0.5);
        // Ends at beat 3.5, leaving the last eighth free for the leading note.
        Pluck(b, start + 2 * Beat, 1.5 * Beat, f, 0.26, 0.45);
        // The fifth on the last eighth leads into the next bar in the busier sections.
        if (bar >= 4)
            Pluck(b, start + 3.5 * Beat, 0.5 * Beat, f * 1.5, 0.18, 0.2);
    }

    private static void Arpeggio(SoundBuffer b, double start, int[] notes, int bar)
    {
        // Eight eighth notes fill the bar, climbing the chord and turning back. Bar 4 holds 52,
        // 55, 59, 60, so an octave up it plays 64, 67, 71, 72, 71, 67, 71, 72.
        int[] order = [0, 1, 2, 3, 2, 1, 2, 3];
        for (int step = 0; step < 8; step++)
        {
            int note = notes[order[step]] + 12;
            // Steps between the beats play at three quarters of the level, for example 0.045
            // against 0.06.
            double amplitude = (bar >= 8 ? 0.075 : 0.06) * (step % 2 == 0 ? 1.0 : 0.75);
            Pluck(b, start + step * 0.5 * Beat, 0.5 * Beat, Midi(note), amplitude, 0.16);
        }
    }

    /// <summary>A soft kick on beats one and three and a quiet shaker on the off-beats.</summary>
    private static void Percussion(SoundBuffer b, Rng random, double start)
    {
        for (int beat = 0; beat < 4; beat++)
        {
            double t = start + beat * Beat;
            if (beat % 2 == 0)
                Tone(b, t, 0.22, 95, 48, 0.09, 0.22, 0.002, 0.09, 0.04, Sine);
            NoiseHit(b, random, t + 0.5 * Beat, 0.025, 6500, 1.5, 0.05);
        }
    }

    /// <summary>A feedback echo expressed as decaying taps, each wrapped around the loop.</summary>
    private static void Echo(SoundBuffer b, double delay, double feedback, int taps)
    {
        // Taps are taken from a copy because b changes during the loop; reading b itself would
        // echo the earlier taps again.
        var dry = (float[])b.Samples.Clone();
        int step = b.IndexOf(delay);
        for (int tap = 1; tap <= taps; tap++)
        {
            double gain = Math.Pow(feedback, tap);
            for (int i = 0; i < dry.Length; i++)
                b.Add(i + tap * step, dry[i] * gain);
        }
    }
}

/*
 * Synthesises the short one-shot clips from the voices in Synth. The table pairs each name with a
 * recipe and a length; Render looks up the name, lets the recipe add its voices to an empty
 * buffer, then fades and normalises the result. Recipes only add samples, so voices may overlap
 * freely and their amplitudes matter only relative to each other.
 */
using static FourInARow.AssetGen.Audio.Synth;

namespace FourInARow.AssetGen.Audio;

/// <summary>The fifteen effect clips, under the names the game loads them by ("FX/" + name).</summary>
internal static class EffectSounds
{
    public const int SampleRate = 44100;
    /// <summary>
    /// About 0.708 of full scale, from 10^(-3/20).
    /// </summary>
    public const double PeakDbfs = -3.0;

    public static readonly (string Name, string Description, Action<SoundBuffer, Rng> Render, double Seconds)[] All =
    [
        ("ButtonTap", "soft click", ButtonTap, 0.12),
        ("CoinJingle", "three bright bells", CoinJingle, 0.9),
        ("CoinSlide", "metallic slide ending on a bell", CoinSlide, 0.6),
        ("CoinTick", "tiny metallic tick", CoinTick, 0.15),
        ("LevelLose", "gentle descending phrase", LevelLose, 1.5),
        ("LevelWin", "rising fanfare into a major chord", LevelWin, 1.6),
        ("MessagePing", "two-note ping", MessagePing, 0.6),
        ("Slide", "short airy whoosh", Slide, 0.38),
        ("DropSlide", "falling whoosh with a soft landing thump", DropSlide, 0.55),
        ("OnTurn", "gentle two-note chime", OnTurn, 0.6),
        ("WaterDroplet", "plop of a chip landing", WaterDroplet, 0.28),
        ("WrongTap", "dull double buzz", WrongTap, 0.32),
        ("Sparkle", "shimmer of rising glints", Sparkle, 1.0),
        ("FourMatched", "rising arpeggio", FourMatched, 1.2),
        ("ChatBubble", "bubbly double blip", ChatBubble, 0.22),
    ];

    public static SoundBuffer Render(string name)
    {
        // Single throws for an unknown name and also for a duplicate, so names in the table must
        // stay unique.
        var (_, _, render, seconds) = All.Single(e => e.Name == name);
        // The buffer does not loop, so whatever a recipe writes past this length is dropped.
        var buffer = new SoundBuffer(SampleRate, seconds);
        // Each clip has its own seed, so changing one never changes the noise of another.
        render(buffer, new Rng(Seed(name)));
        // Fades come before normalising because they can lower the loudest sample; the other way
        // round the clip could end up below the target peak. At 44100 Hz they cover 88 and 441
        // samples.
        buffer.FadeEdges(0.002, 0.01);
        buffer.NormalizeTo(PeakDbfs);
        return buffer;
    }

    private static uint Seed(string name)
    {
        // FNV-1a over the characters, relying on uint overflow to wrap. string.GetHashCode would
        // not do, since .NET randomises it per process and the noise would differ between runs.
        uint hash = 2166136261;
        foreach (char ch in name)
            hash = (hash ^ ch) * 16777619;
        return hash;
    }

    private static void ButtonTap(SoundBuffer b, Rng r)
    {
        Tone(b, 0, 0.1, 1400, 800, 0.03, 1.0, 0.001, 0.018, 0.02, Soft);
        NoiseHit(b, r, 0, 0.004, 3200, 2, 0.5);
    }

    private static void CoinJingle(SoundBuffer b, Rng r)
    {
        // A chime lasts six times its decay, here 0.96 s in a 0.9 s clip; the buffer drops the
        // rest and the closing fade hides the cut.
        Chime(b, 0.00, Midi(88), 0.8, 0.16);
        Chime(b, 0.07, Midi(95), 0.7, 0.14);
        Chime(b, 0.14, Midi(100), 0.6, 0.13);
        NoiseHit(b, r, 0.0, 0.01, 7000, 3, 0.2);
    }

    private static void CoinSlide(SoundBuffer b, Rng r)
    {
        Whoosh(b, r, 0, 0.4, 2500, 6000, 5, 1.0, 0.7);
        // The whoosh peaks at 0.7 of its 0.4 s, that is at 0.28 s, so the bell enters just as the
        // slide dies away.
        Chime(b, 0.32, Midi(96), 0.5, 0.08);
    }

    private static void CoinTick(SoundBuffer b, Rng r)
    {
        Chime(b, 0, Midi(103), 0.7, 0.025);
        NoiseHit(b, r, 0, 0.003, 6000, 2, 0.4);
    }

    private static void LevelLose(SoundBuffer b, Rng r)
    {
        int[] notes = [67, 66, 65];
        // Notes start every 0.3 s but last 0.34 s, so each runs 40 ms into the next and the phrase
        // has no gaps.
        for (int i = 0; i < notes.Length; i++)
            Tone(b, i * 0.3, 0.34, Midi(notes[i]), Midi(notes[i]), 0, 0.6, 0.02, 0.35, 0.1, Soft);
        // Starts where a fourth note would and sinks a semitone over its whole length, ending
        // exactly with the 1.5 s clip.
        Tone(b, 0.9, 0.6, Midi(64), Midi(63), 0.6, 0.6, 0.02, 0.5, 0.25, Soft, vibratoDepth: 0.012, vibratoRate: 5.5, vibratoDelay: 0.1);
        Tone(b, 0.9, 0.6, Midi(52), Midi(52), 0, 0.25, 0.05, 0.5, 0.25, Sine);
    }

    private static void LevelWin(SoundBuffer b, Rng r)
    {
        int[] run = [72, 76, 79];
        for (int i = 0; i < run.Length; i++)
            Pluck(b, i * 0.11, 0.3, Midi(run[i]), 0.55, 0.18);
        // The chord enters at 0.33 s, the next 0.11 s step after the three plucked notes, and ends
        // at 1.58 s, inside the clip.
        foreach (int note in new[] { 72, 76, 79, 84 })
            Tone(b, 0.33, 1.25, Midi(note), Midi(note), 0, 0.3, 0.01, 0.6, 0.3, Soft, vibratoDepth: 0.003);
        Chime(b, 0.33, Midi(96), 0.25, 0.2);
        Chime(b, 0.45, Midi(100), 0.18, 0.2);
    }

    private static void MessagePing(SoundBuffer b, Rng r)
    {
        Chime(b, 0.0, Midi(81), 0.7, 0.12);
        Chime(b, 0.09, Midi(88), 0.6, 0.15);
    }

    private static void Slide(SoundBuffer b, Rng r) => Whoosh(b, r, 0, 0.36, 500, 2600, 1.2, 1.0, 0.45);

    private static void DropSlide(SoundBuffer b, Rng r)
    {
        Whoosh(b, r, 0, 0.42, 2800, 450, 1.4, 1.0, 0.35);
        // The thump starts 60 ms before the whoosh ends, so fall and landing join up.
        Tone(b, 0.36, 0.18, 130, 60, 0.08, 0.9, 0.002, 0.05, 0.03, Sine);
    }

    private static void OnTurn(SoundBuffer b, Rng r)
    {
        Chime(b, 0.0, Midi(79), 0.6, 0.14);
        Chime(b, 0.08, Midi(86), 0.5, 0.16);
    }

    private static void WaterDroplet(SoundBuffer b, Rng r)
    {
        // A bubble's resonance rises quickly as it closes: the "plop".
        Tone(b, 0, 0.2, 380, 1500, 0.05, 1.0, 0.002, 0.04, 0.03, Sine);
        Tone(b, 0, 0.14, 190, 95, 0.06, 0.55, 0.002, 0.045, 0.03, Sine);
        NoiseHit(b, r, 0, 0.003, 1800, 1.5, 0.25);
    }

    private static void WrongTap(SoundBuffer b, Rng r)
    {
        // Decaying rather than held, so the buzz is felt as two soft bumps and never drones.
        Tone(b, 0.00, 0.13, 150, 135, 0.12, 0.5, 0.004, 0.06, 0.03, Buzz);
        // Starts 20 ms after the first buzz has ended; that gap is what makes two bumps.
        Tone(b, 0.15, 0.16, 140, 120, 0.14, 0.5, 0.004, 0.07, 0.04, Buzz);
    }

    private static void Sparkle(SoundBuffer b, Rng r)
    {
        for (int i = 0; i < 26; i++)
        {
            // The latest glint starts before 0.65 s and lasts 0.25 s, so all fit in the clip.
            // Every value here comes from one generator, so adding or reordering a draw changes
            // all later glints and the whoosh noise.
            double t = r.NextFloat() * 0.65;
            double f = (2400 + r.NextFloat() * 2800) * (1 + t * 0.8);
            Tone(b, t, 0.25, f, f, 0, 0.15 + r.NextFloat() * 0.25, 0.002, 0.035 + r.NextFloat() * 0.05, 0.02, Sine);
        }
        Whoosh(b, r, 0, 0.9, 5000, 9000, 4, 0.25, 0.3);
    }

    private static void FourMatched(SoundBuffer b, Rng r)
    {
        int[] arpeggio = [72, 76, 79, 84, 88, 91];
        for (int i = 0; i < arpeggio.Length; i++)
        {
            // The top note starts at 0.375 s and is given a longer length and decay, so the run
            // comes to rest on it.
            bool last = i == arpeggio.Length - 1;
            Pluck(b, i * 0.075, last ? 0.9 : 0.35, Midi(arpeggio[i]), 0.5, last ? 0.3 : 0.15);
            Chime(b, i * 0.075, Midi(arpeggio[i] + 12), 0.12, 0.06);
        }
    }

    private static void ChatBubble(SoundBuffer b, Rng r)
    {
        Tone(b, 0.0, 0.1, 450, 1250, 0.06, 0.9, 0.002, 0.035, 0.02, Sine);
        Tone(b, 0.08, 0.12, 650, 1700, 0.06, 0.7, 0.002, 0.035, 0.02, Sine);
    }
}

namespace FourInARow.AssetGen.Audio;

/// <summary>
/// Mono float samples. A looping buffer wraps every write around its end, so a note that rings past the
/// last sample continues at the first and the loop point is seamless.
/// </summary>
internal sealed class SoundBuffer
{
    public SoundBuffer(int sampleRate, double seconds, bool looping = false)
    {
        SampleRate = sampleRate;
        Samples = new float[(int)Math.Round(seconds * sampleRate)];
        Looping = looping;
    }

    public int SampleRate { get; }
    public float[] Samples { get; }
    public bool Looping { get; }
    public int Length => Samples.Length;
    public double Seconds => (double)Samples.Length / SampleRate;

    public int IndexOf(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Adds a sample; out of range writes wrap when looping and are dropped otherwise.</summary>
    public void Add(int index, double value)
    {
        if (Looping)
            Samples[((index % Length) + Length) % Length] += (float)value;
        else if ((uint)index < (uint)Length)
            Samples[index] += (float)value;
    }

    public float Peak()
    {
        float peak = 0f;
        foreach (float s in Samples)
            peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    /// <summary>Scales so the loudest sample sits at the given level in dBFS.</summary>
    public void NormalizeTo(double dbfs)
    {
        float peak = Peak();
        if (peak <= 0f)
            return;
        float gain = (float)(Math.Pow(10, dbfs / 20) / peak);
        for (int i = 0; i < Samples.Length; i++)
            Samples[i] *= gain;
    }

    /// <summary>Short linear fades at both ends so a one-shot never starts or stops with a click.</summary>
    public void FadeEdges(double inSeconds, double outSeconds)
    {
        int fadeIn = Math.Min(Length, IndexOf(inSeconds));
        for (int i = 0; i < fadeIn; i++)
            Samples[i] *= (float)i / fadeIn;
        int fadeOut = Math.Min(Length, IndexOf(outSeconds));
        for (int i = 0; i < fadeOut; i++)
            Samples[Length - 1 - i] *= (float)i / fadeOut;
    }
}

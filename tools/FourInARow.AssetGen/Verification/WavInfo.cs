/*
 * Parses a WAV file with exactly a 44-byte header followed by its samples, and derives length and
 * peak from them. Read checks the fixed offsets in order and throws InvalidDataException at the
 * first broken rule, which AssetVerifier turns into a problem entry.
 */
using System.Buffers.Binary;

namespace FourInARow.AssetGen.Verification;

/// <summary>The fields of a canonical PCM WAV header, read back from the bytes on disk.</summary>
internal sealed record WavInfo(int SampleRate, int Channels, int BitsPerSample, short[] Samples)
{
    /// <summary>
    /// The cast keeps the fraction: 22,050 samples at 44,100 Hz give 0.5, not 0.
    /// </summary>
    public double Seconds => (double)Samples.Length / SampleRate;

    public double PeakDbfs
    {
        get
        {
            // Widened to int because Math.Abs throws for the short -32768. A peak of 16,384 gives
            // about -6.02 dBFS.
            int peak = 0;
            foreach (short s in Samples)
                peak = Math.Max(peak, Math.Abs((int)s));
            return peak == 0 ? double.NegativeInfinity : 20 * Math.Log10(peak / 32768.0);
        }
    }

    /// <summary>Parses the header, or explains what is wrong with it.</summary>
    public static WavInfo Read(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (bytes.Length < 44 || !span[..4].SequenceEqual("RIFF"u8) || !span[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("no RIFF/WAVE header");
        // The RIFF size leaves out its own first 8 bytes.
        if (BinaryPrimitives.ReadInt32LittleEndian(span[4..]) != bytes.Length - 8)
            throw new InvalidDataException("RIFF size does not match the file length");
        if (!span[12..16].SequenceEqual("fmt "u8) || BinaryPrimitives.ReadInt32LittleEndian(span[16..]) != 16)
            throw new InvalidDataException("missing 16-byte fmt chunk");
        if (BinaryPrimitives.ReadInt16LittleEndian(span[20..]) != 1)
            throw new InvalidDataException("not PCM");
        int channels = BinaryPrimitives.ReadInt16LittleEndian(span[22..]);
        int rate = BinaryPrimitives.ReadInt32LittleEndian(span[24..]);
        int byteRate = BinaryPrimitives.ReadInt32LittleEndian(span[28..]);
        int blockAlign = BinaryPrimitives.ReadInt16LittleEndian(span[32..]);
        int bits = BinaryPrimitives.ReadInt16LittleEndian(span[34..]);
        // For 16-bit mono at 44,100 Hz the block is 2 bytes and the byte rate 88,200.
        if (blockAlign != channels * bits / 8 || byteRate != rate * blockAlign)
            throw new InvalidDataException("byte rate or block align inconsistent");
        if (!span[36..40].SequenceEqual("data"u8))
            throw new InvalidDataException("missing data chunk");
        int dataSize = BinaryPrimitives.ReadInt32LittleEndian(span[40..]);
        // The data must fill the rest of the file, so trailing chunks are rejected.
        if (dataSize != bytes.Length - 44 || dataSize % blockAlign != 0)
            throw new InvalidDataException("data size does not match the file length");
        var samples = new short[dataSize / 2];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(span[(44 + i * 2)..]);
        return new WavInfo(rate, channels, bits, samples);
    }
}

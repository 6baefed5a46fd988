/*
 * Builds a complete WAV file in memory from a buffer of samples. Encode sizes the array once,
 * fills the header fields at fixed offsets, then writes the samples after them in order.
 * Multi-byte numbers are little-endian, as RIFF requires.
 */
using System.Buffers.Binary;

namespace FourInARow.AssetGen.Audio;

/// <summary>16-bit PCM mono WAV with the canonical 44-byte header.</summary>
internal static class WavFile
{
    public const int HeaderSize = 44;

    /// <summary>
    /// Samples are scaled so that 1.0 becomes 32767. An empty buffer gives a bare header with a
    /// data size of 0.
    /// </summary>
    public static byte[] Encode(SoundBuffer buffer)
    {
        int dataSize = buffer.Length * 2;
        var bytes = new byte[HeaderSize + dataSize];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // RIFF counts the bytes after this field, so the total minus 8.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], buffer.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], buffer.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataSize);
        for (int i = 0; i < buffer.Length; i++)
        {
            // Clamping before the cast keeps samples beyond full scale from overflowing a short:
            // 1.5 becomes 32767.
            short pcm = (short)Math.Clamp(Math.Round(buffer.Samples[i] * 32767.0), -32768, 32767);
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderSize + i * 2)..], pcm);
        }
        return bytes;
    }
}

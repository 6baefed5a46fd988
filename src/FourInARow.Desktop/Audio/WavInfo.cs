using System.Buffers.Binary;

namespace FourInARow.Desktop.Audio;

/// <summary>Reads a WAV file's length from its header, for clips the silent device never decodes.</summary>
internal static class WavInfo
{
    /// <summary>Seconds of sound, or 0 when the header cannot be read.</summary>
    public static float DurationSeconds(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            return 0f;
        }

        var byteRate = 0;
        var offset = 12;
        while (offset + 8 <= file.Length)
        {
            var id = file.Slice(offset, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(file.Slice(offset + 4, 4));
            if (size < 0)
            {
                return 0f;
            }

            if (id.SequenceEqual("fmt "u8) && offset + 20 <= file.Length)
            {
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(file.Slice(offset + 16, 4));
            }
            else if (id.SequenceEqual("data"u8))
            {
                var available = Math.Min(size, file.Length - offset - 8);
                return byteRate > 0 ? (float)available / byteRate : 0f;
            }

            offset += 8 + size + (size & 1);
        }

        return 0f;
    }
}

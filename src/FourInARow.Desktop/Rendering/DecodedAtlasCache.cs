using System.Buffers.Binary;
using System.Runtime.InteropServices;
using FourInARow.Engine.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace FourInARow.Desktop.Rendering;

/// <summary>
/// The atlas picture decoded and premultiplied once, kept as raw rows beside the user's data: decoding the
/// PNG costs a fifth of a second at every start, reading the rows a few milliseconds. The file's name holds
/// the picture's size and time, so a new atlas is decoded again; a damaged file is ignored and replaced.
/// </summary>
internal static class DecodedAtlasCache
{
    private const ulong Magic = 0x4641_5241_4753_0001;
    private const int HeaderSize = 16;
    private const int BandRows = 128;

    public static string PathFor(string png, string cacheDirectory)
    {
        var info = new FileInfo(png);
        return Path.Combine(cacheDirectory, $"atlas-{info.Length}-{info.LastWriteTimeUtc.Ticks}.rgba");
    }

    /// <summary>The picture's size from a cache file, or null when it is missing or damaged.</summary>
    public static (int Width, int Height)? Peek(string path)
    {
        try
        {
            using var file = File.OpenRead(path);
            Span<byte> header = stackalloc byte[HeaderSize];
            if (file.Read(header) != HeaderSize || BinaryPrimitives.ReadUInt64LittleEndian(header) != Magic)
            {
                return null;
            }

            var width = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
            var height = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
            return width is > 0 and <= 16384 && height is > 0 and <= 16384 && file.Length == HeaderSize + (4L * width * height)
                ? (width, height)
                : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Copies the cached rows into the top of <paramref name="texture"/>, a band at a time through one buffer:
    /// its own, not the shared pool's, which would keep its megabyte for the whole run.
    /// </summary>
    public static bool TryCopyInto(string path, int width, int height, Texture2D texture)
    {
        var buffer = new byte[BandRows * width * 4];
        try
        {
            using var file = File.OpenRead(path);
            file.Position = HeaderSize;
            for (var top = 0; top < height; top += BandRows)
            {
                var rows = Math.Min(BandRows, height - top);
                var count = rows * width * 4;
                file.ReadExactly(buffer, 0, count);
                texture.SetData(0, new Rectangle(0, top, width, rows), buffer, 0, count);
            }

            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogSystem(LogLevel.Warning, $"Renderer: the decoded atlas {path} could not be read ({ex.Message}); decoding the picture.");
            return false;
        }
    }

    /// <summary>Writes the decoded picture for the next start; a failure only costs the next start the decoding.</summary>
    public static void Write(string path, int width, int height, Color[] pixels)
    {
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Span<byte> header = stackalloc byte[HeaderSize];
                BinaryPrimitives.WriteUInt64LittleEndian(header, Magic);
                BinaryPrimitives.WriteInt32LittleEndian(header[8..], width);
                BinaryPrimitives.WriteInt32LittleEndian(header[12..], height);
                file.Write(header);
                file.Write(MemoryMarshal.AsBytes(pixels.AsSpan()));
            }

            File.Move(temp, path, overwrite: true);
            foreach (var old in Directory.EnumerateFiles(Path.GetDirectoryName(path)!, "atlas-*.rgba"))
            {
                if (old != path)
                {
                    File.Delete(old);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogSystem(LogLevel.Warning, $"Renderer: could not keep the decoded atlas at {path}: {ex.Message}");
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
            }
        }
    }
}

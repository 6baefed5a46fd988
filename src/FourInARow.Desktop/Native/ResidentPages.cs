using System.Globalization;
using System.Runtime.InteropServices;

namespace FourInARow.Desktop.Native;

/// <summary>
/// Hands pages the process no longer uses back to the kernel. Start-up runs code and reads constant data
/// that the window never touches again (the server launch, the first layout, the renderer's shader compiles),
/// and the kernel maps files in around every fault, so the read-only images stay resident at several times
/// what the idle window uses. Those pages are clean: giving them back costs a re-read of the few that are
/// used again, and no copy of anything.
/// </summary>
internal static partial class ResidentPages
{
    private const int MadvPageout = 21;

    /// <summary>Reclaims the clean read-only file mappings' pages and the C heap's free memory; answers the bytes advised.</summary>
    public static long ReleaseClean()
    {
        if (!OperatingSystem.IsLinux())
        {
            return 0;
        }

        long advised = 0;
        try
        {
            foreach (var (start, length) in CleanReadOnlyFileMappings(File.ReadLines("/proc/self/smaps")))
            {
                // A kernel without MADV_PAGEOUT (before 5.4) refuses it; nothing else changes then.
                if (Madvise((nint)start, (nuint)length, MadvPageout) == 0)
                {
                    advised += (long)length;
                }
            }
        }
        catch (IOException)
        {
        }

        MallocTrim(0);
        return advised;
    }

    /// <summary>
    /// The private read-only mappings of files (code and constant data) in an smaps listing that hold no
    /// written page: relocated data is left alone, it would only go to swap.
    /// </summary>
    internal static IEnumerable<(ulong Start, ulong Length)> CleanReadOnlyFileMappings(IEnumerable<string> smapsLines)
    {
        (ulong Start, ulong Length)? candidate = null;
        var dirty = false;
        foreach (var line in smapsLines)
        {
            if (MappingHeader(line) is { } header)
            {
                if (candidate is { } done && !dirty)
                {
                    yield return done;
                }

                candidate = header.ReadOnlyFile ? (header.Start, header.Length) : null;
                dirty = false;
            }
            else if (line.StartsWith("Private_Dirty:", StringComparison.Ordinal) || line.StartsWith("Shared_Dirty:", StringComparison.Ordinal) || line.StartsWith("Swap:", StringComparison.Ordinal))
            {
                dirty |= !line.AsSpan(line.IndexOf(':') + 1).Trim().StartsWith("0 ", StringComparison.Ordinal);
            }
        }

        if (candidate is { } last && !dirty)
        {
            yield return last;
        }
    }

    /// <summary>A mapping's first line (start-end perms offset dev inode path), or null for a field line.</summary>
    private static (ulong Start, ulong Length, bool ReadOnlyFile)? MappingHeader(string line)
    {
        var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length < 5 || fields[0].Split('-') is not [var from, var to]
            || !ulong.TryParse(from, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
            || !ulong.TryParse(to, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end) || end <= start)
        {
            return null;
        }

        var path = fields.Length == 6 ? fields[5].Trim() : "";
        var readOnlyFile = fields[1] is "r-xp" or "r--p" && path.StartsWith('/') && !path.EndsWith(" (deleted)", StringComparison.Ordinal);
        return (start, end - start, readOnlyFile);
    }

    [LibraryImport("libc", EntryPoint = "madvise", SetLastError = true)]
    private static partial int Madvise(nint address, nuint length, int advice);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}

/*
 * Asks fontconfig's fc-match for DejaVu Sans first and takes its answer at once if the file name
 * is the one wanted. Otherwise it searches the platform's font directories for a short list of
 * names, and returns the fontconfig answer, whatever its face, only when that search finds
 * nothing. On Windows fontconfig is skipped, so the directory search decides alone. Failures on
 * the way, such as a missing tool or directory, become null, and a null result means no font was
 * found.
 */
using System.Diagnostics;

namespace FourInARow.Desktop.Rendering;

/// <summary>Finds a TrueType font on this system at run time (none is shipped): DejaVu Sans where it exists.</summary>
internal static class FontLocator
{
    public static string? Find(bool bold)
    {
        var preferred = bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf";
        var matched = FontConfigMatch(bold ? "DejaVu Sans:style=Bold" : "DejaVu Sans:style=Book");
        // fc-match answers with its closest font even when the requested one is not installed, so
        // the file name is checked before the answer is accepted. A substitute is held back as the
        // last resort.
        if (matched is not null && Path.GetFileName(matched).Equals(preferred, StringComparison.OrdinalIgnoreCase))
        {
            return matched;
        }

        var names = OperatingSystem.IsWindows()
            ? (bold ? new[] { "segoeuib.ttf", "arialbd.ttf" } : new[] { "segoeui.ttf", "arial.ttf" })
            : OperatingSystem.IsMacOS()
                ? (bold ? new[] { preferred, "Arial Bold.ttf" } : new[] { preferred, "Arial.ttf" })
                : [preferred];
        // Names form the outer loop, so order of preference beats order of directory: on Windows
        // segoeui.ttf is sought everywhere before arial.ttf.
        foreach (var name in names)
        {
            foreach (var dir in FontDirectories())
            {
                var found = Search(dir, name);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return matched;
    }

    private static IEnumerable<string> FontDirectories()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            yield return Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            yield break;
        }

        if (OperatingSystem.IsMacOS())
        {
            yield return Path.Combine(home, "Library", "Fonts");
            yield return "/Library/Fonts";
            yield return "/System/Library/Fonts";
            yield break;
        }

        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        yield return Path.Combine(string.IsNullOrEmpty(dataHome) ? Path.Combine(home, ".local", "share") : dataHome, "fonts");
        yield return Path.Combine(home, ".fonts");
        var dataDirs = Environment.GetEnvironmentVariable("XDG_DATA_DIRS");
        // Empty entries are dropped because combining one with "fonts" would give a path relative
        // to the working directory: "/a::/b" yields only /a/fonts and /b/fonts.
        foreach (var dir in (string.IsNullOrEmpty(dataDirs) ? "/usr/local/share:/usr/share" : dataDirs).Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            yield return Path.Combine(dir, "fonts");
        }
    }

    private static string? Search(string directory, string fileName)
    {
        if (!Directory.Exists(directory))
        {
            return null;
        }

        try
        {
            var options = new EnumerationOptions { RecurseSubdirectories = true, MatchCasing = MatchCasing.CaseInsensitive, IgnoreInaccessible = true, MaxRecursionDepth = 6 };
            // Enumeration is lazy, so it stops at the first match, and its errors surface inside
            // this try.
            return Directory.EnumerateFiles(directory, fileName, options).FirstOrDefault();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string? FontConfigMatch(string pattern)
    {
        if (OperatingSystem.IsWindows())
        {
            return null;
        }

        try
        {
            var info = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.ArgumentList.Add("--format=%{file}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info);
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }

            // An empty output or a font in another format also counts as no match.
            return process.ExitCode == 0 && File.Exists(output) && output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ? output : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}

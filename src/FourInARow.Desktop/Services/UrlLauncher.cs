using System.Diagnostics;
using FourInARow.Engine.Diagnostics;
using Debug = FourInARow.Engine.Diagnostics.Debug;

namespace FourInARow.Desktop.Services;

/// <summary>
/// Opens web and mail addresses with the desktop's handler. The address is one argument of the opener,
/// never text for a shell, and only http, https and mailto are let through.
/// </summary>
internal sealed class UrlLauncher
{
    private static readonly string[] AllowedSchemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto];

    private readonly Action<ProcessStartInfo> _start;

    public UrlLauncher(Action<ProcessStartInfo>? start = null)
    {
        _start = start ?? (static info => Process.Start(info)?.Dispose());
    }

    public static bool IsAllowed(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && AllowedSchemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase)
        && !url!.Any(char.IsControl);

    /// <summary>Answers whether an opener was started.</summary>
    public bool Open(string? url)
    {
        if (!IsAllowed(url))
        {
            Debug.LogSystem(LogLevel.Warning, $"OpenUrl refused: only http, https and mailto addresses open ({Describe(url)}).");
            return false;
        }

        var info = new ProcessStartInfo(Opener()) { UseShellExecute = false };
        info.ArgumentList.Add(url!);
        try
        {
            _start(info);
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Debug.LogSystem(LogLevel.Warning, $"OpenUrl: could not start {info.FileName}: {ex.Message}");
            return false;
        }
    }

    private static string Opener() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    private static string Describe(string? url) => url is null ? "null" : url.Length > 40 ? url[..40] + "…" : url;
}

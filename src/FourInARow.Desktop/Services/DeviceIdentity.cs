using FourInARow.Engine.Diagnostics;

namespace FourInARow.Desktop.Services;

/// <summary>
/// The device's unique id: random, made on the first launch and kept in the profile's folder, so it
/// identifies this installation and profile and nothing about the hardware.
/// </summary>
internal static class DeviceIdentity
{
    public static string LoadOrCreate(string file)
    {
        try
        {
            if (File.Exists(file))
            {
                var text = File.ReadAllText(file).Trim();
                if (Guid.TryParseExact(text, "N", out _))
                {
                    return text;
                }

                Debug.LogSystem(LogLevel.Warning, $"Device id in {file} is not valid; making a new one.");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogSystem(LogLevel.Warning, $"Device id: could not read {file}: {ex.Message}");
        }

        var id = Guid.NewGuid().ToString("N");
        try
        {
            AtomicFile.WriteAllText(file, id + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogSystem(LogLevel.Error, $"Device id: could not write {file}; this run's id will not be kept: {ex.Message}");
        }

        return id;
    }
}

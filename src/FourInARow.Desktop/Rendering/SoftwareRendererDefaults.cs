using FourInARow.Desktop.Native;

namespace FourInARow.Desktop.Rendering;

/// <summary>
/// Settings for Mesa's software rasteriser (llvmpipe), read from the C environment when the GL context is
/// made, so they must be in place before the window opens. A hardware driver ignores them.
/// </summary>
internal static class SoftwareRendererDefaults
{
    /// <summary>
    /// llvmpipe starts one rasteriser thread per core (16 here) and wakes all of them for every present,
    /// however small the change. Two threads still draw a chip's fall at 60 frames a second in a 1280x800
    /// window, at two thirds of the CPU, with 27 fewer threads; one thread falls to about 53.
    /// </summary>
    public const string RasteriserThreads = "2";

    /// <summary>Applies the defaults the user has not set themselves.</summary>
    public static void Apply() => CEnvironment.SetDefault("LP_NUM_THREADS", RasteriserThreads);
}

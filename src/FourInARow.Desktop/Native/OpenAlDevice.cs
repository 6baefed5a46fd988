using System.Runtime.InteropServices;

namespace FourInARow.Desktop.Native;

/// <summary>
/// Pauses and resumes the mixing of the OpenAL device MonoGame opened (ALC_SOFT_pause_device): a paused device
/// stops its mixer thread, which otherwise wakes about a hundred times a second to mix silence.
/// </summary>
internal sealed unsafe class OpenAlDevice
{
    private readonly IntPtr _device;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, void> _pause;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, void> _resume;

    private OpenAlDevice(IntPtr device, IntPtr pause, IntPtr resume)
    {
        _device = device;
        _pause = (delegate* unmanaged[Cdecl]<IntPtr, void>)pause;
        _resume = (delegate* unmanaged[Cdecl]<IntPtr, void>)resume;
    }

    /// <summary>The device of the current OpenAL context, or null where there is none or it cannot pause.</summary>
    public static OpenAlDevice? ForCurrentContext()
    {
        foreach (var candidate in Candidates())
        {
            if (!NativeLibrary.TryLoad(candidate, out var library))
            {
                continue;
            }

            if (!NativeLibrary.TryGetExport(library, "alcGetCurrentContext", out var currentContext)
                || !NativeLibrary.TryGetExport(library, "alcGetContextsDevice", out var contextsDevice)
                || !NativeLibrary.TryGetExport(library, "alcIsExtensionPresent", out var isExtensionPresent)
                || !NativeLibrary.TryGetExport(library, "alcGetProcAddress", out var getProcAddress))
            {
                return null;
            }

            var context = ((delegate* unmanaged[Cdecl]<IntPtr>)currentContext)();
            var device = context == IntPtr.Zero ? IntPtr.Zero : ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)contextsDevice)(context);
            if (device == IntPtr.Zero || !Has(isExtensionPresent, device, "ALC_SOFT_pause_device"u8))
            {
                return null;
            }

            var pause = Proc(getProcAddress, device, "alcDevicePauseSOFT"u8);
            var resume = Proc(getProcAddress, device, "alcDeviceResumeSOFT"u8);
            return pause == IntPtr.Zero || resume == IntPtr.Zero ? null : new OpenAlDevice(device, pause, resume);
        }

        return null;
    }

    public void Pause() => _pause(_device);

    public void Resume() => _resume(_device);

    private static bool Has(IntPtr isExtensionPresent, IntPtr device, ReadOnlySpan<byte> name)
    {
        fixed (byte* n = Terminated(name))
        {
            return ((delegate* unmanaged[Cdecl]<IntPtr, byte*, byte>)isExtensionPresent)(device, n) != 0;
        }
    }

    private static IntPtr Proc(IntPtr getProcAddress, IntPtr device, ReadOnlySpan<byte> name)
    {
        fixed (byte* n = Terminated(name))
        {
            return ((delegate* unmanaged[Cdecl]<IntPtr, byte*, IntPtr>)getProcAddress)(device, n);
        }
    }

    private static byte[] Terminated(ReadOnlySpan<byte> name) => [.. name, 0];

    // The library MonoGame ships and has loaded: loading the same file again gives the same instance.
    private static IEnumerable<string> Candidates()
    {
        if (!OperatingSystem.IsLinux())
        {
            yield break;
        }

        var baseDir = AppContext.BaseDirectory;
        var arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        yield return Path.Combine(baseDir, "runtimes", $"linux-{arch}", "native", "libopenal.so");
        yield return Path.Combine(baseDir, "libopenal.so");
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using FourInARow.Desktop.Native;
using FourInARow.Engine.Input;
using EngineInput = FourInARow.Engine.Input.Input;

namespace FourInARow.Desktop.Window;

/// <summary>
/// Mouse events straight from SDL's event watch, as SDL receives them, so a click shorter than a frame
/// still arrives as a press and a release, in order, at the right place. Window pixels (y down) become
/// world pixels (y up) here. One window per process, so the state is static.
/// </summary>
internal static unsafe class MouseWatch
{
    private static volatile float _scaleX = 1f;
    private static volatile float _scaleY = 1f;
    private static volatile int _height = 1;
    private static volatile bool _attached;
    private static float _lastX;
    private static float _lastY;

    /// <summary>Last pointer position in window pixels (origin top-left).</summary>
    public static Vector2 WindowPosition => new(Volatile.Read(ref _lastX), Volatile.Read(ref _lastY));

    public static void Attach()
    {
        if (_attached)
        {
            return;
        }

        Sdl.AddEventWatch(&OnEvent, IntPtr.Zero);
        _attached = true;
    }

    public static void Detach()
    {
        if (!_attached)
        {
            return;
        }

        Sdl.DelEventWatch(&OnEvent, IntPtr.Zero);
        _attached = false;
    }

    /// <summary>The back buffer against the window's client area (they differ on high-density screens).</summary>
    public static void SetGeometry(int windowWidth, int windowHeight, int backBufferWidth, int backBufferHeight)
    {
        _scaleX = windowWidth > 0 ? (float)backBufferWidth / windowWidth : 1f;
        _scaleY = windowHeight > 0 ? (float)backBufferHeight / windowHeight : 1f;
        _height = Math.Max(1, backBufferHeight);
    }

    /// <summary>Window pixels to the engine's world pixels (origin bottom-left, y up).</summary>
    public static Vector2 ToWorld(float x, float y, float scaleX, float scaleY, int backBufferHeight) =>
        new(x * scaleX, backBufferHeight - (y * scaleY));

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        try
        {
            Handle((byte*)sdlEvent);
        }
        catch (Exception ex)
        {
            // Nothing may unwind into SDL.
            FourInARow.Engine.Diagnostics.Debug.LogSystem(FourInARow.Engine.Diagnostics.LogLevel.Error, $"Mouse watch: {ex.Message}");
        }

        return 1;
    }

    private static void Handle(byte* e)
    {
        var type = *(uint*)e;
        switch (type)
        {
            case Sdl.MouseMotion:
                Move(*(int*)(e + 20), *(int*)(e + 24));
                EngineInput.Enqueue(InputEvent.Move(World()));
                break;
            case Sdl.MouseButtonDown or Sdl.MouseButtonUp:
                // SDL numbers buttons 1 left, 2 middle, 3 right; the engine 0 left, 1 right, 2 middle.
                var button = e[16] switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                if (button < 0)
                {
                    return;
                }

                Move(*(int*)(e + 20), *(int*)(e + 24));
                EngineInput.Enqueue(type == Sdl.MouseButtonDown ? InputEvent.Down(World(), button) : InputEvent.Up(World(), button));
                break;
            case Sdl.MouseWheel:
                var flipped = *(uint*)(e + 24) == 1;
                var delta = *(float*)(e + 32);
                if (delta == 0f)
                {
                    delta = *(int*)(e + 20);
                }

                EngineInput.Enqueue(InputEvent.Wheel(World(), flipped ? -delta : delta));
                break;
        }
    }

    private static void Move(int x, int y)
    {
        Volatile.Write(ref _lastX, x);
        Volatile.Write(ref _lastY, y);
    }

    private static Vector2 World() => ToWorld(Volatile.Read(ref _lastX), Volatile.Read(ref _lastY), _scaleX, _scaleY, _height);
}

using System.Diagnostics;
using FourInARow.Desktop.Native;
using FourInARow.Desktop.Rendering;
using FourInARow.Desktop.Services;
using FourInARow.Desktop.Startup;
using FourInARow.Engine.Hosting;
using FourInARow.Engine.Rendering;
using FourInARow.Engine.Timing;
using FourInARow.Engine.UI;
using FourInARow.Game.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EnginePlatform = FourInARow.Engine.Platform.Platform;
using LogLevel = FourInARow.Engine.Diagnostics.LogLevel;
using Log = FourInARow.Engine.Diagnostics.Debug;

namespace FourInARow.Desktop.Window;

/// <summary>
/// The window: feeds input to the engine host, steps it and paints its draw list. Frames run at 60 Hz while
/// something changes; a frame that would paint the picture already shown is not drawn, and while nothing is
/// due the loop sleeps in SDL until the next due time, input or a wake signal (see <see cref="FramePacer"/>).
/// In screenshot mode every frame is one update and one draw of exactly 1/60 s, and the last one is saved.
/// </summary>
internal sealed partial class DesktopGame : Microsoft.Xna.Framework.Game
{
    private const double FrameSeconds = 1d / 60d;

    private readonly DesktopServices _services;
    private readonly Action<EngineHost, DesktopServices> _boot;
    private readonly GraphicsDeviceManager _graphics;
    private readonly KeyboardForwarder _keyboard = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private EngineHost? _host;
    private SdlWaker? _waker;
    private WindowBackground? _background;
    private GpuAtlas? _atlas;
    private FontStore? _fonts;
    private DrawListRenderer? _renderer;
    private FrameCanvas? _canvas;
    private int _framesDrawn;
    private bool _resizing;
    private volatile bool _exitRequested;

    public DesktopGame(DesktopServices services, Action<EngineHost, DesktopServices> boot)
    {
        _services = services;
        _boot = boot;
        var screenshot = services.Options.ScreenshotFile is not null;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = services.Options.Width,
            PreferredBackBufferHeight = services.Options.Height,
            GraphicsProfile = GraphicsProfile.HiDef,
            SynchronizeWithVerticalRetrace = !screenshot,
            PreferMultiSampling = false,
            // Frames are painted into the canvas, which has none: a depth buffer for the window would be a
            // window-sized buffer the software driver keeps for nothing.
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        // MonoGame clears a back buffer whose contents are "discarded" each time it becomes the target again: a
        // whole-window clear through the software rasteriser for a caret's blink, whose area alone is presented.
        _graphics.PreparingDeviceSettings += (_, e) =>
            e.GraphicsDeviceInformation.PresentationParameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        IsMouseVisible = true;

        // The loop paces itself (FramePacer): MonoGame's fixed step would spin in 1 ms sleeps and burst after a
        // long wait, and its sleep while the window is inactive would cut animations to 50 Hz.
        IsFixedTimeStep = false;
        InactiveSleepTime = TimeSpan.Zero;
        TargetElapsedTime = TimeSpan.FromSeconds(FrameSeconds);
        Window.Title = "Four in a Row";
        Window.AllowUserResizing = true;
    }

    /// <summary>0 normally; 1 when a requested screenshot could not be saved.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Raised once, on the loop's thread, after the first frame has been presented.</summary>
    public event Action? FirstFrameShown;

    /// <summary>Asks the loop to end at the next update, from any thread (a termination signal, say).</summary>
    public void RequestExit()
    {
        _exitRequested = true;
        _waker?.Push();
    }

    protected override void Initialize()
    {
        base.Initialize();
        SdlLibrary.Install();
        MouseWatch.Attach();
        WindowWatch.Attach();
        _keyboard.Attach(Window);
        Window.ClientSizeChanged += (_, _) => OnResize();
        Deactivated += (_, _) =>
        {
            _keyboard.ReleaseAll();
            _background?.FocusLost();
        };

        var (width, height) = BackBufferSize();
        _host = new EngineHost(width, height);
        _waker = new SdlWaker(_host.Wake);
        _host.AddSystem(new PreferenceFlusher(_services.Preferences, _host));
        _background = new WindowBackground(_host.SetPaused, _services.Preferences.Save);
        InstallPlatform(width, height);
        Sprites.LoadFromAssets(_services.AssetsDirectory);
        _boot(_host, _services);
        Log.LogSystem(LogLevel.Info, $"Window {width}x{height} ready in {_clock.ElapsedMilliseconds} ms");
    }

    protected override void LoadContent()
    {
        _atlas = GpuAtlas.Load(GraphicsDevice, Path.Combine(_services.AssetsDirectory, "atlas", "atlas.png"), _services.Data.CacheDirectory);
        _fonts = new FontStore(_atlas);
        _renderer = new DrawListRenderer(GraphicsDevice, _atlas, _fonts);
        _caretBounds = _renderer.TryCaretBounds;
        _canvas = new FrameCanvas(GraphicsDevice);

        // One present while the window is still hidden: a software GL driver sizes its framebuffer again only
        // after a swap, and would otherwise cut the first visible frame to the window's initial 800x480.
        GraphicsDevice.Clear(Color.Black);
        GraphicsDevice.Present();
        if (_services.Options.ScreenshotFile is null)
        {
            _subBuffer = SubBufferPresenter.ForCurrentContext();
            Log.LogSystem(LogLevel.Info, _subBuffer is null ? "Renderer: every frame presents the whole window" : "Renderer: a small change presents only its area");
        }
    }

    protected override void Update(GameTime gameTime)
    {
        if (_exitRequested)
        {
            Exit();
            return;
        }

        if (_host is null)
        {
            return;
        }

        _background?.Follow((Sdl.GetWindowFlags(Window.Handle) & Sdl.WindowFlagMinimized) != 0);
        if (_services.Options.ScreenshotFile is not null)
        {
            StepHost(FrameSeconds);
            _drawThisFrame = true;
            base.Update(gameTime);
            return;
        }

        if (!PaceFrame())
        {
            // Woken by an event: MonoGame reads it before the next update, which then steps at once.
            SuppressDraw();
            return;
        }

        var now = _clock.Elapsed.TotalSeconds;
        StepHost(double.IsNaN(_lastStepAt) ? FrameSeconds : Math.Max(0d, now - _lastStepAt));
        _lastStepAt = now;
        _drawThisFrame = NeedsDrawing();
        if (!_drawThisFrame)
        {
            SuppressDraw();
        }

        var dueIn = _host.NextFrameDue() - Time.timeAsDouble;
        _pacer.FrameStepped(now, _drawThisFrame, _inputSeen, dueIn);
        _stats.Stepped(now, _drawThisFrame, _pacer.IsIdle);
        _inputSeen = false;
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_host is not null && _renderer is not null && _canvas is not null)
        {
            var shake = _services.Shake.Offset(Time.timeAsDouble);
            var (width, height) = BackBufferSize();
            var region = _canvas.Begin(width, height) ? ChangedRegion(shake, width, height) : null;
            if (region is null)
            {
                GraphicsDevice.Clear(Color.Black);
                _renderer.Draw(_host.DrawList, shake);
            }
            else if (!region.Value.IsEmpty)
            {
                _renderer.Draw(_host.DrawList, shake, region);
            }

            // A small change on a window that still shows the last picture: present only its area.
            _presentArea = _subBuffer is not null && !_windowLost && region is { IsEmpty: false } ? region : null;
            _canvas.CopyToBackBuffer(_presentArea is not null && _backBufferWhole ? _presentArea : null);
            _backBufferWhole = true;
            _shown.CopyFrom(_host.DrawList);
            _shownShake = shake;
        }
        else
        {
            _presentArea = null;
            GraphicsDevice.Clear(Color.Black);
        }

        base.Draw(gameTime);
        _framesDrawn++;
        _drawThisFrame = false;
        if (_framesDrawn == 300 && _renderer is not null && _host is not null)
        {
            Log.LogSystem(LogLevel.Info, $"Renderer: frame 300 drew {_host.DrawList.Count} commands in {_renderer.LastFrameBatches} batches");
        }

        if (_services.Options.ScreenshotFile is { } file && _framesDrawn == _services.Options.Frames)
        {
            SaveScreenshot(file);
            Exit();
        }
    }

    protected override void EndDraw()
    {
        if (_presentArea is { } area && _subBuffer is not null)
        {
            _subBuffer.Present(area, BackBufferSize().Height);
        }
        else
        {
            // A swap leaves the back buffer undefined.
            _backBufferWhole = false;
            base.EndDraw();
        }

        if (_framesDrawn == 1 && FirstFrameShown is { } shown)
        {
            FirstFrameShown = null;
            shown();
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        _host?.Quit();
        _services.Preferences.Save();
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            MouseWatch.Detach();
            WindowWatch.Detach();
            _waker?.Dispose();
            _renderer?.Dispose();
            _canvas?.Dispose();
            _fonts?.Dispose();
            _atlas?.Dispose();
            _host?.Dispose();
            _services.Audio.Dispose();
            (_services.PushDisplay as IDisposable)?.Dispose();
        }

        base.Dispose(disposing);
    }

    private void InstallPlatform(int width, int height)
    {
        var app = _services.Application;
        app.ScreenWidth = width;
        app.ScreenHeight = height;
        app.Dpi = DisplayDpi();
        app.OnQuit(Exit);
        Screen.dpi = app.Dpi;
        EnginePlatform.Preferences = _services.Preferences;
        EnginePlatform.Application = app;
        EnginePlatform.Audio = _services.Audio;
        EnginePlatform.Clipboard = _services.Clipboard;
        EnginePlatform.Accelerometer = _services.Accelerometer;
        GameServices.Haptics = _services.Haptics;
        GameServices.LocalNotifications = _services.Reminders;
        GameServices.PushDisplay = _services.PushDisplay;
        if (_fonts is not null)
        {
            Text.measurer = new FontTextMeasurer(_fonts);
        }

        UpdateMouseGeometry(width, height);
    }

    private void OnResize()
    {
        if (_resizing || _host is null)
        {
            return;
        }

        var client = Window.ClientBounds;
        if (client.Width <= 0 || client.Height <= 0)
        {
            return;
        }

        _resizing = true;
        try
        {
            if (_graphics.PreferredBackBufferWidth != client.Width || _graphics.PreferredBackBufferHeight != client.Height)
            {
                _graphics.PreferredBackBufferWidth = client.Width;
                _graphics.PreferredBackBufferHeight = client.Height;
                _graphics.ApplyChanges();
            }

            var (width, height) = BackBufferSize();
            _host.Resize(width, height);
            _services.Application.ScreenWidth = width;
            _services.Application.ScreenHeight = height;
            UpdateMouseGeometry(width, height);
            _repaint = true;
        }
        finally
        {
            _resizing = false;
        }
    }

    private void UpdateMouseGeometry(int backBufferWidth, int backBufferHeight)
    {
        var client = Window.ClientBounds;
        MouseWatch.SetGeometry(client.Width, client.Height, backBufferWidth, backBufferHeight);
    }

    private (int Width, int Height) BackBufferSize()
    {
        var p = GraphicsDevice.PresentationParameters;
        return (p.BackBufferWidth, p.BackBufferHeight);
    }

    private static unsafe float DisplayDpi()
    {
        float diagonal, horizontal, vertical;
        return Sdl.GetDisplayDpi(0, &diagonal, &horizontal, &vertical) == 0 && horizontal > 1f ? horizontal : 96f;
    }

    private void SaveScreenshot(string file)
    {
        try
        {
            Screenshot.SaveBackBuffer(GraphicsDevice, file);
            Log.LogSystem(LogLevel.Info, $"Screenshot of frame {_framesDrawn} saved to {file}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            ExitCode = 1;
            Log.LogSystem(LogLevel.Error, $"Screenshot: could not save {file}: {ex.Message}");
        }
    }
}

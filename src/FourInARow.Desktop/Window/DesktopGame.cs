using System.Diagnostics;
using FourInARow.Desktop.Native;
using FourInARow.Desktop.Rendering;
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
/// The window: feeds input to the engine host, steps it at 60 Hz and paints its draw list. In screenshot
/// mode every frame is one update and one draw of exactly 1/60 s, and the last one is saved.
/// </summary>
internal sealed class DesktopGame : Microsoft.Xna.Framework.Game
{
    private const double FrameSeconds = 1d / 60d;

    private readonly DesktopServices _services;
    private readonly Action<EngineHost, DesktopServices> _boot;
    private readonly GraphicsDeviceManager _graphics;
    private readonly KeyboardForwarder _keyboard = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private EngineHost? _host;
    private GpuAtlas? _atlas;
    private FontStore? _fonts;
    private DrawListRenderer? _renderer;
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
        };
        IsMouseVisible = true;
        IsFixedTimeStep = !screenshot;
        TargetElapsedTime = TimeSpan.FromSeconds(FrameSeconds);
        Window.Title = "Four in a Row";
        Window.AllowUserResizing = true;
    }

    /// <summary>0 normally; 1 when a requested screenshot could not be saved.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Asks the loop to end at the next update, from any thread (a termination signal, say).</summary>
    public void RequestExit() => _exitRequested = true;

    protected override void Initialize()
    {
        base.Initialize();
        SdlLibrary.Install();
        MouseWatch.Attach();
        _keyboard.Attach(Window);
        Window.ClientSizeChanged += (_, _) => OnResize();
        Deactivated += (_, _) => _keyboard.ReleaseAll();

        var (width, height) = BackBufferSize();
        _host = new EngineHost(width, height);
        InstallPlatform(width, height);
        Sprites.LoadFromAssets(_services.AssetsDirectory);
        _boot(_host, _services);
        Log.LogSystem(LogLevel.Info, $"Window {width}x{height} ready in {_clock.ElapsedMilliseconds} ms");
    }

    protected override void LoadContent()
    {
        _atlas = GpuAtlas.Load(GraphicsDevice, Path.Combine(_services.AssetsDirectory, "atlas", "atlas.png"));
        _fonts = new FontStore(_atlas);
        _renderer = new DrawListRenderer(GraphicsDevice, _atlas, _fonts);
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

        var mouse = MouseWatch.WindowPosition;
        var bounds = Window.ClientBounds;
        _services.Accelerometer.Follow(mouse.X, mouse.Y, bounds.Width, bounds.Height);
        Time.realtimeSinceStartup = _clock.Elapsed.TotalSeconds;
        var seconds = IsFixedTimeStep ? gameTime.ElapsedGameTime.TotalSeconds : FrameSeconds;
        _host.Step(seconds);
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        if (_host is not null && _renderer is not null)
        {
            _renderer.Draw(_host.DrawList, _services.Shake.Offset(Time.timeAsDouble));
        }

        base.Draw(gameTime);
        _framesDrawn++;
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
            _renderer?.Dispose();
            _fonts?.Dispose();
            _atlas?.Dispose();
            _host?.Dispose();
            _services.Audio.Dispose();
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

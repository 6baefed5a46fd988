using System.Numerics;
using FourInARow.Engine.Diagnostics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;
using FourInARow.Game.Account;
using FourInARow.Game.Services;
using FourInARow.Game.Tests.Services;
using FourInARow.Game.UI;

namespace FourInARow.Game.Tests.UI;

/// <summary>A game host with a 1280x800 screen, a scaled root canvas and the diagnostic log captured.</summary>
public abstract class UiTest : GameHostTest
{
    public const double FrameTime = 1d / 60d;

    protected UiTest(int screenWidth = 1280, int screenHeight = 800)
        : base(screenWidth, screenHeight)
    {
        DialogBox.ResetForTests();
        SoundManager.ResetForTests();
        Debug.LineWritten += (level, line) => Log.Add((level, line));
    }

    protected List<(LogLevel Level, string Line)> Log { get; } = new();

    protected IEnumerable<string> Errors => Log.Where(l => l.Level == LogLevel.Error).Select(l => l.Line);

    /// <summary>A root canvas scaled from 1920x1080, halfway between matching width and height.</summary>
    protected static RectTransform CreateCanvas()
    {
        var go = new GameObject("Canvas");
        go.AddComponent<Canvas>();
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1920f, 1080f);
        scaler.matchWidthOrHeight = 0.5f;
        return go.Transform;
    }

    /// <summary>A sound manager with effects switched on; read what it played with <c>Sfx().OneShots</c>.</summary>
    protected static SoundManager CreateSound()
    {
        PlayerPreference.isSFXEnabled = true;
        return SoundFixture.Create();
    }

    protected void Frame() => Host.Step(FrameTime);

    protected void Frames(int count) => Host.StepFrames(count, FrameTime);

    protected void Run(double seconds) => Host.RunFor(seconds, FrameTime);
}

/*
 * Supplies the tests of the house networks with a real AdsManager and ways to look at and touch
 * the screen. Build or Loaded has to come first, since Display, Video and AdScreen are all reached
 * through Ads. Loaded also starts the manager and lets the loading time pass.
 */
using System.Numerics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI;
using FourInARow.Engine.UI.Controls;
using FourInARow.Game.Services.Ads;
using FourInARow.Game.Services.Ads.House;

namespace FourInARow.Game.Tests.Ads;

/// <summary>The advertising object as the scene builds it, on the two house networks.</summary>
public abstract class HouseAdsTest : AdsTest
{
    protected HouseAdsTest(int screenWidth = 1920, int screenHeight = 1080)
        : base(screenWidth, screenHeight)
    {
    }

    /// <summary>
    /// A tenth of a second past the loading time, so a run of this length surely crosses it.
    /// </summary>
    protected const double Load = HouseAdSettings.LoadSeconds + 0.1;

    protected AdsManager Ads { get; private set; } = null!;

    protected HouseDisplayAdNetwork Display => (HouseDisplayAdNetwork)Ads.displayAdNetwork!;

    protected HouseVideoAdNetwork Video => (HouseVideoAdNetwork)Ads.videoAdNetwork!;

    protected HouseAdScreen AdScreen => Ads.GetComponent<HouseAdScreen>()!;

    protected AdsManager Build(Action<AdsManager>? configure = null)
    {
        Ads = HouseAdsBuilder.Build();
        // Runs on the built object but before StartAdManager, so settings read at the start can
        // still be changed here.
        configure?.Invoke(Ads);
        return Ads;
    }

    /// <summary>Started, and every creative loaded.</summary>
    protected AdsManager Loaded(Action<AdsManager>? configure = null)
    {
        Build(configure).StartAdManager();
        Host.RunFor(Load);
        return Ads;
    }

    /// <summary>
    /// Fails unless the open panel is exactly of this type; no panel or a derived one is not
    /// accepted.
    /// </summary>
    protected T Panel<T>()
        where T : Component => Assert.IsType<T>(AdScreen.CurrentPanel);

    protected void Tap(GameObject target)
    {
        Engine.UI.Testing.UiProbe.Tap(target);
        Frame();
    }

    /// <summary>A game button filling the screen on an ordinary canvas, counting its clicks.</summary>
    protected static Func<int> GameButtonUnderneath()
    {
        var go = new GameObject("GameCanvas");
        go.AddComponent<Canvas>();
        var button = new GameObject("GameButton", go.Transform);
        button.Transform.StretchToParent();
        button.AddComponent<Image>();
        var clicks = 0;
        button.AddComponent<Button>().onClick.AddListener(() => clicks++);
        // Returns a function instead of a number, so the caller reads the count as it stands after
        // later taps.
        return () => clicks;
    }

    /// <summary>The object's rectangle on the screen: min corner and max corner.</summary>
    protected static (Vector2 Min, Vector2 Max) ScreenRect(GameObject go)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        go.Transform.GetWorldCorners(corners);
        // Corners 0 and 2 are diagonal opposites; taking the minimum and maximum per axis orders
        // them.
        return (Vector2.Min(corners[0], corners[2]), Vector2.Max(corners[0], corners[2]));
    }
}

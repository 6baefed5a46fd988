/*
 * Boots the start-up scene as a guest who has logged in before, at four screen sizes, and compares
 * rectangles on the splash. The test first makes sure that status, spinner and toast are up
 * together, since bounds of hidden elements would prove nothing.
 */
using System.Numerics;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI.Testing;
using FourInARow.Game.Account;
using FourInARow.Game.Session;

namespace FourInARow.Game.Tests.Login;

/// <summary>The splash of a returning player: the login status and its spinner stay clear of the game-start toast.</summary>
public sealed class SplashLayoutTests : LoginSceneTest
{
    [Theory]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    [InlineData(800, 1200)]
    [InlineData(1000, 1000)]
    public void Logging_in_and_its_spinner_are_not_covered_by_the_game_start_toast(int width, int height)
    {
        Run.Resize(width, height);
        // Set before Boot, so that start-up takes the returning guest's path.
        PlayerPreference.isLoggedIn = true;
        PlayerPreference.loginType = LoginType.Guest;
        PlayerPreference.didShowTutorial = true;
        Boot();
        RunToDecision();

        Assert.True(IsShown(UIScreens.SplashScreen));
        Assert.Equal("Logging in...", Scene.splashScreenStatusLabel!.text);
        Assert.True(Scene.splashScreenSpinner!.ActiveInHierarchy);
        Assert.True(Dialog!.toastScreen!.ActiveInHierarchy, "the game-start toast shows");
        Assert.True(UiProbe.IsTextDrawn("Playing Player Vs AI Game"));

        var toast = Bounds(Dialog.toastScreen.Transform.Find("Strip")!);
        foreach (var part in new[] { Scene.splashScreenStatusLabel.rectTransform, Scene.splashScreenSpinner.Transform })
        {
            var (min, max) = Bounds(part);
            // One clear side is enough. With a toast from Y 600 to 700, a part ending at 599
            // passes; one ending at 600 touches it and must be clear sideways.
            Assert.True(max.Y < toast.Min.Y || min.Y > toast.Max.Y || max.X < toast.Min.X || min.X > toast.Max.X,
                $"{part.GameObject.Name} ({min}..{max}) lies under the toast ({toast.Min}..{toast.Max}) at {width}x{height}");
            Assert.True(min.Y >= 0f && max.Y <= height, part.GameObject.Name + " is on the screen");
        }
    }

    private static (Vector2 Min, Vector2 Max) Bounds(RectTransform rect)
    {
        // Corners 0 and 2 are taken as diagonal opposites; the component-wise minimum and maximum
        // then give the box in either axis direction.
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        return (Vector2.Min(corners[0], corners[2]), Vector2.Max(corners[0], corners[2]));
    }
}

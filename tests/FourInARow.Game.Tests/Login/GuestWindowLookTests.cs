/*
 * Opens the guest window and inspects the draw commands of a single frame instead of the scene
 * objects, so the checks concern what reaches the screen. Commands are matched by their source
 * component, and their boxes are turned into left edges through position, pivot and size.
 */
using FourInARow.Engine.Rendering;
using FourInARow.Engine.UI;
using FourInARow.Game.Scene.Login;
using FourInARow.Game.Session;

namespace FourInARow.Game.Tests.Login;

/// <summary>The guest login window as drawn: where the caret of the empty name field stands, and the avatar strip's clip.</summary>
public sealed class GuestWindowLookTests : LoginSceneTest
{
    // The strip's panel picture has rounded ends of about 20 units.
    private const float CornerRadius = 20f;

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(800, 1200)]
    public void The_caret_of_the_empty_name_field_stands_before_the_placeholder_not_inside_it(int width, int height)
    {
        Run.Resize(width, height);
        OpenGuestWindow();
        var field = Scene.guestNameInputField!;
        Assert.True(field.isFocused);
        field.caretBlinkRate = 0f;
        Run.Step(1d / 60d);

        var commands = Run.DrawList.Commands.ToArray();
        var caret = commands.Single(c => c.Source == field.textComponent);
        var hint = commands.Single(c => c.Source == field.placeholder);
        Assert.Equal(0, caret.Caret);
        // The empty text has width 0, so its start depends on the alignment alone. Centred in a
        // box from 100 to 300, the caret would stand at 200 while a hint 80 wide starts at 160,
        // which fails; aligned left, both start at 100.
        var caretX = LineStart(caret, 0f);
        var hintX = LineStart(hint, Text.measurer.Measure(hint.Text!, hint.FontSize, hint.Bold, 0f).X);

        Assert.True(caretX <= hintX, $"the caret at x {caretX:0} stands inside the placeholder, which starts at x {hintX:0}");
    }

    [Fact]
    public void The_avatar_strip_clips_short_of_its_rounded_ends_wherever_it_is_scrolled()
    {
        OpenGuestWindow();
        var strip = Scene.guestAvatarsScrollRect!;
        // Both ends and the middle of the scroll range.
        foreach (var position in new[] { 0f, 0.5f, 1f })
        {
            strip.horizontalNormalizedPosition = position;
            Run.Step(1d / 60d);
            var commands = Run.DrawList.Commands.ToArray();
            var panel = commands.Single(c => c.Source is Image image && image.GameObject == strip.GameObject);
            var clip = commands.Single(c => c.Kind == DrawKind.ClipPush && c.Source is RectMask2D mask && mask.Transform.IsChildOf(strip.Transform)).Clip;
            // The radius is in design units and the commands in drawn ones; the panel's drawn
            // height over its design height converts. At a scale of 1.25 the clip must stay 25
            // away from either end.
            var scale = panel.Size.Y / LoginSettings.AvatarStripSize.Y;
            var left = panel.Position.X - (panel.Pivot.X * panel.Size.X);

            Assert.True(clip.XMin >= left + (CornerRadius * scale) && clip.XMax <= left + panel.Size.X - (CornerRadius * scale),
                $"scrolled to {position}: the clip {clip.XMin:0}..{clip.XMax:0} reaches into the rounded ends of {left:0}..{left + panel.Size.X:0}");
            // Guards against passing with a clip over a strip that draws no avatars.
            Assert.Contains(commands, c => c.Source is Image image && image.GameObject.Name == "Avatar" && c.Size.X > 0f);
        }
    }

    private void OpenGuestWindow()
    {
        Boot();
        RunToDecision();
        Assert.True(IsOpen(UIWindows.GuestLoginWindow));
        Run.RunFor(1.5);
    }

    /// <summary>Where a one-line text of <paramref name="width"/> pixels starts in its command's box.</summary>
    private static float LineStart(DrawCommand c, float width)
    {
        // Position marks the pivot, not the edge: at x 300 with pivot 0.5 and width 200, the box
        // starts at 200.
        var left = c.Position.X - (c.Pivot.X * c.Size.X);
        return c.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => left,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => left + c.Size.X - width,
            _ => left + ((c.Size.X - width) / 2f),
        };
    }
}

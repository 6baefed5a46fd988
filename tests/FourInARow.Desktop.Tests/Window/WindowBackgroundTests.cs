/*
 * Replays short strings of window events against a WindowBackground and compares the pause, resume
 * and flush calls it makes, in order, with an expected string.
 */
using FourInARow.Desktop.Window;

namespace FourInARow.Desktop.Tests.Window;

public class WindowBackgroundTests
{
    /// <summary>
    /// In "fm" the lost focus flushes once, and minimising then flushes again before it pauses. In
    /// ".m..r." the dots after m add nothing, as only a change of state acts.
    /// </summary>
    public static TheoryData<string, string, string> Sequences => new()
    {
        // Events: f = focus lost, m = minimised, r = restored (not minimised), . = a frame still as it was.
        { "focus lost only", "f..", "flush" },
        { "minimised and restored", ".m..r.", "flush pause resume" },
        { "focus lost, then minimised", "fm", "flush flush pause" },
        { "restored without having been minimised", "r.r", "" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Only_minimising_pauses_the_game_and_both_focus_loss_and_minimising_flush(string name, string events, string expected)
    {
        var actions = new List<string>();
        var background = new WindowBackground(paused => actions.Add(paused ? "pause" : "resume"), () => actions.Add("flush"));
        var minimised = false;
        foreach (var e in events)
        {
            switch (e)
            {
                case 'f':
                    background.FocusLost();
                    break;
                case 'm':
                    minimised = true;
                    break;
                case 'r':
                    minimised = false;
                    break;
            }

            // Runs after each event, a dot or a lost focus included, as a loop would report the
            // window's state every frame. Repeating the same state must cause no action.
            background.Follow(minimised);
        }

        Assert.True(string.Join(' ', actions) == expected, $"{name}: {string.Join(' ', actions)}");
    }
}

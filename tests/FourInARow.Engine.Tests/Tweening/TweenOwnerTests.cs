/*
 * Checks the tie between a tween and the GameObject passed as its owner: what ends the tween, and
 * what leaves it running. The tests create owners, start tweens on them and step the host, then
 * destroy, deactivate or cancel between or during frames. Results are read from TweenProbe
 * counters and from the static Tweens queries, which take the owner as their key.
 */
using FourInARow.Engine.Scenes;
using FourInARow.Engine.Tweening;

namespace FourInARow.Engine.Tests.Tweening;

public sealed class TweenOwnerTests : HostTest
{
    [Fact]
    public void Tweens_die_silently_with_their_destroyed_owner()
    {
        var chip = new GameObject("chip");
        var running = new TweenProbe();
        var delayed = new TweenProbe();
        var runningTween = running.Attach(Tweens.Value(chip, 0f, 1f, 1f));
        // Undisturbed, this tween would begin at 2 s and finish at 3 s. The test runs past 3.5 s,
        // so an empty event list shows that it died while still waiting.
        var delayedTween = delayed.Attach(Tweens.Value(chip, 0f, 1f, 1f)).SetDelay(2f);
        Host.RunFor(0.5);
        var updates = running.Updates;

        GameObject.Destroy(chip);
        Host.Step(1d / 60d);
        Host.RunFor(3);

        // The frame of the destroy call still steps (destruction happens at its end), then nothing more.
        Assert.Equal(updates + 1, running.Updates);
        Assert.Equal(0, running.Completions);
        Assert.Empty(delayed.Events);
        Assert.False(runningTween.IsTweening);
        Assert.False(delayedTween.IsTweening);
        Assert.False(Tweens.IsTweening(chip));
        Assert.Equal(0, Tweens.Engine.Count);
    }

    [Fact]
    public void A_complete_handler_may_destroy_its_own_owner()
    {
        var chip = new GameObject("chip");
        var completions = 0;
        // The owner is destroyed from inside the tween's own completion. Another half second
        // follows, in which a second completion would show up in the counter.
        Tweens.Value(chip, 0f, 1f, 0.5f).OnComplete(() =>
        {
            completions++;
            GameObject.Destroy(chip);
        });

        Host.RunFor(1.0);

        Assert.Equal(1, completions);
        Assert.True(chip.IsDestroyed);
    }

    [Fact]
    public void Cancel_all_stops_only_that_owners_tweens_and_deactivation_stops_none()
    {
        var banner = new GameObject("banner");
        var other = new GameObject("other");
        var bannerProbe = new TweenProbe();
        var otherProbe = new TweenProbe();
        bannerProbe.Attach(Tweens.Value(banner, 0f, 1f, 1f));
        Tweens.Value(banner, 0f, 1f, 1f).SetDelay(5f);
        otherProbe.Attach(Tweens.Value(other, 0f, 1f, 1f));
        other.SetActive(false);
        Host.RunFor(0.25);

        Assert.True(Tweens.IsTweening(banner));
        // The count of 2 takes in the tween still waiting out its 5 s delay as well as the running
        // one.
        Assert.Equal(2, Tweens.CancelAll(banner));
        Assert.False(Tweens.IsTweening(banner));
        Assert.True(Tweens.IsTweening(other));
        Host.RunFor(1.0);

        Assert.Equal(0, bannerProbe.Completions);
        // The other tween reaches 1.25 s in total and completes, although its owner has been
        // inactive since before the first frame.
        Assert.Equal(1, otherProbe.Completions);
    }
}

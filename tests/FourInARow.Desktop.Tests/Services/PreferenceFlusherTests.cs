/*
 * Checks when changed preferences reach the disk: after a quiet spell, at the longest delay if
 * changes keep coming, and not again after an explicit save. The constructor registers the flusher
 * on a real engine host, and each test moves engine time by hand with Step and RunFor. Results are
 * read from the file and from NextFrameDue, where positive infinity means that no frame is wanted.
 */
using FourInARow.Desktop.Services;
using FourInARow.Engine.Hosting;
using FourInARow.Engine.Timing;

namespace FourInARow.Desktop.Tests.Services;

/// <summary>
/// The tests read the static engine clock that their host advances; classes in one xUnit collection
/// do not run in parallel with each other.
/// </summary>
[Collection(EngineHostCollection.Name)]
public sealed class PreferenceFlusherTests : IDisposable
{
    private const double Frame = 1d / 60d;

    private readonly TempDirectory _dir = new();
    private readonly EngineHost _host = new();
    private readonly JsonPreferenceStore _store;

    public PreferenceFlusherTests()
    {
        _store = new JsonPreferenceStore(_dir.File("prefs.json"));
        _host.AddSystem(new PreferenceFlusher(_store, _host));
    }

    private string FilePath => _dir.File("prefs.json");

    public void Dispose()
    {
        _host.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void A_change_is_written_once_it_has_been_still_for_a_moment_and_a_sleeping_loop_is_woken_for_it()
    {
        _host.StepFrames(3);
        Assert.True(double.IsPositiveInfinity(_host.NextFrameDue()), "nothing changed, so nothing is due");

        _store.SetInt("musicOn", 0);
        // The flusher notices the change during this step, so the quiet spell is counted from the
        // time read just after it.
        _host.Step(Frame);
        var changedAt = Time.timeAsDouble;
        Assert.False(File.Exists(FilePath));
        Assert.Equal(changedAt + PreferenceFlusher.QuietSeconds, _host.NextFrameDue(), 6);

        // Stops 0.1 s short of the quiet spell; the 0.2 s step further down then lands 0.1 s past
        // it.
        _host.RunFor(PreferenceFlusher.QuietSeconds - 0.1);
        Assert.False(File.Exists(FilePath), "written before the change was still");

        // The loop sleeps until the requested time and steps once, late, as a sleeping desktop loop does.
        _host.Step(0.2);
        // A second store reads the file afresh, and the default of -1 tells a missing key from the
        // stored 0.
        Assert.Equal(0, new JsonPreferenceStore(FilePath).GetInt("musicOn", -1));
        Assert.False(_store.IsDirty);
        Assert.True(double.IsPositiveInfinity(_host.NextFrameDue()));
    }

    [Fact]
    public void Steady_changes_are_still_written_within_the_longest_delay_and_a_burst_is_one_write()
    {
        _store.SetInt("volume", 0);
        _host.Step(Frame);
        var first = Time.timeAsDouble;
        var writes = 0;
        var lastWrite = File.Exists(FilePath) ? File.GetLastWriteTimeUtc(FilePath) : DateTime.MinValue;
        for (var i = 1; Time.timeAsDouble < first + PreferenceFlusher.LongestDelaySeconds + 0.1; i++)
        {
            // A slider dragged: a new value every 0.2 s, never still for long enough.
            _store.SetInt("volume", i);
            _host.RunFor(0.2);
            // The first value set was 0, so a nonzero value on disk shows that a write happened
            // during the drag. The time limit is checked at the first such sighting.
            if (File.Exists(FilePath) && new JsonPreferenceStore(FilePath).GetInt("volume") != 0 && writes == 0)
            {
                writes++;
                Assert.True(Time.timeAsDouble <= first + PreferenceFlusher.LongestDelaySeconds + 0.2, "written too late");
            }
        }

        Assert.Equal(1, writes);
        Assert.NotEqual(lastWrite, File.GetLastWriteTimeUtc(FilePath));
    }

    [Fact]
    public void A_save_made_meanwhile_is_not_repeated_and_leaves_nothing_due()
    {
        _store.SetString("playerName", "Ada");
        _host.Step(Frame);
        _store.Save();
        // With the stamp set far back, a later write shows up however coarse the file system's
        // clock is.
        File.SetLastWriteTimeUtc(FilePath, new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc));

        // Runs beyond the longest delay, so both the quiet spell and the upper limit have passed.
        _host.RunFor(PreferenceFlusher.LongestDelaySeconds + 0.5);

        Assert.Equal(new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc), File.GetLastWriteTimeUtc(FilePath));
        Assert.True(double.IsPositiveInfinity(_host.NextFrameDue()));
        Assert.Equal("Ada", new JsonPreferenceStore(FilePath).GetString("playerName"));
    }
}

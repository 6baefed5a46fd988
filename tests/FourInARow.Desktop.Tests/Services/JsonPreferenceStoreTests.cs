/*
 * Tests a preference store that reads its JSON file when constructed, keeps changes in memory and
 * writes them on Save. A restart is played by constructing a second store on the same path, which
 * sees only what was saved. Content that cannot be used is renamed to a numbered "damaged" file
 * and the store starts empty. A failed save is logged and its changes stay pending.
 */
using System.Text;
using FourInARow.Desktop.Services;

namespace FourInARow.Desktop.Tests.Services;

public class JsonPreferenceStoreTests
{
    [Fact]
    public void Values_survive_a_restart_with_their_types()
    {
        using var dir = new TempDirectory();
        var path = dir.File("prefs.json");
        var store = new JsonPreferenceStore(path);
        store.SetInt("musicOn", 1);
        store.SetInt("negative", int.MinValue);
        store.SetString("name", "Zoë \"the\" 🦊");
        // A string that looks like a number shows that the type is kept in the file and not
        // guessed from the text.
        store.SetString("digits", "5");
        store.SetString("empty", "");

        Assert.False(new JsonPreferenceStore(path).HasKey("musicOn"), "nothing reaches the file before Save");
        store.Save();

        var reloaded = new JsonPreferenceStore(path);
        Assert.Equal(1, reloaded.GetInt("musicOn"));
        Assert.Equal(int.MinValue, reloaded.GetInt("negative"));
        Assert.Equal("Zoë \"the\" 🦊", reloaded.GetString("name"));
        Assert.Equal("5", reloaded.GetString("digits"));
        // An empty string is a stored value, distinct from a missing key.
        Assert.True(reloaded.HasKey("empty"));

        // A string never reads as an integer, nor the other way round.
        Assert.Equal(-1, reloaded.GetInt("digits", -1));
        Assert.Equal("none", reloaded.GetString("musicOn", "none"));
    }

    [Fact]
    public void Deletions_persist_on_save()
    {
        using var dir = new TempDirectory();
        var path = dir.File("prefs.json");
        var store = new JsonPreferenceStore(path);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Save();

        store.DeleteKey("a");
        store.Save();
        var afterDelete = new JsonPreferenceStore(path);
        Assert.False(afterDelete.HasKey("a"));
        Assert.Equal(2, afterDelete.GetInt("b"));

        // DeleteAll is called on the reloaded store, so it must also remove keys that came from
        // the file.
        afterDelete.DeleteAll();
        afterDelete.Save();
        Assert.False(new JsonPreferenceStore(path).HasKey("b"));
    }

    [Fact]
    public void Saving_replaces_the_file_and_leaves_no_temporary_file()
    {
        using var dir = new TempDirectory();
        var path = dir.File("prefs.json");
        var store = new JsonPreferenceStore(path);
        for (var i = 0; i < 5; i++)
        {
            store.SetInt("count", i);
            store.Save();
        }

        // After five saves the target is the only file in the folder, and the last value written,
        // 4, is the one read back.
        Assert.Equal(["prefs.json"], dir.FileNames());
        Assert.Equal(4, new JsonPreferenceStore(path).GetInt("count"));
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_and_creates_nothing()
    {
        using var dir = new TempDirectory();
        var store = new JsonPreferenceStore(dir.File("prefs.json"));
        Assert.Equal(7, store.GetInt("anything", 7));
        Assert.Equal("d", store.GetString("anything", "d"));
        // With nothing changed, Save must not even create an empty file.
        store.Save();
        Assert.Empty(dir.FileNames());
    }

    /// <summary>
    /// One unusable value condemns the whole file, not just its key. The large number is 2 to the
    /// power 32, beyond what an int holds.
    /// </summary>
    [Theory]
    [InlineData("truncated", "{\"musicOn\": 1, \"name\": \"Zo")]
    [InlineData("not JSON", "musicOn=1")]
    [InlineData("empty", "")]
    [InlineData("not an object", "[1, 2, 3]")]
    [InlineData("a boolean value", "{\"musicOn\": true}")]
    [InlineData("a fraction", "{\"musicOn\": 1.5}")]
    [InlineData("beyond 32 bits", "{\"musicOn\": 4294967296}")]
    [InlineData("nested", "{\"musicOn\": {\"x\": 1}}")]
    public void A_damaged_file_gives_the_defaults_and_is_moved_aside_intact(string what, string content)
    {
        using var dir = new TempDirectory();
        var path = dir.File("prefs.json");
        File.WriteAllText(path, content);
        // Capturing starts before the store is constructed, because the constructor is what logs
        // the damage.
        using var log = new LogCapture(path);

        var store = new JsonPreferenceStore(path);

        Assert.False(store.HasKey("musicOn"), what);
        Assert.Equal(["prefs.json.damaged-1"], dir.FileNames());
        // The moved file must hold the same text, so its contents can still be recovered by hand.
        Assert.Equal(content, File.ReadAllText(dir.File("prefs.json.damaged-1"), Encoding.UTF8));
        var line = Assert.Single(log.Lines);
        Assert.Contains("damaged", line);
        Assert.Contains("prefs.json.damaged-1", line);
    }

    [Fact]
    public void A_second_damaged_file_does_not_overwrite_the_first_and_a_save_starts_afresh()
    {
        using var dir = new TempDirectory();
        var path = dir.File("prefs.json");
        File.WriteAllText(path, "first {");
        // Constructing the store is enough to move the damaged file aside; no Save is needed. That
        // frees the name for the second damaged file.
        _ = new JsonPreferenceStore(path);
        File.WriteAllText(path, "second {");
        var store = new JsonPreferenceStore(path);

        store.SetInt("musicOn", 0);
        store.Save();

        Assert.Equal(["prefs.json", "prefs.json.damaged-1", "prefs.json.damaged-2"], dir.FileNames());
        Assert.Equal("first {", File.ReadAllText(dir.File("prefs.json.damaged-1")));
        Assert.Equal("second {", File.ReadAllText(dir.File("prefs.json.damaged-2")));
        // The default of 1 differs from the saved 0, so a result of 0 proves that the value came
        // from the file.
        Assert.Equal(0, new JsonPreferenceStore(path).GetInt("musicOn", 1));
    }

    [Fact]
    public void A_failed_save_is_retried_by_the_next_save()
    {
        using var dir = new TempDirectory();
        // A plain file occupies the name of the parent folder, so the store can neither create
        // that folder nor write inside it.
        var blocked = dir.File("blocked");
        File.WriteAllText(blocked, "a file where the folder should be");
        var path = Path.Combine(blocked, "prefs.json");
        using var log = new LogCapture(path);
        var store = new JsonPreferenceStore(path);
        store.SetInt("x", 1);

        // The failure must show up in the log and not as an exception, or the test would stop
        // here.
        store.Save();
        Assert.Contains(log.Lines, l => l.Contains("could not write", StringComparison.Ordinal));

        File.Delete(blocked);
        // No value is set between the two saves, so the second one writes only if the store still
        // regards the change as unsaved. It must also create the folder now that the name is free.
        store.Save();
        Assert.Equal(1, new JsonPreferenceStore(path).GetInt("x"));
    }
}

/*
 * Pins down the stored JSON form of the player profile and the achievement table, which saved data
 * depends on. Some tests compare the exact text written, others read text back and look at the
 * resulting object. The rest guard the rule that only types listed in SavedRecordsJsonContext are
 * handled. Renaming or reordering a stored field breaks the literal strings here, and would change
 * how existing saves are read.
 */
using FourInARow.Game.Account;
using FourInARow.Game.Services;

namespace FourInARow.Game.Tests.Services;

public sealed class JSONHelperTests
{
    /// <summary>
    /// Deliberately absent from the serializer's known types; its public field shows that a plain,
    /// simple shape is not enough to be accepted.
    /// </summary>
    public sealed class Unlisted
    {
        public int count = 1;
    }

    [Fact]
    public void Properties_are_views_and_are_not_read_back()
    {
        // Both spellings of the name are present, but only the underscored one is stored data. The
        // text has winCount without its underscored form, so the count stays at 0 and not 9.
        var profile = JSONHelper.DeSerializeJSON<PlayerProfileCC>("""{"playerName":"Eve","_playerName":"Ada","winCount":9}""")!;

        Assert.Equal("Ada", profile.playerName);
        Assert.Equal(0, profile.winCount);
    }

    [Fact]
    public void A_type_that_is_not_one_of_the_records_is_refused_rather_than_reflected()
    {
        Assert.Throws<NotSupportedException>(() => JSONHelper.SerializeJSON(new Unlisted()));
        Assert.Throws<NotSupportedException>(() => JSONHelper.DeSerializeJSON<Unlisted>("""{"count":2}"""));
    }

    [Fact]
    public void The_profile_record_is_written_compactly_with_its_fields_in_order()
    {
        var profile = new PlayerProfileCC("Player", "", 0, "", 1000, 0);

        // An exact comparison: field order, underscored names and the absence of spaces are all
        // part of the stored form.
        Assert.Equal(
            """{"_playerName":"Player","_playFabID":"","_avatarID":0,"_avatarURL":"","_totalCoins":1000,"_winCount":0}""",
            JSONHelper.SerializeJSON(profile));
    }

    [Fact]
    public void Reading_keeps_defaults_for_missing_members()
    {
        var profile = JSONHelper.DeSerializeJSON<PlayerProfileCC>("""{"_playerName":"Ada","_winCount":7}""")!;

        Assert.Equal("Ada", profile.playerName);
        Assert.Equal(7, profile.winCount);
        // Text members that are missing come back as empty strings, not null, so callers can use
        // them without a check.
        Assert.Equal("", profile.playFabID);
        Assert.Equal("", profile.avatarURL);
        Assert.Equal(0, profile.avatarID);
    }

    [Fact]
    public void A_profile_round_trips_with_names_beyond_ascii()
    {
        var text = JSONHelper.SerializeJSON(new PlayerProfileCC("Zo\u00eb \u738b", "ID1", 3, "u", 5, 2));
        // Only the value after the round trip is compared, so the test does not fix whether such
        // letters are escaped in the text.
        var back = JSONHelper.DeSerializeJSON<PlayerProfileCC>(text)!;

        Assert.Equal("Zo\u00eb \u738b", back.playerName);
        Assert.Equal(("ID1", 3, "u", 5, 2), (back.playFabID, back.avatarID, back.avatarURL, back.totalCoins, back.winCount));
    }

    /// <summary>The saved progress table keeps its stored form, and it, its list and the profile come from compiled
    /// metadata: a native build cannot make the list by reflection, and a returning player's start stopped there.</summary>
    [Fact]
    public void The_progress_table_keeps_its_form_and_needs_no_reflection()
    {
        var table = new AchievementsData();
        table.achievements.Add(new AchievementData { achievementID = "win_10", completedSteps = 3, stepsToComplete = 10 });
        table.achievements.Add(new AchievementData { achievementID = "first", completedSteps = 1, stepsToComplete = 1, completed = true });
        // Members at their default value are written too, as the first entry's "completed":false
        // shows.
        const string Stored =
            """{"achievements":[{"achievementID":"win_10","completedSteps":3,"stepsToComplete":10,"completed":false},""" +
            """{"achievementID":"first","completedSteps":1,"stepsToComplete":1,"completed":true}]}""";

        Assert.Equal(Stored, JSONHelper.SerializeJSON(table));
        var back = JSONHelper.DeSerializeJSON<AchievementsData>(Stored)!;
        Assert.Equal(["win_10", "first"], back.achievements.Select(a => a.achievementID));
        Assert.True(back.achievements[1].completed);
        Assert.Equal(10, back.achievements[0].stepsToComplete);

        foreach (var type in new[] { typeof(AchievementsData), typeof(List<AchievementData>), typeof(AchievementData), typeof(PlayerProfileCC) })
        {
            // The resolver that supplied each type's metadata must be the generated context
            // itself. If the list type, say, were dropped from the context and answered by another
            // resolver, this would fail even though the round trip above might still pass.
            Assert.Same(SavedRecordsJsonContext.Default, JSONHelper.Options.GetTypeInfo(type).OriginatingResolver);
        }
    }
}

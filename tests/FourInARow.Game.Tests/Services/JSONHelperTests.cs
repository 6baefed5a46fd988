using FourInARow.Game.Account;
using FourInARow.Game.Services;

namespace FourInARow.Game.Tests.Services;

public sealed class JSONHelperTests
{
    public sealed class Nested
    {
        public string name = "";
        public List<int> values = new();
        public Inner inner = new();
    }

    public sealed class Inner
    {
        public int count;
        public bool done;
    }

    public class Base
    {
        public int first = 1;
    }

    /// <summary>Properties declared ahead of the fields, a property over a field, and an inherited field.</summary>
    public sealed class WithProperties : Base
    {
        public string Shown => "view";

        public int Writable { get; set; } = 5;

        public int second = 2;

        [System.Text.Json.Serialization.JsonInclude]
        private int _third = 3;

        public int third => _third;
    }

    [Fact]
    public void Only_fields_are_written_in_declaration_order_and_properties_are_not_read_back()
    {
        Assert.Equal("""{"first":1,"second":2,"_third":3}""", JSONHelper.SerializeJSON(new WithProperties()));

        var back = JSONHelper.DeSerializeJSON<WithProperties>("""{"Writable":9,"_third":4,"first":7}""")!;
        Assert.Equal(5, back.Writable);
        Assert.Equal(4, back.third);
        Assert.Equal(7, back.first);
    }

    [Fact]
    public void The_profile_record_is_written_compactly_with_its_fields_in_order()
    {
        var profile = new PlayerProfileCC("Player", "", 0, "", 1000, 0);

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
        Assert.Equal("", profile.playFabID);
        Assert.Equal("", profile.avatarURL);
        Assert.Equal(0, profile.avatarID);
    }

    [Fact]
    public void Nested_records_and_lists_round_trip()
    {
        var value = new Nested { name = "Zo\u00eb \u738b", values = [3, 1], inner = new Inner { count = 2, done = true } };

        var text = JSONHelper.SerializeJSON(value);
        var back = JSONHelper.DeSerializeJSON<Nested>(text)!;

        Assert.EndsWith(""","values":[3,1],"inner":{"count":2,"done":true}}""", text);
        Assert.Equal("Zo\u00eb \u738b", back.name);
        Assert.Equal([3, 1], back.values);
        Assert.True(back.inner.done);
        Assert.Equal(2, back.inner.count);
    }

    /// <summary>The saved progress table keeps its stored form, and it and its list come from compiled metadata:
    /// a native build cannot make the list by reflection, and a returning player's start stopped there.</summary>
    [Fact]
    public void The_progress_table_keeps_its_form_and_needs_no_reflection()
    {
        var table = new AchievementsData();
        table.achievements.Add(new AchievementData { achievementID = "win_10", completedSteps = 3, stepsToComplete = 10 });
        table.achievements.Add(new AchievementData { achievementID = "first", completedSteps = 1, stepsToComplete = 1, completed = true });
        const string Stored =
            """{"achievements":[{"achievementID":"win_10","completedSteps":3,"stepsToComplete":10,"completed":false},""" +
            """{"achievementID":"first","completedSteps":1,"stepsToComplete":1,"completed":true}]}""";

        Assert.Equal(Stored, JSONHelper.SerializeJSON(table));
        var back = JSONHelper.DeSerializeJSON<AchievementsData>(Stored)!;
        Assert.Equal(["win_10", "first"], back.achievements.Select(a => a.achievementID));
        Assert.True(back.achievements[1].completed);
        Assert.Equal(10, back.achievements[0].stepsToComplete);

        foreach (var type in new[] { typeof(AchievementsData), typeof(List<AchievementData>), typeof(AchievementData) })
        {
            Assert.Same(SavedRecordsJsonContext.Default, JSONHelper.Options.GetTypeInfo(type).OriginatingResolver);
        }
    }
}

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
}

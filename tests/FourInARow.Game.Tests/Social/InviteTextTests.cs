/*
 * Checks that the invite text written by InviteText.Build can be read back by LenientJson.Parse,
 * whatever the player's name or id contains. It also pins the exact layout for plain values and
 * shows how the reader treats text that is broken or is no invite at all.
 */
using FourInARow.Game.Online;
using FourInARow.Game.Services;
using FourInARow.Game.Session;

namespace FourInARow.Game.Tests.Social;

public sealed class InviteTextTests
{
    /// <summary>
    /// The rows hold characters that mean something to the invite format or to the message around
    /// it: quotes, backslashes, braces, bars, control characters and empty values. The third tries
    /// to close the name early and add a second room code, and must come back as nothing but a
    /// name.
    /// </summary>
    public static TheoryData<string, string, string> Hostile => new()
    {
        { "4821", "Alice", "A1B2C3" },
        { "4821", "Al\"ice", "A1B2C3" },
        { "4821", "\",roomName :\"6666", "A1B2C3" },
        { "4821", "Bob\\", "id\\\"x" },
        { "4821", "{}}{\"senderID\":\"evil\"}", "A1B2C3" },
        { "12\"34", "Zoë 🙂 O'Neil, Jr.", "" },
        { "4821", "bar|CHALLENGEFRIEND", "id|x" },
        { "", "line\nbreak\ttab\u0001", "A1" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void The_reader_gets_back_exactly_the_code_name_and_id_put_in(string room, string name, string id)
    {
        var text = InviteText.Build(GameModes.OnlinePrivate, room, name, id);
        var json = LenientJson.Parse(text);

        Assert.Equal(room, json[InviteText.RoomNameKey]);
        Assert.Equal(name, json[InviteText.SenderNameKey]);
        Assert.Equal(id, json[InviteText.SenderIdKey]);
        Assert.Equal("OnlinePrivate", json["gameMode"]);

        // The invite travels as the text before the bar of a private message: it must hold none.
        Assert.DoesNotContain('|', text);
    }

    /// <summary>
    /// Compares the whole string, so a change to the spacing, the order or the unquoted keys counts
    /// as a break even if this reader would still accept it.
    /// </summary>
    [Fact]
    public void Plain_values_keep_the_layout_other_clients_read()
    {
        Assert.Equal(
            "{ gameMode :OnlinePrivate,roomName :\"4821\",senderName :\"Alice\",senderID :\"A1\"}",
            InviteText.Build(GameModes.OnlinePrivate, "4821", "Alice", "A1"));
    }

    /// <summary>
    /// The number is how many pairs survive. A missing closing brace still leaves two, and an
    /// unterminated string still counts as one. In the nested row the brace inside quotes must not
    /// end the inner object, or senderID would be lost.
    /// </summary>
    [Theory]
    [InlineData("not json at all", 0)]
    [InlineData("", 0)]
    [InlineData("{ roomName : 1234 , senderName:\"Bob\"", 2)]
    [InlineData("{ \"roomName\" : \"1234\", nested : { a : \"}\" }, senderID : x }", 3)]
    [InlineData("{ roomName :\"unterminated", 1)]
    public void Loose_or_broken_text_reads_as_far_as_it_makes_sense_and_never_throws(string text, int count)
    {
        var json = LenientJson.Parse(text);
        Assert.Equal(count, json.Count);
        // Looking up an absent key gives an empty string and does not throw, so callers can test
        // for emptiness.
        Assert.Equal("", json["missing"]);
        if (count == 3)
        {
            Assert.Equal("1234", json["roomName"]);
            Assert.Equal("{ a : \"}\" }", json["nested"]);
            Assert.Equal("x", json["senderID"]);
        }
    }
}

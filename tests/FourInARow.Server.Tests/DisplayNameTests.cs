/*
 * Sends display names through a player's client and checks which ones the server takes. The two
 * data sets mark the border from both sides: names that hide, reorder or pile up characters are
 * refused, while ordinary names in several scripts must come back unchanged. Each name is tried
 * against each store.
 */
using FourInARow.Protocol.Backend;
using FourInARow.Server.Tests.Infrastructure;

namespace FourInARow.Server.Tests;

/// <summary>A display name is shown to other players: it must be visible text that reads as it is stored.</summary>
public sealed class DisplayNameTests(BackendFixture fixture) : IClassFixture<BackendFixture>
{
    /// <summary>
    /// The first text in a row is a label for the failure message, since many of these names would
    /// print as nothing or garble the line.
    /// </summary>
    public static IEnumerable<object[]> Refused => Infrastructure.Stores.Cross(
    [
        ["zero-width only", "\u200B\u200C\u200D\u2060"],
        ["byte-order mark", "\uFEFFAnna"],
        ["right-to-left override", "Anna\u202Egnp.exe"],
        ["isolate", "\u2067Anna\u2069"],
        ["left-to-right mark", "Anna\u200E"],
        ["soft hyphen in a name", "An\u00ADna"],
        ["combining flood", "A" + new string('\u0301', 20)],
        ["marks with no letter", "\u0301\u0302"],
        ["Hangul fillers", "\u3164\u3164\u3164"],
        ["punctuation only", "...!!"],
        ["private use", "Anna\uE000"],
    ]);

    /// <summary>
    /// These guard against too strict a rule: मनोज contains a combining vowel sign, and R2-D2 mixes
    /// digits and punctuation with letters.
    /// </summary>
    public static IEnumerable<object[]> Accepted => Infrastructure.Stores.Cross(
    [
        ["Anna"],
        ["Zoë"],
        ["Nguyễn"],
        ["मनोज"],
        ["محمد"],
        ["李小龍"],
        ["R2-D2"],
        ["Anna 😀"],
    ]);

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task Invisible_direction_changing_and_stacked_names_are_refused_with_the_field_named(string store, string why, string name)
    {
        var server = await fixture.For(store);
        var player = await server.NewPlayerAsync("Before");

        var result = await player.Client.UpdateDisplayNameAsync(new UpdateDisplayNameRequest(name));

        Assert.True(result.Error is { HttpStatus: 400, ErrorCode: BackendErrorCode.InvalidParams }, $"{why}: {result.Error}");
        Assert.True(result.Error!.HasDetailFor(nameof(UpdateDisplayNameRequest.DisplayName)), why);
        // A second client logs in and reads the profile, so the old name is confirmed from the
        // server and not from the first client's state.
        var login = (await server.NewClient().LoginWithCustomIdAsync(new LoginWithCustomIdRequest(
            player.CustomId, InfoRequest: AccountInfoRequest.Everything))).GetValueOrThrow();
        Assert.Equal("Before", login.InfoResultPayload!.PlayerProfile!.DisplayName);
    }

    [Theory]
    [MemberData(nameof(Accepted))]
    public async Task Names_in_any_script_with_their_own_marks_are_kept(string store, string name)
    {
        var server = await fixture.For(store);
        var player = await server.NewPlayerAsync();

        Assert.Equal(name, (await player.Client.UpdateDisplayNameAsync(new UpdateDisplayNameRequest(name))).GetValueOrThrow().DisplayName);
    }
}

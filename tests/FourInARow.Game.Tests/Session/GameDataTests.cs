/*
 * Checks how GameData picks avatar and chip pictures, comparing sprites by name. Avatars come from
 * an index, either passed in or read from the PlayFabManager session; chips come from the theme
 * that GameManager.instance points at, so those tests set up the managers first.
 */
using FourInARow.Engine.Rendering;
using FourInARow.Engine.Scenes;
using FourInARow.Game.Account;
using FourInARow.Game.Session;

namespace FourInARow.Game.Tests.Session;

public sealed class GameDataTests : SessionHostTest
{
    private static readonly Sprite[] Avatars = [Picture("a0"), Picture("a1"), Picture("a2")];

    private readonly GameData _data = new()
    {
        avatars = Avatars,
        gameThemes = [new GameTheme { chip1Sprite = Picture("c1"), chip2Sprite = Picture("c2") }, new GameTheme { chip1Sprite = Picture("d1"), chip2Sprite = Picture("d2") }],
    };

    public GameDataTests() => PlayFabManager.ResetForTests();

    /// <summary>
    /// The index is clamped to the array: with three avatars, 3 and 40 give a2 and -1 gives a0.
    /// </summary>
    [Theory]
    [InlineData(0, "a0")]
    [InlineData(2, "a2")]
    [InlineData(3, "a2")]
    [InlineData(40, "a2")]
    [InlineData(-1, "a0")]
    public void An_avatar_id_past_the_end_gives_the_last_avatar(int index, string expected)
    {
        Assert.Equal(expected, _data.GetAvatarByIndex(index)?.Name);
    }

    [Fact]
    public void The_local_avatar_comes_from_the_sessions_index_and_a_negative_one_is_stored_as_zero()
    {
        var session = new GameObject("PlayFab").AddComponent<PlayFabManager>();
        session.guestAvatarIndex = -1;

        Assert.Equal("a0", _data.GetLocalPlayerAvatar()?.Name);
        Assert.Equal(0, session.guestAvatarIndex);

        session.guestAvatarIndex = 1;
        Assert.Equal("a1", _data.GetLocalPlayerAvatar()?.Name);
        // Unlike GetAvatarByIndex, the local lookup has no upper clamp: index 9 of three avatars
        // gives null, while a negative one is corrected in the session.
        session.guestAvatarIndex = 9;
        Assert.Null(_data.GetLocalPlayerAvatar());
    }

    [Theory]
    [InlineData(ChipColor.Chip1, 0, "c1")]
    [InlineData(ChipColor.Chip2, 0, "c2")]
    [InlineData(ChipColor.None, 0, "c1")]
    [InlineData(ChipColor.Chip2, 1, "d2")]
    public void Chip_pictures_come_from_the_current_theme_and_every_other_colour_is_chip_one(ChipColor color, int theme, string expected)
    {
        var managerObject = new GameObject("GameManager");
        // Kept inactive so the manager does not wake; the test needs only its theme index.
        managerObject.SetActive(false);
        GameManager.instance = managerObject.AddComponent<GameManager>();
        GameManager.instance.currentThemeIndex = theme;

        Assert.Equal(expected, _data.GetChip(color)?.Name);
    }

    private static Sprite Picture(string name) => new(name, "atlas", 0, 0, 8, 8);
}

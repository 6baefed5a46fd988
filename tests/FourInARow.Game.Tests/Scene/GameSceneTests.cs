/*
 * Drives the booted game scene on a headless host at 1280 by 800, with simulated key presses and
 * stepped frames, and checks the board, status text and turn. Most tests reach the first game
 * against the computer through GameSceneFixture; the boot test and the AI against AI test boot by
 * themselves to look at the stages in between. A key press is followed by at least one frame
 * before its effect is read, and RunUntil covers waits of unknown length, such as the computer's
 * answer.
 */
using System.Numerics;
using FourInARow.Engine.Input;
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI.Testing;
using FourInARow.Game.Scene;
using FourInARow.Game.Services;
using FourInARow.Game.Session;
using FourInARow.Game.Tests.Session;

namespace FourInARow.Game.Tests.Scene;

public sealed class GameSceneTests : SessionHostTest
{
    public GameSceneTests()
        : base(1280, 800)
    {
    }

    [Fact]
    public void The_boot_scene_loads_the_game_scene_after_a_second_and_a_game_against_the_computer_follows()
    {
        GameSceneFixture.Boot();
        // Stops just short of one second; the 0.1 below brings the total to 1.05 and so past the
        // scene change.
        Host.RunFor(0.95);
        Assert.Equal(SceneSettings.BootSceneIndex, SceneManager.ActiveSceneIndex);

        Host.RunFor(0.1);
        Assert.Equal(SceneSettings.GameSceneIndex, SceneManager.ActiveSceneIndex);
        Assert.NotNull(GameManager.instance);
        Assert.NotNull(SoundManager.instance);
        Assert.True(SoundManager.instance.musicSource!.IsPlaying);

        Host.RunFor(1.1);
        var m = GameManager.instance;
        Assert.Equal(GameModes.PlayerVsAI, Game.Session.Game.gameMode);
        Assert.Equal("Your Turn", m.statusText!.text);
        Assert.True(m.uiGameSceneController!.lineIndicator!.GameObject.ActiveInHierarchy);
        Assert.True(m.uiGameSceneController.opponentAvatarRoot!.ActiveInHierarchy);
    }

    [Fact]
    public void A_number_key_drops_a_chip_and_the_computer_answers()
    {
        var m = GameSceneFixture.BootToFirstGame(Host);
        var board = m.Board();

        // Key number is column plus one: column 3 is pressed as the 4 key.
        GameSceneFixture.PressColumnKey(3);
        Host.Step(1 / 60.0);
        // GetCell takes the row first and the column second, so this is row 0 of column 3, where
        // the first chip of a column lands. GetEmptyCellInCol, by contrast, takes the column
        // first.
        Assert.Equal(ChipColor.Chip1, board.GetCell(new Vector2(0f, 3f))!.cellColor);
        Assert.True(board.tweeningChip);

        // Two cells fewer means one chip from each side; the turn and the tween are checked too,
        // so the wait does not end while a chip is still falling.
        Assert.True(Host.RunUntil(() => m.currentPlayerIndex == 0 && !board.tweeningChip && board.GetAllEmptyCells().Count == board.cells.Count - 2, 3));
        Assert.Equal("Your Turn", m.statusText!.text);
    }

    [Fact]
    public void The_arrow_keys_pick_a_column_and_enter_drops_there()
    {
        var m = GameSceneFixture.BootToFirstGame(Host);
        var ui = m.uiGameSceneController!;

        UiProbe.PressKey(Key.Left);
        Host.Step(1 / 60.0);
        // Read from the screen rather than assumed, so the test does not depend on where the
        // indicator begins. From column 2, two presses to the right must give 4.
        var start = ui.LineIndicatorColumn();
        UiProbe.PressKey(Key.Right);
        Host.Step(1 / 60.0);
        UiProbe.PressKey(Key.Right);
        Host.Step(1 / 60.0);
        Assert.Equal(start + 2, ui.LineIndicatorColumn());

        UiProbe.PressKey(Key.Enter);
        Host.Step(1 / 60.0);

        Assert.Equal(ChipColor.Chip1, m.Board().GetCell(new Vector2(0f, start + 2))!.cellColor);
    }

    [Fact]
    public void The_keyboard_column_stays_where_the_player_left_it_after_the_computer_moves()
    {
        var m = GameSceneFixture.BootToFirstGame(Host);
        var board = m.Board();
        int ChipsIn(int column) => board.cells.Count(c => c.column == column && c.cellColor != ChipColor.None);
        // Enough presses to reach column 0 from wherever the indicator stands; the surplus ones
        // must leave it at the edge.
        for (var i = 0; i < board.xCount; i++)
        {
            UiProbe.PressKey(Key.Left);
            Host.Step(1 / 60.0);
        }

        // Drop into column 0 until the computer answers in another column, then once more.
        for (var move = 0; move < 3; move++)
        {
            UiProbe.PressKey(Key.Enter);
            Host.Step(1 / 60.0);
            // The tween check keeps the wait from ending while a chip is still falling.
            Assert.True(Host.RunUntil(() => m.localPlayer!.isMyTurn && !board.tweeningChip, 3));
            // The turn is back with the player, so the last tapped position is the computer's,
            // with the column in X.
            var computerColumn = (int)board.tappedCellPosition.X;
            // An answer in column 0 proves nothing, as a selection that followed the computer
            // would also be in column 0. Each such round puts two more chips there, and the loop
            // allows three.
            if (computerColumn == 0)
            {
                continue;
            }

            // Counted before the extra drop: had the selection followed the computer, its column
            // would gain the chip and column 0 would not.
            var before = ChipsIn(computerColumn);
            var mine = ChipsIn(0);
            UiProbe.PressKey(Key.Enter);
            Host.Step(1 / 60.0);

            Assert.Equal(mine + 1, ChipsIn(0));
            Assert.Equal(before, ChipsIn(computerColumn));
            return;
        }

        Assert.Fail("the computer kept answering in column 0");
    }

    [Fact]
    public void A_whole_game_played_from_the_keyboard_ends_with_a_result_and_the_next_game_starts_with_the_loser()
    {
        var m = GameSceneFixture.BootToFirstGame(Host);
        var board = m.Board();

        // The condition also plays: when it is the player's turn and no chip is falling, it
        // presses a key. OpenColumn tries column 3 first, then those to its right, then wraps
        // round to 0.
        var finished = Host.RunUntil(() =>
        {
            if (!m.gameOver && m.localPlayer!.isMyTurn && !board.tweeningChip)
            {
                GameSceneFixture.PressColumnKey(board.OpenColumn(3));
            }

            return m.gameOver;
        }, 120);

        Assert.True(finished);
        var result = m.statusText!.text;
        Assert.Contains(result, new[] { "You won", "AI won", "Game Draw" });
        // Index 1 is the computer, which begins after losing; "AI won" and "Game Draw" both give
        // 0, the player.
        var expectedFirst = result == "You won" ? 1 : 0;

        // Long enough for the next game to have been set up, yet early enough that the board is
        // still empty even if the computer begins.
        Host.RunFor(2.05);
        Assert.False(m.gameOver);
        Assert.Equal(expectedFirst, m.currentPlayerIndex);
        Assert.Equal(board.cells.Count, board.GetAllEmptyCells().Count);

        Host.RunFor(2);
        // If the computer begins, its chip must appear first and the turn come back before the
        // status can read "Your Turn".
        if (expectedFirst == 1)
        {
            Assert.True(Host.RunUntil(() => board.cells.Exists(c => c.cellColor == ChipColor.Chip2), 1));
            Assert.True(Host.RunUntil(() => m.currentPlayerIndex == 0, 2));
        }

        Assert.Equal("Your Turn", m.statusText.text);
    }

    [Fact]
    public void In_the_ai_vs_ai_mode_the_test_game_plays_itself_to_a_result_and_stops()
    {
        var options = new GameLaunchOptions(AiVsAi: true);
        GameSceneFixture.Boot(options);
        Host.RunFor(3);
        var m = GameManager.instance!;
        // No players after three seconds shows that this mode starts no game on its own;
        // PlayTestAIVsAI below does.
        Assert.Equal(0, m.totalPlayers);

        var ui = m.uiGameSceneController!;
        // Marks the wrong button on purpose, so the checks below prove that starting the game
        // moves the mark.
        ui.playerVsPlayerSelectedStateImage!.SetActive(true);
        m.PlayTestAIVsAI();
        Assert.True(ui.playerVsAISelectedStateImage!.ActiveInHierarchy, "the computer mode's button is marked");
        Assert.False(ui.playerVsPlayerSelectedStateImage.ActiveSelf);
        var theme = m.currentGameTheme!;
        // The chips are swapped in this mode: the local side shows the second sprite and the
        // opponent the first.
        Assert.Same(theme.chip2Sprite, m.uiGameSceneController!.localPlayerChipImage!.sprite);
        Assert.Same(theme.chip1Sprite, m.uiGameSceneController.opponentChipImage!.sprite);
        Assert.True(Host.RunUntil(() => m.gameOver, 60));

        Assert.Contains(m.statusText!.text, new[] { "You won", "AI won", "Game Draw" });
        // In an ordinary game the next one has begun about two seconds after the result, so still
        // being over after six shows that none follows.
        Host.RunFor(6);
        Assert.True(m.gameOver);
    }
}

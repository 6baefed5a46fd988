/*
 * Checks the computer player's choice of column and the timing of its turn on the board component.
 * FindCellForAI draws random numbers, so tests sweep fixed seeds through RandomSource.Reseed and
 * either collect the choices or predict them by reading the same draws first. It attacks, then
 * defends beside the person's last chip, then defends elsewhere, and otherwise falls back to an
 * open column. Boards are set up from pictures in which O is the computer and X the person. The
 * later tests cover the pattern and neighbour helpers and PlayAITurn with its thinking delay.
 */
using FourInARow.Engine.Mathematics;
using FourInARow.Game.Services;
using FourInARow.Game.Session;

namespace FourInARow.Game.Tests.Board;

using Game = global::FourInARow.Game.Session.Game;

public sealed class ComputerOpponentTests : BoardTest
{
    private const int Seeds = 200;

    /// <summary>
    /// The grid has to exist before a picture can be placed on it. The computer is player 1 with
    /// chip 2, and it is to move.
    /// </summary>
    public ComputerOpponentTests()
    {
        BuildGrid();
        AgainstComputer(toMove: 1);
    }

    [Fact]
    public void On_an_empty_board_the_first_move_is_any_open_column_but_the_leftmost()
    {
        var seen = new HashSet<int>();
        for (var seed = 0; seed < Seeds; seed++)
        {
            RandomSource.Reseed(seed);
            // An argument of -1 means that the person has not moved yet.
            seen.Add(Grid.FindCellForAI(-1)!.column);
        }

        Assert.Equal([1, 2, 3, 4, 5, 6], seen.Order());
    }

    [Fact]
    public void Three_of_its_own_stacked_make_it_play_on_top_when_the_draw_beats_a_quarter()
    {
        // Column 0 is the leftmost, which the fallback never picks: any move there is the attack.
        Setup("O", "O", "O");
        var taken = 0;
        for (var seed = 0; seed < Seeds; seed++)
        {
            RandomSource.Reseed(seed);
            // The first draw decides whether the attack is taken. The test reads that draw, then
            // reseeds with the same number so that FindCellForAI meets the same value.
            var expected = GameRandom.Computer.Value > 0.25f;
            RandomSource.Reseed(seed);
            var playsOnTop = Grid.FindCellForAI(-1)!.column == 0;
            Assert.Equal(expected, playsOnTop);
            taken += playsOnTop ? 1 : 0;
        }

        // A draw above 0.25 should come up in about 150 of 200 seeds; the accepted range is 130 to
        // 170.
        Assert.InRange(taken, Seeds * 0.65, Seeds * 0.85);
    }

    [Fact]
    public void It_blocks_three_in_a_row_beside_the_persons_last_chip_first_then_anywhere()
    {
        Setup(".XXX");
        // The three X stand in columns 1 to 3, open at columns 0 and 4. The last chip is in column
        // 3, so only column 4 lies beside it.
        var last = At(0, 3).index;
        for (var seed = 0; seed < Seeds; seed++)
        {
            RandomSource.Reseed(seed);
            // One draw is spent on the search beside the last chip and, if that is passed over, a
            // second on the wider search. When both fail the fallback chooses, and no column is
            // asserted.
            var besideLast = GameRandom.Computer.Value > 0.25f;
            var elsewhere = GameRandom.Computer.Value > 0.25f;
            RandomSource.Reseed(seed);
            var column = Grid.FindCellForAI(last)!.column;
            if (besideLast)
            {
                Assert.Equal(4, column);
            }
            else if (elsewhere)
            {
                Assert.Equal(0, column);
            }
        }
    }

    [Fact]
    public void Without_the_persons_last_move_there_is_nothing_to_defend()
    {
        Setup(".XXX");
        for (var seed = 0; seed < Seeds; seed++)
        {
            RandomSource.Reseed(seed);
            // The fallback does not pick the leftmost column here, so a move to column 0 could
            // only be a block.
            Assert.NotEqual(0, Grid.FindCellForAI(-1)!.column);
        }
    }

    [Fact]
    public void With_one_open_column_it_always_plays_that_column()
    {
        // The single gap is the top cell of column 5; the last chip passed in is its left
        // neighbour.
        Setup(
            "OOXXO.X",
            "XXOOXXO",
            "OOXXOOX",
            "XXOOXXO",
            "OOXXOOX",
            "XXOOXXO");
        for (var seed = 0; seed < Seeds; seed++)
        {
            RandomSource.Reseed(seed);
            Assert.Equal(5, Grid.FindCellForAI(At(5, 4).index)!.column);
        }
    }

    [Fact]
    public void With_two_open_columns_and_nothing_to_attack_or_defend_it_plays_the_right_one()
    {
        // The computer has no chips to extend and gets no last move to answer, which leaves only
        // the fallback. It passes over the leftmost column while another is open.
        Setup(".XXXXX.", ".XXXXX.", ".XXXXX.", ".XXXXX.", ".XXXXX.", ".XXXXX.");
        for (var seed = 0; seed < Seeds; seed++)
        {
            RandomSource.Reseed(seed);
            Assert.Equal(6, Grid.FindCellForAI(-1)!.column);
        }
    }

    [Fact]
    public void A_full_board_gets_no_move()
    {
        Setup("X", "X", "X", "X", "X", "X");
        foreach (var cell in Grid.cells)
        {
            cell.SetState(ChipColor.Chip1);
        }

        // With no cell left the answer is null, even though a last move is given, so callers must
        // be ready for it.
        Assert.Null(Grid.FindCellForAI(3));
    }

    [Fact]
    public void It_never_chooses_a_full_column()
    {
        // The other side draws from its own generator with a fixed seed, so the games are
        // repeatable.
        var random = new RandomSource(7);
        for (var game = 0; game < 150; game++)
        {
            Grid.cells.Clear();
            Grid.CreateGrid();
            var last = -1;
            // Each round places two chips, so the 42 cells are full after 21 rounds and the checks
            // below leave the loop before its limit. Wins are ignored on purpose of coverage:
            // nearly full boards are reached too.
            for (var move = 0; move < 41; move++)
            {
                RandomSource.Reseed((game * 100) + move);
                var chosen = Grid.FindCellForAI(last)!;
                // The vector is column first here, while GetCell, as used by At, takes row first.
                var landing = Grid.GetEmptyCellInCol(new(chosen.column, 0));
                Assert.NotNull(landing);

                // The other side plays a random open column, in the other colour.
                landing.SetState(ChipColor.Chip2);
                var open = Enumerable.Range(0, 7).Where(c => Grid.GetEmptyCellInCol(new(c, 0)) is not null).ToList();
                if (open.Count == 0)
                {
                    break;
                }

                var reply = Grid.GetEmptyCellInCol(new(open[random.Range(0, open.Count)], 0))!;
                reply.SetState(ChipColor.Chip1);
                last = reply.index;
                if (Grid.GetAllEmptyCells().Count == 0)
                {
                    break;
                }
            }
        }
    }

    /// <summary>
    /// Up to three places on each side of the candidate count, and gaps do not break a row. In
    /// X.X.X, column 1 reaches the chips in 0, 2 and 4 and passes; column 5 reaches only 2 and 4
    /// and fails. In the first stacked picture the X fill rows 1 to 3, so row 4 sees three and row
    /// 5 only two.
    /// </summary>
    public static TheoryData<string[], int, int, ChipColor, bool> Combinations => new()
    {
        // picture, candidate row and column, colour, passes
        { ["X.X.X"], 0, 1, ChipColor.Chip1, true },
        { ["X.X.X"], 0, 3, ChipColor.Chip1, true },
        { ["X.X.X"], 0, 5, ChipColor.Chip1, false },
        { ["X.X.X"], 0, 1, ChipColor.Chip2, false },
        { ["X", "X", "X", "O"], 4, 0, ChipColor.Chip1, true },
        { ["X", "X", "X", "O"], 5, 0, ChipColor.Chip1, false },
        { ["X", "O", "X", "X"], 4, 0, ChipColor.Chip1, false },

        // the empty candidate breaks every diagonal run through it
        { ["...X", "..X.", ".X..", "...."], 0, 0, ChipColor.Chip1, false },
    };

    [Theory]
    [MemberData(nameof(Combinations))]
    public void The_combination_test_counts_three_of_a_colour_within_three_places(string[] picture, int row, int column, ChipColor color, bool passes)
    {
        Setup(picture);

        Assert.Equal(passes, Grid.HasValidPattern(At(row, column), false, color, true));
    }

    [Fact]
    public void Neighbours_come_in_clockwise_order_from_the_top_and_never_wrap_around_an_edge()
    {
        // Row numbers grow upwards, so (3, 3) is the cell above (2, 3).
        var middle = Grid.GetSurroundingEmptyCells(At(2, 3)).Select(c => (c.row, c.column));
        Assert.Equal([(3, 3), (3, 4), (2, 4), (1, 4), (1, 3), (1, 2), (2, 2), (3, 2)], middle);

        // Plain index arithmetic would go wrong here: cell (1, 0) has index 7, and index 6 is (0,
        // 6), at the far end of the row below.
        var leftEdge = Grid.GetSurroundingEmptyCells(At(1, 0)).Select(c => (c.row, c.column));
        Assert.Equal([(2, 0), (2, 1), (1, 1), (0, 1), (0, 0)], leftEdge);

        var rightEdge = Grid.GetSurroundingEmptyCells(At(1, 6)).Select(c => (c.row, c.column));
        Assert.Equal([(2, 6), (0, 6), (0, 5), (1, 5), (2, 5)], rightEdge);

        Setup("...", "...", "XOX");
        // The chips on both sides and the missing row below drop out, and the remaining cells keep
        // their clockwise order.
        var bottom = Grid.GetSurroundingEmptyCells(At(0, 1)).Select(c => (c.row, c.column));
        Assert.Equal([(1, 1), (1, 2), (1, 0)], bottom);
    }

    [Theory]
    [InlineData(GameModes.PlayerVsAI, false, 0.01f, 0.1f)]
    [InlineData(GameModes.OnlineRandom, false, 1f, 5f)]
    [InlineData(GameModes.OnlineRandom, true, 0f, 0f)]
    public void It_thinks_briefly_offline_longer_online_and_not_at_all_in_the_test_mode(GameModes mode, bool testing, float min, float max)
    {
        Game.gameMode = mode;
        Manager.testingAIvsAI = testing;
        var times = Enumerable.Range(0, Seeds).Select(_ => GameComputerThinking()).ToList();

        Assert.All(times, t => Assert.InRange(t, min, max));
        // The draws must spread over more than 80% of the range, so a constant delay would fail.
        // The test mode has a range of zero and is exempt.
        Assert.True(max == 0f || times.Max() - times.Min() > (max - min) * 0.8f);

        Game.gameMode = mode;
        Grid.PlayAITurn(-1);
        // Stops 5 ms before the shortest delay, when no cell may be taken yet; the next run passes
        // the longest delay with 1/30 s to spare.
        Host.RunFor(min - 0.005 > 0 ? min - 0.005 : 0);
        Assert.Equal(42, Grid.GetAllEmptyCells().Count);
        Host.RunFor(max - min + (1d / 30d));
        Assert.Equal(41, Grid.GetAllEmptyCells().Count);
        // The cell counts as taken while the chip is still falling, so the turn event is checked
        // only after landing.
        Land();
        Assert.Equal([(1, Grid.cells.Single(c => c.cellColor == ChipColor.Chip2).index)], Turns);
    }

    [Fact]
    public void A_move_in_preparation_is_abandoned_when_the_game_ends_first()
    {
        Grid.PlayAITurn(-1);
        // The game ends during the thinking time, which is at most 0.1 s in this mode, so 0.5 s
        // would have shown a move. The second call starts with the game already over and must do
        // nothing either.
        Manager.gameOver = true;
        Host.RunFor(0.5);

        Assert.Equal(42, Grid.GetAllEmptyCells().Count);

        Grid.PlayAITurn(-1);
        Host.RunFor(0.5);
        Assert.Equal(42, Grid.GetAllEmptyCells().Count);
    }

    /// <summary>
    /// The class shares its name with the root namespace, so the full global:: path makes clear
    /// which one is meant.
    /// </summary>
    private float GameComputerThinking() => global::FourInARow.Game.Board.FourInARow.GetAIThinkingTime(Manager);
}

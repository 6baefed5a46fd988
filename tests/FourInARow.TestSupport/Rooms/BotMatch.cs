using System.Diagnostics;
using FourInARow.Game.Board;
using FourInARow.Game.Session;
using FourInARow.Protocol.Rooms;

namespace FourInARow.TestSupport.Rooms;

/// <summary>
/// Two bots in one room playing whole games by the game's rules: the player to move drops a chip into a
/// random column that has room, sends the move to everyone, and waits until the other bot has it and its own
/// echo is back (one message in flight). Each bot keeps its own board; a move that lands elsewhere on the
/// other board, or a result the two boards do not agree on, is a desync. The loser of a game moves first in
/// the next (player 0 after a draw), as in the game.
/// </summary>
public sealed class BotMatch(ProtocolBot master, ProtocolBot joiner, int seed)
{
    public const byte MoveCode = 7;

    private readonly Random _random = new(seed);
    private readonly BoardState[] _boards = [BoardState.Standard(), BoardState.Standard()];
    private int _turn;

    /// <summary>By player id: 0 the master, 1 the joiner. A cut replaces one with its rejoined connection.</summary>
    public ProtocolBot[] Bots { get; } = [master, joiner];

    public int Moves { get; private set; }

    public int Games { get; private set; }

    public int Desyncs { get; private set; }

    /// <summary>From a move's send to its arrival at the other bot, in milliseconds.</summary>
    public List<double> Latencies { get; } = [];

    public int OrderErrors => Bots.Sum(b => b.OrderErrors);

    /// <summary>The player who moves next.</summary>
    public int Turn => _turn;

    /// <summary>
    /// Plays <paramref name="moves"/> moves. <paramref name="afterSend"/> runs after each move went out and before
    /// it is awaited (the place for a cut); answering false ends the match there.
    /// </summary>
    public async Task<bool> PlayAsync(int moves, Func<int, int, Task<bool>>? afterSend = null, TimeSpan? moveTimeout = null)
    {
        for (var i = 0; i < moves; i++)
        {
            var mover = _turn;
            var other = 1 - mover;
            var board = _boards[mover];
            var columns = Enumerable.Range(0, board.Columns).Where(c => BoardRules.LandingCell(board, c) >= 0).ToList();
            var landing = board.Drop(columns[_random.Next(columns.Count)], Color(mover));
            var sent = Stopwatch.GetTimestamp();
            await Bots[mover].RaiseAsync(MoveCode, new Dictionary<string, object?> { ["turnIndex"] = mover, ["cellIndex"] = landing },
                ReceiverGroup.All);
            if (afterSend is not null && !await afterSend(i, mover))
            {
                return false;
            }

            var arrived = await Bots[other].NextEventAsync(moveTimeout);
            Latencies.Add(Stopwatch.GetElapsedTime(sent).TotalMilliseconds);
            var cell = CellOf(arrived.Content);
            var theirs = _boards[other];
            if (arrived.Code != MoveCode || cell < 0 || cell >= theirs.Count
                || BoardRules.LandingCell(theirs, BoardRules.Column(theirs, cell)) != cell)
            {
                // Out of step: nothing after this can be compared.
                Desyncs++;
                return false;
            }
            theirs.Set(cell, Color(mover));
            var echo = await Bots[mover].NextEventAsync(moveTimeout);
            if (CellOf(echo.Content) != landing)
            {
                Desyncs++;
            }

            Moves++;
            var mine = BoardRules.Resolve(board, landing, out _);
            if (mine != BoardRules.Resolve(theirs, cell, out _))
            {
                Desyncs++;
            }
            if (mine == MoveOutcome.Continue)
            {
                _turn = other;
                continue;
            }
            Games++;
            _boards[0].Clear();
            _boards[1].Clear();
            _turn = mine == MoveOutcome.Win ? other : 0;
        }
        return true;
    }

    private static ChipColor Color(int player) => player == 0 ? ChipColor.Chip1 : ChipColor.Chip2;

    private static int CellOf(object? content) =>
        content is IDictionary<string, object?> table && table.TryGetValue("cellIndex", out var value) && value is long cell ? (int)cell : -1;
}

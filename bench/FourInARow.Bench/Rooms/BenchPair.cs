using System.Diagnostics;
using FourInARow.Game.Board;
using FourInARow.Game.Session;

namespace FourInARow.Bench.Rooms;

/// <summary>
/// Two bench clients playing whole games by the game's rules, one message in flight: the player to move sends
/// its move to both, and moves again only when its echo is back and the other has the move. Each side keeps its
/// own board; a move that lands elsewhere there, or a result the boards disagree on, is a desync.
/// </summary>
internal sealed class BenchPair(BenchLink master, BenchLink joiner, int seed) : IAsyncDisposable
{
    private readonly BenchLink[] _links = [master, joiner];
    private readonly BoardState[] _boards = [BoardState.Standard(), BoardState.Standard()];
    private readonly Random _random = new(seed);
    private int _turn;

    public int Moves { get; private set; }

    public int Games { get; private set; }

    public int Desyncs { get; private set; }

    public List<double> Latencies { get; } = [];

    /// <summary>When each move of <see cref="Latencies"/> was sent (Stopwatch timestamps, one clock for the machine).</summary>
    public List<long> SentAt { get; } = [];

    public int OrderErrors => _links.Sum(l => l.OrderErrors);

    /// <summary>Plays <paramref name="moves"/> moves, one every <paramref name="pace"/> when given, else back to back.</summary>
    public async Task PlayAsync(int moves, TimeSpan? pace, CancellationToken cancellationToken)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < moves && !cancellationToken.IsCancellationRequested; i++)
        {
            if (pace is { } every)
            {
                var due = every * i - Stopwatch.GetElapsedTime(start);
                if (due > TimeSpan.Zero)
                {
                    await Task.Delay(due, cancellationToken);
                }
            }
            var mover = _turn;
            var other = 1 - mover;
            var mine = _boards[mover];
            var theirs = _boards[other];
            var landing = Drop(mine, mover);
            var sent = Stopwatch.GetTimestamp();
            await _links[mover].SendMoveAsync(mover, landing);
            var (player, cell) = await _links[other].ReceiveMoveAsync(cancellationToken);
            Latencies.Add(Stopwatch.GetElapsedTime(sent).TotalMilliseconds);
            SentAt.Add(sent);
            var (_, echo) = await _links[mover].ReceiveMoveAsync(cancellationToken);
            Moves++;
            if (player != mover || echo != landing || cell < 0 || cell >= theirs.Count
                || BoardRules.LandingCell(theirs, BoardRules.Column(theirs, cell)) != cell)
            {
                Desyncs++;
                return;
            }
            theirs.Set(cell, Color(mover));
            var outcome = BoardRules.Resolve(mine, landing, out _);
            if (outcome != BoardRules.Resolve(theirs, cell, out _))
            {
                Desyncs++;
            }
            if (outcome == MoveOutcome.Continue)
            {
                _turn = other;
                continue;
            }
            Games++;
            _boards[0].Clear();
            _boards[1].Clear();
            _turn = outcome == MoveOutcome.Win ? other : 0;
        }
    }

    /// <summary>The figures of the next step start from zero; the game goes on where it was.</summary>
    public void BeginStep()
    {
        Moves = 0;
        Games = 0;
        Desyncs = 0;
        Latencies.Clear();
        SentAt.Clear();
        foreach (var link in _links)
        {
            link.ResetCounts();
        }
    }

    /// <summary>Pings both connections every <paramref name="every"/> until cancelled: between steps nothing else is sent.</summary>
    public async Task KeepAliveAsync(TimeSpan every, CancellationToken cancellationToken)
    {
        try
        {
            while (true)
            {
                await Task.Delay(every, cancellationToken);
                foreach (var link in _links)
                {
                    await link.PingAsync();
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var link in _links)
        {
            await link.DisposeAsync();
        }
    }

    private int Drop(BoardState board, int player)
    {
        Span<int> open = stackalloc int[board.Columns];
        var count = 0;
        for (var c = 0; c < board.Columns; c++)
        {
            if (BoardRules.LandingCell(board, c) >= 0)
            {
                open[count++] = c;
            }
        }
        return board.Drop(open[_random.Next(count)], Color(player));
    }

    private static ChipColor Color(int player) => player == 0 ? ChipColor.Chip1 : ChipColor.Chip2;
}

/*
 * Starts two player processes against one test server and compares the result lines they print.
 * Each test launches its players through StartAsync, may wait for particular output lines on the
 * way, then collects both reports with FinishAsync and passes them to AssertSameGames. That method
 * reads the key=value fields of a line with Field and recomputes a win from the printed board with
 * HasFour.
 */
using FourInARow.TestSupport.Rooms;

namespace FourInARow.Game.Tests.Online;

/// <summary>
/// Two devices, each its own process (the game's statics are per process), play whole games through one real
/// server: both must see the same moves, results and the loser beginning the next game.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class TwoProcessTests : IAsyncLifetime
{
    private RoomTestServer _server = null!;

    public async Task InitializeAsync() => _server = await RoomTestServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task Two_random_searchers_meet_and_play_game_after_game_in_step()
    {
        // Both processes must be running before either FinishAsync is awaited, since each needs
        // the other as its opponent.
        await using var anna = await StartAsync("Anna Online", "random", seed: 3);
        await using var ben = await StartAsync("Ben Online", "random", seed: 4);
        AssertSameGames(await anna.FinishAsync(), await ben.FinishAsync(), "Anna Online", "Ben Online");
    }

    [Fact]
    public async Task A_private_game_by_code_is_played_the_same_on_both_devices()
    {
        await using var host = await StartAsync("Host Hilde", "create", seed: 5);
        // The guest can start only once the host has printed its code. The slice drops the five
        // characters of "CODE ", so "CODE 0427" gives "0427".
        var code = (await host.NextLineAsync(l => l.StartsWith("CODE ", StringComparison.Ordinal)))[5..];
        Assert.Matches("^[0-9]{4}$", code);
        await using var guest = await StartAsync("Guest Gus", "join", seed: 6, code: code);
        AssertSameGames(await host.FinishAsync(), await guest.FinishAsync(), "Host Hilde", "Guest Gus");
    }

    [Fact]
    public async Task A_device_whose_connection_is_cut_mid_game_resumes_and_both_finish_in_step()
    {
        await using var relay = new LoopbackRelay(_server.Backend.Server.BaseAddress);
        // Only this player goes through the relay; the other connects directly, so the cut hits
        // one device.
        await using var anna = await StartAsync("Anna Online", "random", seed: 7, through: relay.Address);
        await using var ben = await StartAsync("Ben Online", "random", seed: 8);
        // Two moves are awaited so that the cut falls inside a game already under way.
        await anna.NextLineAsync(l => l.StartsWith("MOVE", StringComparison.Ordinal));
        await anna.NextLineAsync(l => l.StartsWith("MOVE", StringComparison.Ordinal));
        relay.Cut();
        await anna.NextLineAsync(l => l == "CUT");
        await anna.NextLineAsync(l => l == "REJOINED");
        AssertSameGames(await anna.FinishAsync(), await ben.FinishAsync(), "Anna Online", "Ben Online");
    }

    /// <summary>
    /// Expects one line per game and two games. Once the sequences are equal, checking the first
    /// list covers both.
    /// </summary>
    private static void AssertSameGames(IReadOnlyList<string> one, IReadOnlyList<string> other, params string[] names)
    {
        Assert.Equal(2, one.Count);
        Assert.True(one.SequenceEqual(other), string.Join(" / ", one) + " <> " + string.Join(" / ", other));
        var first = one.Select(l => Field(l, "first")).ToList();
        var winners = one.Select(l => Field(l, "winner")).ToList();
        Assert.All(winners, w => Assert.True(w == "Game Draw" || names.Any(n => w == n + " won"), w));

        // The master (id 0, the first colour) begins the first game; the loser, or id 0 after a draw, the next.
        Assert.Equal("0", first[0]);
        // Board digits are one above player ids: digit 1 is player 0. Four 1s in the first game
        // mean player 0 won, so player 1 begins; a win for digit 2 or a draw gives 0.
        Assert.Equal(Board.HasFour(Field(one[0], "board"), '1') ? "1" : "0", first[1]);
    }

    /// <summary>
    /// The key must occur in the line. A winner such as "Anna Online won" contains spaces, so it
    /// ends at " board=" and not at the next space; a last field runs to the end of the line.
    /// </summary>
    private static string Field(string line, string key)
    {
        var start = line.IndexOf(key + "=", StringComparison.Ordinal) + key.Length + 1;
        var end = key == "winner" ? line.IndexOf(" board=", start, StringComparison.Ordinal) : line.IndexOf(' ', start);
        return end < 0 ? line[start..] : line[start..end];
    }

    /// <summary>
    /// Registers a fresh player for its ticket; the address in through, if given, replaces the
    /// server's own.
    /// </summary>
    private async Task<PlayerProcess> StartAsync(string name, string mode, int seed, string? code = null, Uri? through = null)
    {
        var player = await _server.NewPlayerAsync(name);
        return PlayerProcess.Start(through ?? _server.Backend.Server.BaseAddress, player.Login.SessionTicket, name, mode, seed, code);
    }

    private static class Board
    {
        public static bool HasFour(string cells, char colour)
        {
            // The whole board is filled before the search, because a win at one cell depends on
            // its neighbours. The character '2' minus '0' gives colour value 2.
            var state = Game.Board.BoardState.Standard();
            for (var i = 0; i < cells.Length; i++)
            {
                state.Set(i, (Game.Session.ChipColor)(cells[i] - '0'));
            }

            // Only cells of the asked colour are tried, so a four of the other colour does not
            // count.
            for (var i = 0; i < cells.Length; i++)
            {
                if (cells[i] == colour && Game.Board.BoardRules.FindWin(state, i, out _))
                {
                    return true;
                }
            }

            return false;
        }
    }
}

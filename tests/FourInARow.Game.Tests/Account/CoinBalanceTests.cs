/*
 * Checks that the game's coin balance, its stored copy and the server's balance agree once
 * requests have settled. Each test logs in first, which starts the account at 1000 coins, then
 * changes coins through PlayerProfile and calls WaitIdle before comparing, because the local
 * balance changes ahead of the server's answer.
 */
using FourInARow.Game.Account;
using FourInARow.Game.Platform.Backend;
using FourInARow.Protocol.Backend;

namespace FourInARow.Game.Tests.Account;

/// <summary>The game's balance against the real server: after the answers, the game shows what the server holds.</summary>
public sealed class CoinBalanceTests(BackendFixture backend) : AccountTest, IClassFixture<BackendFixture>
{
    /// <summary>
    /// Asks with the game's own session ticket, so it reads the same account and works only after a
    /// login.
    /// </summary>
    private async Task<int> ServerBalance() =>
        (await backend.Api(BackendServices.client.SessionTicket).GetVirtualCurrencyAsync()).GetValueOrThrow().VirtualCurrency["CN"];

    [Fact]
    public async Task Spending_more_than_the_balance_leaves_zero_on_both_sides()
    {
        await LoginAsync(backend.BaseAddress);

        // Taking 1500 from 1000 must stop at 0; a hidden debt of 500 would show when 200 is added
        // next.
        PlayerProfile.SubtractCoins(1500);
        await WaitIdle();
        Assert.Equal((0, 0), (PlayerProfile.totalCoins, await ServerBalance()));

        PlayerProfile.AddCoins(200);
        await WaitIdle();
        Assert.Equal((200, 200), (PlayerProfile.totalCoins, await ServerBalance()));
        Assert.Equal(200, PlayerPreference.coins);
    }

    [Fact]
    public async Task The_balance_the_server_answers_replaces_the_local_one()
    {
        await LoginAsync(backend.BaseAddress);
        // Another device of the same account earns coins behind this one's back.
        var other = backend.Api();
        (await other.LoginWithCustomIdAsync(new LoginWithCustomIdRequest(App.DeviceUniqueIdentifier))).GetValueOrThrow();
        (await other.AddVirtualCurrencyAsync(new ModifyCurrencyRequest("CN", 300))).GetValueOrThrow();
        var raised = new List<(int, int)>();
        Currency.OnPlayerCoinsUpdatedEvent += (before, after) => raised.Add((before, after));

        PlayerProfile.SubtractCoins(100);
        await WaitIdle();

        // The first event is the local change, 1000 - 100; the second is the server's answer, 1000
        // + 300 - 100 = 1200.
        Assert.Equal([(1000, 900), (900, 1200)], raised);
        Assert.Equal((1200, 1200), (PlayerProfile.totalCoins, PlayerPreference.coins));
    }

    [Fact]
    public async Task Overlapping_changes_and_a_grant_over_the_cap_end_on_the_server_balance()
    {
        await LoginAsync(backend.BaseAddress);

        PlayerProfile.AddCoins(400);
        PlayerProfile.SubtractCoins(150);
        PlayerProfile.AddCoins(600);
        // 1000 + 400 - 150 gives 1250, without the refused grant.
        await WaitIdle();

        // The 600 grant passes the per-request cap and is refused; the game follows the server.
        Assert.Equal(1250, await ServerBalance());
        Assert.Equal((1250, 1250), (PlayerProfile.totalCoins, PlayerPreference.coins));
        // The recorder was made before the login, so this single balance read is counted over the
        // login and the changes together.
        Assert.Equal(1, Requests.Count(BackendRoutes.GetCurrency));
    }
}

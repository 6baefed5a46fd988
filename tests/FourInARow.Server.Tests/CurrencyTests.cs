/*
 * Exercises grants, spending and their limits through a player's client, with each test run
 * against each listed store. New players keep the cases apart: a test creates its own, so balances
 * and daily allowances start fresh although the server fixture is shared. The concurrent tests
 * pick amounts whose totals come out the same in whatever order the requests are served. The
 * operator's cap command is tested in a class with its own fixture, because it changes limits the
 * other tests count on.
 */
using FourInARow.Protocol.Backend;
using FourInARow.Server.Tests.Infrastructure;

namespace FourInARow.Server.Tests;

/// <summary>Default caps: 500 per grant, 2000 per player and day; new accounts hold 1000.</summary>
public sealed class CurrencyTests(BackendFixture fixture) : IClassFixture<BackendFixture>
{
    private const string Coins = BackendDefaults.Coins;

    public static TheoryData<string> Stores => Infrastructure.Stores.All;

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Grants_and_spending_move_the_balance_and_overspending_empties_it(string store)
    {
        var server = await fixture.For(store);
        var player = await server.NewPlayerAsync();

        var added = (await player.Client.AddVirtualCurrencyAsync(new ModifyCurrencyRequest(Coins, 250))).GetValueOrThrow();
        // The result carries the currency, the signed change and the new balance: 1000 + 250 =
        // 1250.
        Assert.Equal(new ModifyCurrencyResult(Coins, 250, 1250), added);
        var spent = (await player.Client.SubtractVirtualCurrencyAsync(new ModifyCurrencyRequest(Coins, 1200))).GetValueOrThrow();
        Assert.Equal(new ModifyCurrencyResult(Coins, -1200, 50), spent);

        // Only 50 are left, so a request for 80 succeeds, takes 50 and reports -50: the change is
        // what was taken, not what was asked.
        var overdraw = (await player.Client.SubtractVirtualCurrencyAsync(new ModifyCurrencyRequest(Coins, 80))).GetValueOrThrow();
        Assert.Equal(new ModifyCurrencyResult(Coins, -50, 0), overdraw);
        // Spending from an empty balance is still a success, with a change of 0.
        Assert.Equal(new ModifyCurrencyResult(Coins, 0, 0),
            (await player.Client.SubtractVirtualCurrencyAsync(new ModifyCurrencyRequest(Coins, 1))).GetValueOrThrow());
        Assert.Equal(0, (await player.Client.GetVirtualCurrencyAsync()).GetValueOrThrow().VirtualCurrency[Coins]);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Grants_beyond_the_per_request_or_daily_cap_are_refused_until_the_next_day(string store)
    {
        var server = await fixture.For(store);
        var player = await server.NewPlayerAsync();

        // One coin over the 500 allowed per request. The refusal must use up none of the day's
        // allowance, or the fourth grant of 500 below would fail.
        var tooBig = await player.Client.AddVirtualCurrencyAsync(new ModifyCurrencyRequest(Coins, 501));
        Assert.Equal(BackendErrorCode.CurrencyGrantCapExceeded, tooBig.Error!.ErrorCode);

        for (var i = 0; i < 4; i++)
        {
            (await player.Client.AddVirtualCurrencyAsync(new ModifyCurrencyRequest(Coins, 500))).GetValueOrThrow();
        }
        // The four grants added up to exactly 2000, so even a single coin is now too much.
        var overDay = await player.Client.AddVirtualCurrencyAsync(new ModifyCurrencyRequest(Coins, 1));
        Assert.Equal(BackendErrorCode.CurrencyGrantCapExceeded, overDay.Error!.ErrorCode);
        // 1000 to start with plus 2000 granted; neither refused request added anything.
        Assert.Equal(3000, (await player.Client.GetVirtualCurrencyAsync()).GetValueOrThrow().VirtualCurrency[Coins]);

        // Another player's allowance is their own.
        var other = await server.NewPlayerAsync();
        Assert.True((await other.Client.AddVirtualCurrencyAsync(new ModifyCurrencyRequest(Coins, 500))).IsSuccess);

        // Moves the server's clock instead of waiting. The balance carries over while the
        // allowance starts again: 3000 + 300 = 3300.
        server.Time.Advance(TimeSpan.FromDays(1));
        (await player.Client.LoginWithCustomIdAsync(new LoginWithCustomIdRequest(player.CustomId))).GetValueOrThrow();
        var nextDay = (await player.Client.AddVirtualCurrencyAsync(new ModifyCurrencyRequest(Coins, 300))).GetValueOrThrow();
        Assert.Equal(3300, nextDay.Balance);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Concurrent_grants_never_pass_the_daily_cap(string store)
    {
        var server = await fixture.For(store);
        var player = await server.NewPlayerAsync();

        // Together the requests ask for 20 * 150 = 3000, more than the 2000 allowed in a day.
        var results = await Task.WhenAll(Enumerable.Range(0, 20)
            .Select(_ => player.Client.AddVirtualCurrencyAsync(new ModifyCurrencyRequest(Coins, 150))));

        // 13 grants make 1950 and a 14th would make 2100, so exactly 13 succeed in any order. A
        // check and an update that let requests slip in between would allow more.
        Assert.Equal(13, results.Count(r => r.IsSuccess));
        Assert.All(results.Where(r => !r.IsSuccess), r => Assert.Equal(BackendErrorCode.CurrencyGrantCapExceeded, r.Error!.ErrorCode));
        // The balance is checked as well as the answers, so a grant applied but reported as
        // refused, or the reverse, is caught.
        Assert.Equal(1000 + (13 * 150), (await player.Client.GetVirtualCurrencyAsync()).GetValueOrThrow().VirtualCurrency[Coins]);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Concurrent_spending_never_overdraws(string store)
    {
        var server = await fixture.For(store);
        var player = await server.NewPlayerAsync();

        // 15 * 130 = 1950 is asked of a balance of 1000. Seven requests take 130 each (910), the
        // eighth takes the last 90, and the other seven take 0.
        var results = await Task.WhenAll(Enumerable.Range(0, 15)
            .Select(_ => player.Client.SubtractVirtualCurrencyAsync(new ModifyCurrencyRequest(Coins, 130))));

        // Each answer tells what it took: together exactly the 1000 there were, each balance seen once.
        var answers = results.Select(r => r.GetValueOrThrow()).ToList();
        Assert.Equal(-1000, answers.Sum(a => a.BalanceChange));
        // Positive balances must be distinct, while 0 may repeat. Here 870, 740 and so on down to
        // 90 give 7, and the 8 answers of 0 bring the sum to 15. Two requests working from the
        // same old balance would report it twice and make the sum too small.
        Assert.Equal(answers.Count, answers.Select(a => a.Balance).Where(b => b > 0).Distinct().Count() + answers.Count(a => a.Balance == 0));
        Assert.Equal(0, (await player.Client.GetVirtualCurrencyAsync()).GetValueOrThrow().VirtualCurrency[Coins]);
    }

    /// <summary>
    /// Each row gets a store name in front, matching the test's (store, request) parameters.
    /// </summary>
    public static IEnumerable<object[]> InvalidRequests => Infrastructure.Stores.Cross(
    [
        [new ModifyCurrencyRequest("XX", 10)],
        [new ModifyCurrencyRequest(null!, 10)],
        [new ModifyCurrencyRequest(Coins, 0)],
        [new ModifyCurrencyRequest(Coins, -50)],
    ]);

    [Theory]
    [MemberData(nameof(InvalidRequests))]
    public async Task Unknown_currencies_and_non_positive_amounts_are_invalid_for_grants_and_spending(string store, ModifyCurrencyRequest request)
    {
        var server = await fixture.For(store);
        var player = await server.NewPlayerAsync();
        Assert.Equal(BackendErrorCode.InvalidParams, (await player.Client.AddVirtualCurrencyAsync(request)).Error!.ErrorCode);
        Assert.Equal(BackendErrorCode.InvalidParams, (await player.Client.SubtractVirtualCurrencyAsync(request)).Error!.ErrorCode);
        // Neither the grant nor the spending moved the starting balance.
        Assert.Equal(1000, (await player.Client.GetVirtualCurrencyAsync()).GetValueOrThrow().VirtualCurrency[Coins]);
    }
}

/// <summary>Changes the caps of its own server, so it cannot share one with the tests above.</summary>
public sealed class CurrencyCapCommandTests(BackendFixture fixture) : IClassFixture<BackendFixture>
{
    public static TheoryData<string> Stores => Infrastructure.Stores.All;

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Caps_set_by_the_operator_apply_to_the_running_server_at_once(string store)
    {
        var server = await fixture.For(store);
        var player = await server.NewPlayerAsync();
        Assert.Equal(0, (await server.CommandAsync("currency-caps", "set", "50", "80")).ExitCode);
        // Reads the caps back through a second command before testing that grants obey them.
        Assert.Contains("50 per request, 80 per day", (await server.CommandAsync("currency-caps", "show")).Output, StringComparison.Ordinal);

        // 51 is within the daily cap of 80, so only the per-request cap of 50 can refuse it.
        Assert.Equal(BackendErrorCode.CurrencyGrantCapExceeded,
            (await player.Client.AddVirtualCurrencyAsync(new ModifyCurrencyRequest(BackendDefaults.Coins, 51))).Error!.ErrorCode);
        Assert.True((await player.Client.AddVirtualCurrencyAsync(new ModifyCurrencyRequest(BackendDefaults.Coins, 50))).IsSuccess);
        // 50 are used, so 31 would make 81 and is refused, while the 30 below lands on exactly 80
        // and passes: a cap may be reached but not passed.
        Assert.Equal(BackendErrorCode.CurrencyGrantCapExceeded,
            (await player.Client.AddVirtualCurrencyAsync(new ModifyCurrencyRequest(BackendDefaults.Coins, 31))).Error!.ErrorCode);
        Assert.True((await player.Client.AddVirtualCurrencyAsync(new ModifyCurrencyRequest(BackendDefaults.Coins, 30))).IsSuccess);
    }
}

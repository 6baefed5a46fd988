/*
 * Grants, spends and lists a player's virtual currency. AddAsync and SubtractAsync validate the
 * request, then do all their changes in one DatabaseWriter unit and return either a result or an
 * error, with the other null. A grant passes three limits in turn: the cap per request, the cap
 * per UTC day kept in currency_grants, and the maximum balance; failing either of the last two
 * rolls the whole unit back. Spending touches only currency_balances, so it does not give back any
 * of the day's allowance.
 */
using FourInARow.Protocol.Backend;
using FourInARow.Server.Data;
using FourInARow.Server.Data.Sql;
using FourInARow.Server.Errors;
using FourInARow.Server.Options;
using Microsoft.Extensions.Options;

namespace FourInARow.Server.Services;

/// <summary>
/// Balances change only inside one write that guards the row, so concurrent calls of one player can neither
/// overdraw nor exceed a cap, on SQLite and PostgreSQL alike. Spending clamps the balance at 0.
/// </summary>
internal sealed class CurrencyService(
    BackendDatabase database,
    DatabaseWriter writer,
    TimeProvider time,
    TitleSettingsStore settings,
    IOptions<CurrencyOptions> options)
{
    /// <summary>
    /// Amount in the result is the full amount granted: a grant that would pass a cap is refused as
    /// a whole, not cut down to fit.
    /// </summary>
    public async Task<(ModifyCurrencyResult? Result, ApiError? Error)> AddAsync(string playerId, ModifyCurrencyRequest request, CancellationToken ct)
    {
        if (Validate(request) is { } invalid)
        {
            return (null, invalid);
        }
        // The caps come from the settings store for each call and are read before the write
        // starts, so one grant is judged by one pair of values throughout.
        var (perRequest, perDay) = await settings.CurrencyCapsAsync(ct);
        if (request.Amount > perRequest)
        {
            return (null, ApiErrors.BadRequest(BackendErrorCode.CurrencyGrantCapExceeded,
                $"A grant may add at most {perRequest} {request.VirtualCurrency}."));
        }

        var code = request.VirtualCurrency;
        var amount = request.Amount;
        // Days change at midnight UTC; a new day has no row in currency_grants yet, which is how
        // the allowance starts over without any reset.
        var day = time.UtcDay();
        var max = options.Value.MaxBalance;
        return await writer.WriteAsync<(ModifyCurrencyResult?, ApiError?)>(async w =>
        {
            // The WHERE guards only the conflict branch. With perDay 100 and 70 already granted,
            // adding 30 updates the row to 100, while adding 31 changes nothing and reports 0
            // rows.
            var granted = await w.ExecuteAsync(
                $"""
                INSERT INTO currency_grants (player_id, code, day, granted) VALUES ({playerId}, {code}, {day}, {amount})
                ON CONFLICT (player_id, code, day) DO UPDATE SET granted = currency_grants.granted + excluded.granted
                WHERE currency_grants.granted + excluded.granted <= {perDay}
                """);
            // The day's first grant meets no conflict and is inserted unchecked, reporting 1 row
            // even for 150 against a cap of 100. The second condition catches that case, and the
            // rollback removes the row again.
            if (granted == 0 || amount > perDay)
            {
                return Write.Rollback<(ModifyCurrencyResult?, ApiError?)>((null, ApiErrors.BadRequest(
                    BackendErrorCode.CurrencyGrantCapExceeded, $"Grants may add at most {perDay} {code} per day.")));
            }
            // The guarded update below needs a row to work on; without this one, a missing row
            // would look the same as a full balance.
            await w.ExecuteAsync(
                $"INSERT INTO currency_balances (player_id, code, balance) VALUES ({playerId}, {code}, 0) ON CONFLICT (player_id, code) DO NOTHING");
            // Check and change are one statement, so no other grant can slip between them. With
            // max 1000 and amount 30 the balance may be at most 970 beforehand.
            var updated = await w.ExecuteAsync(
                $"UPDATE currency_balances SET balance = balance + {amount} WHERE player_id = {playerId} AND code = {code} AND balance <= {max - amount}");
            // Rolling back also takes the amount out of currency_grants, so a grant refused for a
            // full balance uses up none of the day's allowance.
            if (updated == 0)
            {
                return Write.Rollback<(ModifyCurrencyResult?, ApiError?)>((null, ApiErrors.BadRequest(
                    BackendErrorCode.CurrencyGrantCapExceeded, $"The balance may not exceed {max}.")));
            }
            return Write.Commit<(ModifyCurrencyResult?, ApiError?)>((new ModifyCurrencyResult(code, amount, await BalanceAsync(w, playerId, code)), null));
        }, ct);
    }

    public async Task<(ModifyCurrencyResult? Result, ApiError? Error)> SubtractAsync(string playerId, ModifyCurrencyRequest request, CancellationToken ct)
    {
        if (Validate(request) is { } invalid)
        {
            return (null, invalid);
        }
        var code = request.VirtualCurrency;
        var amount = request.Amount;
        // Spending more than the balance empties it, as the game's own balance does; the answer tells what was taken.
        return await writer.WriteAsync<(ModifyCurrencyResult?, ApiError?)>(async w =>
        {
            // A player without a row for this currency gets one at 0, since BalanceAsync throws
            // when it finds none.
            await w.ExecuteAsync(
                $"INSERT INTO currency_balances (player_id, code, balance) VALUES ({playerId}, {code}, 0) ON CONFLICT (player_id, code) DO NOTHING");
            // A no-op update first locks the row on PostgreSQL, so the balance read next is the one this write changes.
            await w.ExecuteAsync(
                $"UPDATE currency_balances SET balance = balance WHERE player_id = {playerId} AND code = {code}");
            var before = await BalanceAsync(w, playerId, code);
            // With a balance of 30 and an amount of 50, taken is 30, the row ends at 0 and the
            // result reports a change of -30.
            var taken = Math.Min(before, amount);
            await w.ExecuteAsync(
                $"UPDATE currency_balances SET balance = balance - {taken} WHERE player_id = {playerId} AND code = {code}");
            // The new balance is computed rather than read again, which holds because the row has
            // been locked since the update above.
            return Write.Commit<(ModifyCurrencyResult?, ApiError?)>((new ModifyCurrencyResult(code, -taken, before - taken), null));
        }, ct);
    }

    public async Task<GetVirtualCurrencyResult> GetAsync(string playerId, CancellationToken ct)
    {
        var balances = await database.ReadAsync(s => BalancesAsync(s, playerId, ct), ct);
        // TryAdd leaves stored balances alone and fills in 0 for configured codes without a row.
        // Stored codes that are no longer configured stay in the answer.
        foreach (var code in options.Value.Codes)
        {
            balances.TryAdd(code, 0);
        }
        return new GetVirtualCurrencyResult(balances);
    }

    /// <summary>
    /// Collects the errors of both fields before answering, so one reply names them all; null means
    /// the request is valid.
    /// </summary>
    private ApiError? Validate(ModifyCurrencyRequest request)
    {
        var errors = new FieldErrors();
        // Codes are compared ordinally, so case matters, as it does for the dictionary keys in
        // BalancesAsync.
        if (request.VirtualCurrency is null || !options.Value.Codes.Contains(request.VirtualCurrency, StringComparer.Ordinal))
        {
            errors.Add(nameof(request.VirtualCurrency), "is not a currency of this title");
        }
        // The sign is fixed by the method called. A negative amount would slip under the caps in
        // AddAsync and raise the balance in SubtractAsync.
        if (request.Amount <= 0)
        {
            errors.Add(nameof(request.Amount), "must be positive");
        }
        return errors.Any ? errors.ToError() : null;
    }

    /// <summary>The player's balances by currency code.</summary>
    public static async Task<Dictionary<string, int>> BalancesAsync(SqlSession s, string playerId, CancellationToken ct)
    {
        var rows = await s.ListAsync($"SELECT code, balance FROM currency_balances WHERE player_id = {playerId}",
            r => (Code: r.GetString(0), Balance: r.GetInt32(1)), ct);
        return rows.ToDictionary(r => r.Code, r => r.Balance, StringComparer.Ordinal);
    }

    /// <summary>
    /// Expects the row to exist: both callers insert it earlier in the same write, so a missing one
    /// is an error and not a balance of 0.
    /// </summary>
    private static async Task<int> BalanceAsync(SqlSession w, string playerId, string code) =>
        Convert.ToInt32(
            await w.ScalarAsync($"SELECT balance FROM currency_balances WHERE player_id = {playerId} AND code = {code}")
                ?? throw new InvalidOperationException("The balance row is missing."),
            System.Globalization.CultureInfo.InvariantCulture);
}

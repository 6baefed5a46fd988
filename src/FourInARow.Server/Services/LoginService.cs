/*
 * Signs devices in by custom id and hands out session tickets, creating the account on a first
 * login when the request allows it. LoginAsync validates, hashes the custom id and looks the
 * account up. A known player gets the session recorded while the payload is read in parallel; an
 * unknown one goes through SignInAsync, which looks again and creates the account inside one
 * write, and the payload is read after that commit. Both ways end in an Outcome from which the
 * result is built. Only the ticket's hash is stored, and the ticket itself is returned once.
 */
using FourInARow.Protocol.Backend;
using FourInARow.Server.Data;
using FourInARow.Server.Data.Entities;
using FourInARow.Server.Errors;
using FourInARow.Server.Options;
using FourInARow.Server.Security;
using System.Data.Common;
using FourInARow.Server.Data.Sql;
using Microsoft.Extensions.Options;

namespace FourInARow.Server.Services;

internal sealed partial class LoginService(
    BackendDatabase database,
    AccountStore accounts,
    DatabaseWriter writer,
    TimeProvider time,
    IOptions<SessionTicketOptions> sessions,
    IOptions<CurrencyOptions> currency,
    IOptions<TitleOptions> title,
    IOptions<LimitsOptions> limits,
    ILogger<LoginService> logger)
{
    /// <summary>
    /// Exactly one half of the returned pair is set: the result, or the error for an invalid
    /// request, a banned player or an account that does not exist and may not be created.
    /// </summary>
    public async Task<(LoginResult? Result, ApiError? Error)> LoginAsync(LoginWithCustomIdRequest request, CancellationToken ct)
    {
        if (Validate(request) is { } invalid)
        {
            return (null, invalid);
        }

        var customIdHash = Secrets.Hash(request.CustomId);
        // Made before the lookup and shared by both branches, including the retry; if the login is
        // refused, its hash is not stored and the ticket is simply dropped.
        var ticket = Secrets.NewTicket();
        var ticketHash = Secrets.Hash(ticket);
        var found = await accounts.FindAsync(customIdHash, ct);
        var known = found?.Player;
        // Refuses before any write is queued. SignInAsync repeats the check for an account that
        // appears only after this lookup.
        if (known is { Banned: true })
        {
            LogBanned(known.Id);
            return (null, ApiErrors.Error(StatusCodes.Status403Forbidden, BackendErrorCode.AccountBanned, "The account is banned."));
        }

        Outcome outcome;
        AccountPayload? payload;
        if (known is not null)
        {
            // A returning player (the common case): record the session while the payload is read.
            var now = time.NowMs();
            var expiresAt = now + (long)sessions.Value.TicketLifetime.TotalMilliseconds;
            // The count includes expired sessions and may be out of date by the time of the write,
            // so it only decides whether to prune; PruneSessionsAsync counts again inside the
            // unit.
            var prune = found!.Value.Sessions >= MaxSessions;
            // Started but not awaited yet, so that the payload read below overlaps with it.
            var recorded = writer.WriteAsync(w => RecordSessionAsync(w, known.Id, ticketHash, now, expiresAt, prune), ct);
            // Must come before the next assignment: it captures the previous login time, which
            // known.LastLoginAt is about to lose.
            outcome = new Outcome(known, false, false, known.LastLoginAt, expiresAt);
            known.LastLoginAt = now;
            var reading = PayloadAsync(known, outcome.PreviousLogin, request.InfoRequest, ct);
            // Waits for the write as well, so a ticket is returned only once its session is
            // stored; if either task fails, so does the login.
            await Task.WhenAll(recorded, reading);
            payload = await reading;
        }
        else
        {
            try
            {
                // The unit runs its own lookup, because the account may have been created since
                // the first one.
                outcome = await writer.WriteAsync(w => SignInAsync(w, customIdHash, ticketHash, request.CreateAccount), ct);
            }
            catch (DbException e) when (e.SqlState == UniqueViolation)
            {
                // PostgreSQL: two first logins of one device raced and the other created the account; join it.
                outcome = await writer.WriteAsync(w => SignInAsync(w, customIdHash, ticketHash, request.CreateAccount), ct);
            }
            // No player means the account is unknown and the request did not ask to create it.
            if (outcome.Player is null)
            {
                return (null, ApiErrors.AccountNotFound("No account has this custom id."));
            }
            if (outcome.Banned)
            {
                LogBanned(outcome.Player.Id);
                return (null, ApiErrors.Error(StatusCodes.Status403Forbidden, BackendErrorCode.AccountBanned, "The account is banned."));
            }
            // Read only after the write has finished, so a new account's payload already shows its
            // initial balances.
            payload = await PayloadAsync(outcome.Player, outcome.PreviousLogin, request.InfoRequest, ct);
        }

        // Not null here: the known branch sets the player, and the other has returned already when
        // there is none.
        var player = outcome.Player!;
        LogLogin(player.Id, outcome.Created, Secrets.LogId(request.CustomId));
        return (new LoginResult(player.Id, outcome.Created, ticket, Clock.FromMs(outcome.ExpiresAt), payload), null);
    }

    /// <summary>
    /// The SQLSTATE for a broken unique constraint in PostgreSQL. Other database errors do not
    /// match the filter and reach the caller.
    /// </summary>
    private const string UniqueViolation = "23505";

    /// <summary>
    /// At least 1, since pruning keeps one session fewer than this and a limit of 0 would give it a
    /// negative count.
    /// </summary>
    private int MaxSessions => Math.Max(1, sessions.Value.MaxSessionsPerPlayer);

    /// <summary>First login of a device, or a login that raced with it: find or create the account, then sign in.</summary>
    private async Task<Write<Outcome>> SignInAsync(SqlSession w, string customIdHash, string ticketHash, bool create)
    {
        // The time is taken inside the unit, so a retried sign-in gets fresh creation and expiry
        // times.
        var now = time.NowMs();
        var expiresAt = now + (long)sessions.Value.TicketLifetime.TotalMilliseconds;
        var player = await AccountStore.FindAsync(w, customIdHash);
        if (player is not null)
        {
            if (player.Banned)
            {
                // Nothing has been written yet; the outcome only carries the player's id out for
                // the log and the refusal.
                return Write.Rollback(new Outcome(player, false, true, null, 0));
            }
            // Saved before LastLoginAt is overwritten, as the payload reports the visit before
            // this one.
            var previous = player.LastLoginAt;
            // This lookup brings no session count, so pruning is always requested; it returns at
            // once while the player is below the limit.
            await RecordSessionAsync(w, player.Id, ticketHash, now, expiresAt, prune: true);
            player.LastLoginAt = now;
            return Write.Commit(new Outcome(player, false, false, previous, expiresAt));
        }
        if (!create)
        {
            return Write.Rollback(new Outcome(null, false, false, null, 0));
        }
        // Display name and avatar stay null and Banned stays false. CreatedAt and LastLoginAt
        // share one timestamp, because creating the account counts as its first login.
        player = new Player { Id = Secrets.NewPlayerId(), CustomIdHash = customIdHash, CreatedAt = now, LastLoginAt = now };
        await AccountStore.CreateAsync(w, player, currency.Value.Codes, currency.Value.InitialBalance,
            new Session { TicketHash = ticketHash, PlayerId = player.Id, CreatedAt = now, ExpiresAt = expiresAt });
        // The previous login is null: a new account has none, although its LastLoginAt is already
        // set.
        return Write.Commit(new Outcome(player, true, false, null, expiresAt));
    }

    /// <summary>Two plain statements on the hot path; pruning only when the player is at the session limit.</summary>
    private async Task<Write<bool>> RecordSessionAsync(
        SqlSession w, string playerId, string ticketHash, long now, long expiresAt, bool prune)
    {
        // Pruning must precede the insert, because it leaves room for exactly the one session
        // added next.
        if (prune)
        {
            await AccountStore.PruneSessionsAsync(w, playerId, now, MaxSessions);
        }
        await AccountStore.InsertSessionAsync(w, new Session { TicketHash = ticketHash, PlayerId = playerId, CreatedAt = now, ExpiresAt = expiresAt });
        await AccountStore.TouchLoginAsync(w, playerId, now);
        return Write.Commit(true);
    }

    /// <summary>
    /// RenewAsync uses this too, wrapping its request in a login request, so a rule added here
    /// applies to renewals as well.
    /// </summary>
    private ApiError? Validate(LoginWithCustomIdRequest request)
    {
        var errors = new FieldErrors();
        var limit = limits.Value;
        errors.Text(nameof(request.CustomId), request.CustomId, limit.CustomIdMaxLength, limit.CustomIdMinLength);
        var expectedTitle = title.Value.TitleId;
        // The title is checked only when the client names one and the server has one configured;
        // leaving out either side accepts the request.
        if (request.TitleId is not null && expectedTitle.Length > 0 && request.TitleId != expectedTitle)
        {
            errors.Add(nameof(request.TitleId), "does not name this title");
        }
        return errors.Any ? errors.ToError() : null;
    }

    /// <summary>
    /// Returns only the parts the request asks for and leaves the others null; without an info
    /// request there is no payload and no database read.
    /// </summary>
    private async Task<AccountPayload?> PayloadAsync(Player player, long? previousLogin, AccountInfoRequest? info, CancellationToken ct)
    {
        if (info is null)
        {
            return null;
        }
        // LastLoginAt already holds the current login here, while the account info below gets the
        // previous one. The two Show flags blank fields of the profile only, so the account info
        // still carries the display name.
        var profile = info.GetPlayerProfile
            ? new PlayerProfileInfo(player.Id, info.ShowDisplayName ? player.DisplayName : null,
                info.ShowAvatarUrl ? player.AvatarUrl : null, Clock.FromMs(player.LastLoginAt))
            : null;
        var account = info.GetUserAccountInfo
            ? new AccountInfo(player.Id, Clock.FromMs(player.CreatedAt), Clock.FromMs(previousLogin), player.DisplayName)
            : null;

        // One connection for every part asked for.
        var (balances, titleData, userData, statistics) = await database.ReadAsync(async s =>
        (
            info.GetUserVirtualCurrency ? await CurrencyService.BalancesAsync(s, player.Id, ct) : null,
            info.GetTitleData ? await TitleContentStore.TitleDataAsync(s, null, ct) : null,
            info.GetUserData
                ? (await UserDataStore.ReadAsync(s, player.Id, publicOnly: false, keys: null, ct))
                    .ToDictionary(d => d.Key, UserDataMapping.ToRecord, StringComparer.Ordinal)
                : null,
            info.GetPlayerStatistics ? await StatisticsStore.OfPlayerAsync(s, player.Id, null, ct) : null
        ), ct);
        return new AccountPayload(profile, account, balances, titleData, userData, statistics);
    }

    /// <summary>
    /// What the write reports back to LoginAsync. Player is null only when no account was found or
    /// created, and ExpiresAt is meaningful only when a session was recorded.
    /// </summary>
    private sealed record Outcome(Player? Player, bool Created, bool Banned, long? PreviousLogin, long ExpiresAt);

    /// <summary>
    /// Logs the short form from Secrets.LogId instead of the custom id, which is all a device needs
    /// to sign in.
    /// </summary>
    [LoggerMessage(LogLevel.Information, "Login of player {PlayerId} (new account: {Created}, device {DeviceHash})")]
    private partial void LogLogin(string playerId, bool created, string deviceHash);

    /// <summary>
    /// Shared by login and renewal, so the entry alone does not tell which of the two was refused.
    /// </summary>
    [LoggerMessage(LogLevel.Warning, "Refused login of banned player {PlayerId}")]
    private partial void LogBanned(string playerId);
}

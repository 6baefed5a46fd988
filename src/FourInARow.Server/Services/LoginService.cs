using FourInARow.Protocol.Backend;
using FourInARow.Server.Data;
using FourInARow.Server.Data.Entities;
using FourInARow.Server.Errors;
using FourInARow.Server.Options;
using FourInARow.Server.Security;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace FourInARow.Server.Services;

internal sealed partial class LoginService(
    BackendDbContext db,
    DatabaseWriter writer,
    TimeProvider time,
    IOptions<SessionTicketOptions> sessions,
    IOptions<CurrencyOptions> currency,
    IOptions<TitleOptions> title,
    IOptions<LimitsOptions> limits,
    ILogger<LoginService> logger)
{
    public async Task<(LoginResult? Result, ApiError? Error)> LoginAsync(LoginWithCustomIdRequest request, CancellationToken ct)
    {
        if (Validate(request) is { } invalid)
        {
            return (null, invalid);
        }

        var customIdHash = Secrets.Hash(request.CustomId);
        var ticket = Secrets.NewTicket();
        var ticketHash = Secrets.Hash(ticket);
        var found = await db.Players.AsNoTracking().Where(p => p.CustomIdHash == customIdHash)
            .Select(p => new { Player = p, Sessions = db.Sessions.Count(s => s.PlayerId == p.Id) }).FirstOrDefaultAsync(ct);
        var known = found?.Player;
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
            var prune = found!.Sessions >= MaxSessions;
            var recorded = writer.WriteAsync(w => RecordSessionAsync(w, known.Id, ticketHash, now, expiresAt, prune), ct);
            outcome = new Outcome(known, false, false, known.LastLoginAt, expiresAt);
            known.LastLoginAt = now;
            var reading = PayloadAsync(known, outcome.PreviousLogin, request.InfoRequest, ct);
            await Task.WhenAll(recorded, reading);
            payload = await reading;
        }
        else
        {
            try
            {
                outcome = await writer.WriteAsync(w => SignInAsync(w, customIdHash, ticketHash, request.CreateAccount), ct);
            }
            catch (DbUpdateException)
            {
                // PostgreSQL: two first logins of one device raced and the other created the account; join it.
                outcome = await writer.WriteAsync(w => SignInAsync(w, customIdHash, ticketHash, request.CreateAccount), ct);
            }
            if (outcome.Player is null)
            {
                return (null, ApiErrors.AccountNotFound("No account has this custom id."));
            }
            if (outcome.Banned)
            {
                LogBanned(outcome.Player.Id);
                return (null, ApiErrors.Error(StatusCodes.Status403Forbidden, BackendErrorCode.AccountBanned, "The account is banned."));
            }
            payload = await PayloadAsync(outcome.Player, outcome.PreviousLogin, request.InfoRequest, ct);
        }

        var player = outcome.Player!;
        LogLogin(player.Id, outcome.Created, Secrets.LogId(request.CustomId));
        return (new LoginResult(player.Id, outcome.Created, ticket, Clock.FromMs(outcome.ExpiresAt), payload), null);
    }

    private int MaxSessions => Math.Max(1, sessions.Value.MaxSessionsPerPlayer);

    /// <summary>First login of a device, or a login that raced with it: find or create the account, then sign in.</summary>
    private async Task<Write<Outcome>> SignInAsync(BackendDbContext w, string customIdHash, string ticketHash, bool create)
    {
        var now = time.NowMs();
        var expiresAt = now + (long)sessions.Value.TicketLifetime.TotalMilliseconds;
        var player = await w.Players.AsNoTracking().FirstOrDefaultAsync(p => p.CustomIdHash == customIdHash);
        if (player is not null)
        {
            if (player.Banned)
            {
                return Write.Rollback(new Outcome(player, false, true, null, 0));
            }
            var previous = player.LastLoginAt;
            await RecordSessionAsync(w, player.Id, ticketHash, now, expiresAt, prune: true);
            player.LastLoginAt = now;
            return Write.Commit(new Outcome(player, false, false, previous, expiresAt));
        }
        if (!create)
        {
            return Write.Rollback(new Outcome(null, false, false, null, 0));
        }
        player = new Player { Id = Secrets.NewPlayerId(), CustomIdHash = customIdHash, CreatedAt = now, LastLoginAt = now };
        w.Players.Add(player);
        foreach (var code in currency.Value.Codes)
        {
            w.CurrencyBalances.Add(new CurrencyBalance { PlayerId = player.Id, Code = code, Balance = currency.Value.InitialBalance });
        }
        w.Sessions.Add(new Session { TicketHash = ticketHash, PlayerId = player.Id, CreatedAt = now, ExpiresAt = expiresAt });
        await w.SaveChangesAsync();
        return Write.Commit(new Outcome(player, true, false, null, expiresAt));
    }

    /// <summary>Two plain statements on the hot path; pruning only when the player is at the session limit.</summary>
    private async Task<Write<bool>> RecordSessionAsync(
        BackendDbContext w, string playerId, string ticketHash, long now, long expiresAt, bool prune)
    {
        if (prune)
        {
            await PruneSessionsAsync(w, playerId, now);
        }
        await w.Database.ExecuteSqlAsync(
            $"INSERT INTO sessions (ticket_hash, player_id, created_at, expires_at) VALUES ({ticketHash}, {playerId}, {now}, {expiresAt})");
        await w.Database.ExecuteSqlAsync($"UPDATE players SET last_login_at = {now} WHERE id = {playerId}");
        return Write.Commit(true);
    }

    /// <summary>Keeps a player's sessions below the limit: expired ones first, then the oldest.</summary>
    private async Task PruneSessionsAsync(BackendDbContext w, string playerId, long now)
    {
        var max = MaxSessions;
        if (await w.Sessions.CountAsync(s => s.PlayerId == playerId) < max)
        {
            return;
        }
        await w.Sessions.Where(s => s.PlayerId == playerId && s.ExpiresAt <= now).ExecuteDeleteAsync();
        var surplus = await w.Sessions.Where(s => s.PlayerId == playerId)
            .OrderByDescending(s => s.CreatedAt).ThenBy(s => s.TicketHash).Skip(max - 1).Select(s => s.TicketHash).ToListAsync();
        if (surplus.Count > 0)
        {
            await w.Sessions.Where(s => surplus.Contains(s.TicketHash)).ExecuteDeleteAsync();
        }
    }

    private ApiError? Validate(LoginWithCustomIdRequest request)
    {
        var errors = new FieldErrors();
        var limit = limits.Value;
        errors.Text(nameof(request.CustomId), request.CustomId, limit.CustomIdMaxLength, limit.CustomIdMinLength);
        var expectedTitle = title.Value.TitleId;
        if (request.TitleId is not null && expectedTitle.Length > 0 && request.TitleId != expectedTitle)
        {
            errors.Add(nameof(request.TitleId), "does not name this title");
        }
        return errors.Any ? errors.ToError() : null;
    }

    private async Task<AccountPayload?> PayloadAsync(Player player, long? previousLogin, AccountInfoRequest? info, CancellationToken ct)
    {
        if (info is null)
        {
            return null;
        }
        var profile = info.GetPlayerProfile
            ? new PlayerProfileInfo(player.Id, info.ShowDisplayName ? player.DisplayName : null,
                info.ShowAvatarUrl ? player.AvatarUrl : null, Clock.FromMs(player.LastLoginAt))
            : null;
        var account = info.GetUserAccountInfo
            ? new AccountInfo(player.Id, Clock.FromMs(player.CreatedAt), Clock.FromMs(previousLogin), player.DisplayName)
            : null;

        Dictionary<string, int>? balances = null;
        if (info.GetUserVirtualCurrency)
        {
            balances = await db.CurrencyBalances.AsNoTracking().Where(c => c.PlayerId == player.Id)
                .ToDictionaryAsync(c => c.Code, c => c.Balance, StringComparer.Ordinal, ct);
        }
        Dictionary<string, string>? titleData = null;
        if (info.GetTitleData)
        {
            titleData = await db.TitleData.AsNoTracking().ToDictionaryAsync(t => t.Key, t => t.Value, StringComparer.Ordinal, ct);
        }
        Dictionary<string, UserDataRecord>? userData = null;
        if (info.GetUserData)
        {
            var rows = await db.UserData.AsNoTracking().Where(d => d.PlayerId == player.Id).ToListAsync(ct);
            userData = rows.ToDictionary(d => d.Key, UserDataMapping.ToRecord, StringComparer.Ordinal);
        }
        List<StatisticValue>? statistics = null;
        if (info.GetPlayerStatistics)
        {
            statistics = await db.Statistics.AsNoTracking().Where(s => s.PlayerId == player.Id).OrderBy(s => s.Name)
                .Select(s => new StatisticValue(s.Name, s.Value)).ToListAsync(ct);
        }
        return new AccountPayload(profile, account, balances, titleData, userData, statistics);
    }

    private sealed record Outcome(Player? Player, bool Created, bool Banned, long? PreviousLogin, long ExpiresAt);

    [LoggerMessage(LogLevel.Information, "Login of player {PlayerId} (new account: {Created}, device {DeviceHash})")]
    private partial void LogLogin(string playerId, bool created, string deviceHash);

    [LoggerMessage(LogLevel.Warning, "Refused login of banned player {PlayerId}")]
    private partial void LogBanned(string playerId);
}

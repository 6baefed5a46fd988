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
        var player = await db.Players.FirstOrDefaultAsync(p => p.CustomIdHash == customIdHash, ct);
        var created = false;
        if (player is null)
        {
            if (!request.CreateAccount)
            {
                return (null, ApiErrors.AccountNotFound("No account has this custom id."));
            }
            (player, created) = await CreateAsync(customIdHash, ct);
        }
        if (player.Banned)
        {
            LogBanned(player.Id);
            return (null, ApiErrors.Error(StatusCodes.Status403Forbidden, BackendErrorCode.AccountBanned, "The account is banned."));
        }

        var now = time.NowMs();
        var previousLogin = player.LastLoginAt;
        var ticket = Secrets.NewTicket();
        var expiresAt = now + (long)sessions.Value.TicketLifetime.TotalMilliseconds;
        await using (var tx = await db.Database.BeginTransactionAsync(ct))
        {
            await db.Sessions.Where(s => s.PlayerId == player.Id && s.ExpiresAt <= now).ExecuteDeleteAsync(ct);
            var keep = Math.Max(1, sessions.Value.MaxSessionsPerPlayer) - 1;
            var surplus = await db.Sessions.Where(s => s.PlayerId == player.Id)
                .OrderByDescending(s => s.CreatedAt).Skip(keep).Select(s => s.TicketHash).ToListAsync(ct);
            if (surplus.Count > 0)
            {
                await db.Sessions.Where(s => surplus.Contains(s.TicketHash)).ExecuteDeleteAsync(ct);
            }
            db.Sessions.Add(new Session { TicketHash = Secrets.Hash(ticket), PlayerId = player.Id, CreatedAt = now, ExpiresAt = expiresAt });
            player.LastLoginAt = now;
            await db.SaveChangesAsync(ct);
            await tx.CommitAsync(ct);
        }
        LogLogin(player.Id, created, Secrets.LogId(request.CustomId));

        var payload = await PayloadAsync(player, previousLogin, request.InfoRequest, ct);
        return (new LoginResult(player.Id, created, ticket, Clock.FromMs(expiresAt), payload), null);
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

    private async Task<(Player Player, bool Created)> CreateAsync(string customIdHash, CancellationToken ct)
    {
        var now = time.NowMs();
        var player = new Player { Id = Secrets.NewPlayerId(), CustomIdHash = customIdHash, CreatedAt = now };
        db.Players.Add(player);
        foreach (var code in currency.Value.Codes)
        {
            db.CurrencyBalances.Add(new CurrencyBalance { PlayerId = player.Id, Code = code, Balance = currency.Value.InitialBalance });
        }
        try
        {
            await db.SaveChangesAsync(ct);
            return (player, true);
        }
        catch (DbUpdateException)
        {
            // Two first logins of one device raced; the other one created the account.
            db.ChangeTracker.Clear();
            var existing = await db.Players.FirstOrDefaultAsync(p => p.CustomIdHash == customIdHash, ct);
            if (existing is null)
            {
                throw;
            }
            return (existing, false);
        }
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

    [LoggerMessage(LogLevel.Information, "Login of player {PlayerId} (new account: {Created}, device {DeviceHash})")]
    private partial void LogLogin(string playerId, bool created, string deviceHash);

    [LoggerMessage(LogLevel.Warning, "Refused login of banned player {PlayerId}")]
    private partial void LogBanned(string playerId);
}

using FourInARow.Protocol.Backend;
using FourInARow.Server.Data;
using FourInARow.Server.Errors;
using FourInARow.Server.Security;
using Microsoft.EntityFrameworkCore;

namespace FourInARow.Server.Services;

internal sealed partial class LoginService
{
    /// <summary>
    /// A fresh ticket for an existing account, and nothing else a login does: no account is created, no data is
    /// read and the last login stays, so a client can renew in the background without looking like a new visit.
    /// </summary>
    public async Task<(RenewSessionResult? Result, ApiError? Error)> RenewAsync(RenewSessionRequest request, CancellationToken ct)
    {
        if (Validate(new LoginWithCustomIdRequest(request.CustomId, CreateAccount: false, TitleId: request.TitleId)) is { } invalid)
        {
            return (null, invalid);
        }

        var customIdHash = Secrets.Hash(request.CustomId);
        var player = await db.Players.AsNoTracking().Where(p => p.CustomIdHash == customIdHash)
            .Select(p => new { p.Id, p.Banned }).FirstOrDefaultAsync(ct);
        if (player is null)
        {
            return (null, ApiErrors.AccountNotFound("No account has this custom id."));
        }
        if (player.Banned)
        {
            LogBanned(player.Id);
            return (null, ApiErrors.Error(StatusCodes.Status403Forbidden, BackendErrorCode.AccountBanned, "The account is banned."));
        }

        var ticket = Secrets.NewTicket();
        var ticketHash = Secrets.Hash(ticket);
        var now = time.NowMs();
        var expiresAt = now + (long)sessions.Value.TicketLifetime.TotalMilliseconds;
        await writer.WriteAsync(async w =>
        {
            await PruneSessionsAsync(w, player.Id, now);
            await w.Database.ExecuteSqlAsync(
                $"INSERT INTO sessions (ticket_hash, player_id, created_at, expires_at) VALUES ({ticketHash}, {player.Id}, {now}, {expiresAt})");
            return Write.Commit(true);
        }, ct);
        LogRenewal(player.Id);
        return (new RenewSessionResult(player.Id, ticket, Clock.FromMs(expiresAt)), null);
    }

    [LoggerMessage(LogLevel.Information, "Renewed the session of player {PlayerId}")]
    private partial void LogRenewal(string playerId);
}

using FourInARow.Protocol.Backend;
using FourInARow.Server.Data;
using FourInARow.Server.Data.Entities;
using FourInARow.Server.Errors;
using FourInARow.Server.Security;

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
        var player = (await accounts.FindAsync(customIdHash, ct))?.Player;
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
            await AccountStore.PruneSessionsAsync(w, player.Id, now, MaxSessions);
            await AccountStore.InsertSessionAsync(w, new Session { TicketHash = ticketHash, PlayerId = player.Id, CreatedAt = now, ExpiresAt = expiresAt });
            return Write.Commit(true);
        }, ct);
        LogRenewal(player.Id);
        return (new RenewSessionResult(player.Id, ticket, Clock.FromMs(expiresAt)), null);
    }

    [LoggerMessage(LogLevel.Information, "Renewed the session of player {PlayerId}")]
    private partial void LogRenewal(string playerId);
}

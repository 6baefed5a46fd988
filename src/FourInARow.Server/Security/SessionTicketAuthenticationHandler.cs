/*
 * Turns a request's session ticket into a principal carrying the player id, or remembers why it
 * was refused. HandleAuthenticateAsync takes the ticket from ReadTicket, looks up its hash in the
 * account store, then checks expiry and ban. Authentication writes no response itself: Fail leaves
 * the error in the request's Items, and HandleChallengeAsync sends it if the call is then
 * challenged. Endpoints later read the player id back through PlayerClaims.PlayerId.
 */
using System.Security.Claims;
using System.Text.Encodings.Web;
using FourInARow.Protocol.Backend;
using FourInARow.Server.Errors;
using FourInARow.Server.Services;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.Options;

namespace FourInARow.Server.Security;

/// <summary>
/// Authenticates a call by its session ticket: the X-Authorization header, "Authorization: Bearer", or, for
/// realtime hubs only (outside /api), the access_token query value that WebSocket clients send.
/// </summary>
internal sealed class SessionTicketAuthenticationHandler(
    IOptionsMonitor<AuthenticationSchemeOptions> options,
    ILoggerFactory logger,
    UrlEncoder encoder,
    TimeProvider time,
    AccountStore accounts)
    : AuthenticationHandler<AuthenticationSchemeOptions>(options, logger, encoder)
{
    /// <summary>
    /// Secrets.NewTicket makes 43 characters (32 bytes in Base64 without padding), so this leaves
    /// ample room while sparing oversized input the hash and the lookup.
    /// </summary>
    private const int MaxTicketLength = 128;
    /// <summary>
    /// Compared by reference, so no other entry in Items can collide with it.
    /// </summary>
    private static readonly object _failureKey = new();

    protected override async Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        var ticket = ReadTicket(Request);
        if (ticket is null)
        {
            // Not a failure: nothing is stored, so an endpoint that needs no session still runs,
            // and a challenge falls back to the general message.
            return AuthenticateResult.NoResult();
        }
        if (ticket.Length > MaxTicketLength)
        {
            return Fail(BackendErrorCode.NotAuthenticated, "The session ticket is not valid.");
        }

        // A scope of its own: a long request (a room socket) must not hold a database context for its lifetime.
        var session = await accounts.SessionAsync(Secrets.Hash(ticket), Context.RequestAborted);
        if (session is null)
        {
            return Fail(BackendErrorCode.NotAuthenticated, "The session ticket is not valid.");
        }
        // Unix milliseconds; a session whose expiry equals the current time is already over. A
        // banned player with an expired session is told of the expiry, as this check comes first.
        if (session.ExpiresAt <= time.GetUtcNow().ToUnixTimeMilliseconds())
        {
            return Fail(BackendErrorCode.SessionExpired, "The session has expired; log in again.");
        }
        if (session.Banned)
        {
            return Fail(BackendErrorCode.AccountBanned, "The account is banned.");
        }

        // Naming the scheme as authentication type is what makes IsAuthenticated true.
        var identity = new ClaimsIdentity(
            [new Claim(SessionTicketDefaults.PlayerIdClaim, session.PlayerId), new Claim(ClaimTypes.NameIdentifier, session.PlayerId)],
            SessionTicketDefaults.Scheme);
        if (session.DisplayName is { } name)
        {
            identity.AddClaim(new Claim(ClaimTypes.Name, name));
        }
        return AuthenticateResult.Success(new AuthenticationTicket(new ClaimsPrincipal(identity), SessionTicketDefaults.Scheme));
    }

    protected override Task HandleChallengeAsync(AuthenticationProperties properties)
    {
        var failure = Context.Items[_failureKey] as BackendError
            ?? ApiErrors.Error(StatusCodes.Status401Unauthorized, BackendErrorCode.NotAuthenticated,
                $"This call needs a session ticket in the {BackendHeaders.SessionTicket} header.");
        return ErrorWriter.WriteAsync(Context, failure);
    }

    protected override Task HandleForbiddenAsync(AuthenticationProperties properties) =>
        ErrorWriter.WriteAsync(Context, ApiErrors.Error(
            StatusCodes.Status403Forbidden, BackendErrorCode.NotAuthorized, "This call is not allowed for this player."));

    internal static string? ReadTicket(HttpRequest request)
    {
        // The first source holding a value decides; a ticket refused later is not retried from the
        // next one.
        if (request.Headers.TryGetValue(BackendHeaders.SessionTicket, out var header) && !string.IsNullOrEmpty(header))
        {
            return header.ToString();
        }
        var authorization = request.Headers.Authorization.ToString();
        if (authorization.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase))
        {
            return authorization["Bearer ".Length..].Trim();
        }
        // Matches whole segments: "/api/x" is excluded, "/apix" is not.
        if (!request.Path.StartsWithSegments("/api") && request.Query.TryGetValue("access_token", out var token)
            && !string.IsNullOrEmpty(token))
        {
            return token.ToString();
        }
        return null;
    }

    private AuthenticateResult Fail(BackendErrorCode code, string message)
    {
        Context.Items[_failureKey] = ApiErrors.Error(StatusCodes.Status401Unauthorized, code, message);
        return AuthenticateResult.Fail(message);
    }
}

using Velmor.Backend.Contracts;
using Velmor.Server.Api;
using Velmor.Server.Storage;

namespace Velmor.Server.Sessions;

/// <summary>
/// Issues and checks session tickets. Storage keeps only a SHA-256 of each ticket, so a copy of the database
/// opens no session; checked tickets are remembered in memory (<see cref="SessionCache"/>) until they expire.
/// </summary>
public sealed class SessionTickets(IBackendStore store, TimeProvider clock)
{
    private readonly SessionCache _known = new();

    public static string Hash(string ticket) => TicketDigest.Of(ticket).ToHex();

    public void Remember(string ticketHash, string playerId, long expiresAt) =>
        _known.Set(TicketDigest.FromHex(ticketHash), playerId, expiresAt);

    /// <summary>The player a ticket acts for; refuses a missing, unknown or expired ticket.</summary>
    public async ValueTask<string> PlayerOfAsync(string? ticket)
    {
        if (string.IsNullOrEmpty(ticket))
            throw new ApiException(BackendErrorCodes.NotAuthenticated, $"the {BackendHeaders.SessionTicket} header is required");
        if (ticket.Length > 128)
            throw new ApiException(BackendErrorCodes.SessionTicketInvalid, "unknown session ticket");
        var digest = TicketDigest.Of(ticket);
        if (!_known.TryGet(digest, out var playerId, out var expiresAt))
        {
            var session = await store.FindSessionAsync(digest.ToHex()).ConfigureAwait(false)
                ?? throw new ApiException(BackendErrorCodes.SessionTicketInvalid, "unknown session ticket");
            (playerId, expiresAt) = (session.PlayerId, session.ExpiresAt);
            _known.Set(digest, playerId, expiresAt);
        }
        if (clock.GetUtcNow().ToUnixTimeMilliseconds() >= expiresAt)
        {
            _known.Remove(digest);
            throw new ApiException(BackendErrorCodes.SessionTicketExpired, "the session has expired; log in again");
        }
        return playerId;
    }
}

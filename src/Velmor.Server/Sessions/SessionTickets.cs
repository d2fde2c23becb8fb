using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Velmor.Backend.Contracts;
using Velmor.Server.Api;
using Velmor.Server.Storage;

namespace Velmor.Server.Sessions;

/// <summary>
/// Issues and checks session tickets. Storage keeps only a SHA-256 of each ticket, so a copy of the database
/// opens no session; checked tickets are remembered in memory until they expire.
/// </summary>
public sealed class SessionTickets(IBackendStore store, TimeProvider clock)
{
    private const int MaxRemembered = 200_000;
    private readonly ConcurrentDictionary<string, SessionRow> _known = new(StringComparer.Ordinal);

    public static string Hash(string ticket) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(ticket)));

    public void Remember(string ticketHash, string playerId, long expiresAt)
    {
        if (_known.Count >= MaxRemembered)
            _known.Clear();
        _known[ticketHash] = new SessionRow(playerId, expiresAt);
    }

    /// <summary>The player a ticket acts for; refuses a missing, unknown or expired ticket.</summary>
    public async ValueTask<string> PlayerOfAsync(string? ticket)
    {
        if (string.IsNullOrEmpty(ticket))
            throw new ApiException(BackendErrorCodes.NotAuthenticated, $"the {BackendHeaders.SessionTicket} header is required");
        if (ticket.Length > 128)
            throw new ApiException(BackendErrorCodes.SessionTicketInvalid, "unknown session ticket");
        var hash = Hash(ticket);
        if (!_known.TryGetValue(hash, out var session))
        {
            session = await store.FindSessionAsync(hash).ConfigureAwait(false)
                ?? throw new ApiException(BackendErrorCodes.SessionTicketInvalid, "unknown session ticket");
            Remember(hash, session.PlayerId, session.ExpiresAt);
        }
        if (clock.GetUtcNow().ToUnixTimeMilliseconds() >= session.ExpiresAt)
        {
            _known.TryRemove(hash, out _);
            throw new ApiException(BackendErrorCodes.SessionTicketExpired, "the session has expired; log in again");
        }
        return session.PlayerId;
    }
}

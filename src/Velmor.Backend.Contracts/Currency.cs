namespace Velmor.Backend.Contracts;

/// <summary>
/// Adds or subtracts <see cref="Amount"/> (at least 1). The idempotency key (8 to 64 letters, digits, '-' or '_')
/// is chosen by the client per change: a retried request with the same key is applied once and answered
/// with the first answer.
/// </summary>
public sealed record CurrencyChangeRequest(string Currency, int Amount, string IdempotencyKey);

public sealed record CurrencyChangeResponse(string Currency, int Change, int Balance, bool Replayed);

public sealed record CurrencyBalancesResponse(Dictionary<string, int> VirtualCurrency);

/*
 * Counts requests in two independent sets of fixed windows, one keyed by client address and one by
 * player id. SessionGate asks for the address first and for the player once the ticket is
 * resolved. When either method returns false the 429 answer has already been written, so the
 * caller must stop and not run the rest of the pipeline.
 */
using System.Globalization;
using System.Threading.RateLimiting;
using Velmor.Backend.Contracts;
using Velmor.Server.Hosting;

namespace Velmor.Server.Api;

/// <summary>Fixed-window request limits per client address and per player; over the limit a call gets 429 and Retry-After.</summary>
public sealed class RequestLimits : IDisposable
{
    private readonly PartitionedRateLimiter<string>? _perAddress;
    private readonly PartitionedRateLimiter<string>? _perPlayer;

    public RequestLimits(RateLimitSettings settings)
    {
        // A window of zero or less would be refused by the limiter, so 0.1 seconds is the floor.
        var window = TimeSpan.FromSeconds(Math.Max(0.1, settings.WindowSeconds));
        _perAddress = Create(settings.PerAddressPermits, window);
        _perPlayer = Create(settings.PerPlayerPermits, window);
    }

    /// <summary>
    /// Null means the limit is off, and AdmitAsync then lets the request through. QueueLimit 0
    /// refuses at once instead of holding requests until the next window.
    /// </summary>
    private static PartitionedRateLimiter<string>? Create(int permits, TimeSpan window) => permits <= 0 ? null :
        PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetFixedWindowLimiter(key, _ =>
            new FixedWindowRateLimiterOptions { PermitLimit = permits, Window = window, QueueLimit = 0, AutoReplenishment = true }));

    /// <summary>
    /// Connections without a remote address share one window under the key "unknown".
    /// </summary>
    public ValueTask<bool> AdmitAddressAsync(HttpContext http) =>
        AdmitAsync(_perAddress, http.Connection.RemoteIpAddress?.ToString() ?? "unknown", http);

    public ValueTask<bool> AdmitPlayerAsync(HttpContext http, string playerId) => AdmitAsync(_perPlayer, playerId, http);

    private static async ValueTask<bool> AdmitAsync(PartitionedRateLimiter<string>? limiter, string key, HttpContext http)
    {
        if (limiter is null)
            return true;
        using var lease = limiter.AttemptAcquire(key);
        if (lease.IsAcquired)
            return true;
        var retryAfter = lease.TryGetMetadata(MetadataName.RetryAfter, out var wait) ? wait : TimeSpan.FromSeconds(1);
        // Rounds up to whole seconds, at least 1, so a client doesn't retry too early: 12.3
        // becomes 13 and 0.2 becomes 1.
        var seconds = Math.Max(1, (int)Math.Ceiling(retryAfter.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
        await ErrorAnswers.WriteAsync(http, 429, new BackendError(BackendErrorCodes.TooManyRequests,
            ApiException.NameOf(BackendErrorCodes.TooManyRequests), "too many requests; wait as Retry-After says"), seconds);
        return false;
    }

    public void Dispose()
    {
        _perAddress?.Dispose();
        _perPlayer?.Dispose();
    }
}

using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Velmor.Backend.Contracts;
using Velmor.Engine;

namespace Velmor.Account;

/// <summary>Why a backend call failed: the server's stable code (1123 when no server answered), the HTTP status (0 without one) and a message for logs.</summary>
public sealed record BackendFailure(int code, int status, string message)
{
    /// <summary>No answer came at all: the server is down, unreachable or too slow.</summary>
    public bool isUnreachable => status == 0;
}

/// <summary>The answer of one backend call: a value on success, a failure otherwise.</summary>
public readonly record struct BackendResult<T>(T? value, BackendFailure? failure)
{
    public bool ok => failure == null;
    public static BackendResult<T> Ok(T? value) => new(value, null);
    public static BackendResult<T> Fail(BackendFailure failure) => new(default, failure);
}

/// <summary>Stands for the empty body of a 204 answer.</summary>
public readonly record struct NoContent;

/// <summary>
/// HTTP to the game's backend server with the shared wire records. Calls are made on the main thread and
/// their answers continue there (the world's main-thread context), so callers touch game state freely.
/// A 429 is waited out as its Retry-After says (on the real-time clock) and sent again, a few times at most.
/// Nothing here throws for a failed call: every outcome is a <see cref="BackendResult{T}"/>.
/// </summary>
public sealed class BackendTransport
{
    /// <summary>How long one request may take before it counts as unanswered.</summary>
    public static readonly TimeSpan timeout = TimeSpan.FromSeconds(15);
    /// <summary>Times a throttled call is waited out and sent again before it fails with 1051.</summary>
    public const int MAXTHROTTLEWAITS = 3;
    /// <summary>Longest wait a Retry-After may ask for; a longer one is cut to this.</summary>
    public const float MAXRETRYAFTERSECONDS = 60f;

    // One pooled client for the process; thread-safe. Tests hand their own handler instead.
    static readonly HttpClient s_shared = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) }) { Timeout = timeout };

    readonly HttpClient _http;
    readonly CancellationToken _lifetime;

    /// <summary>The server's base address.</summary>
    public Uri address { get; }
    /// <summary>The ticket of the last login; sent with every call that needs a session.</summary>
    public string? sessionTicket;
    /// <summary>
    /// Logs in again and answers the new ticket (none when that failed). A call refused for an expired or
    /// unknown ticket is sent once more with the new one; calls refused together share one new login.
    /// </summary>
    public Func<Task<string?>>? renewTicket;
    Task<string?>? _renewing;
    /// <summary>Sessions renewed so far.</summary>
    public int renewedCount { get; private set; }
    /// <summary>429 answers seen so far (each one waited out).</summary>
    public int throttledCount { get; private set; }

    public BackendTransport(Uri address, CancellationToken lifetime, HttpMessageHandler? handler = null)
    {
        this.address = address;
        _lifetime = lifetime;
        _http = handler == null ? s_shared : new HttpClient(handler, disposeHandler: false) { Timeout = timeout };
    }

    public Task<BackendResult<TAnswer>> Get<TAnswer>(string path, JsonTypeInfo<TAnswer> answer) =>
        Send(HttpMethod.Get, path, null, answer);

    public Task<BackendResult<NoContent>> Delete(string path) =>
        Send<NoContent>(HttpMethod.Delete, path, null, null);

    public Task<BackendResult<TAnswer>> Send<TBody, TAnswer>(HttpMethod method, string path, TBody body, JsonTypeInfo<TBody> bodyInfo, JsonTypeInfo<TAnswer> answer) =>
        Send(method, path, JsonSerializer.SerializeToUtf8Bytes(body, bodyInfo), answer);

    public Task<BackendResult<NoContent>> Send<TBody>(HttpMethod method, string path, TBody body, JsonTypeInfo<TBody> bodyInfo) =>
        Send<NoContent>(method, path, JsonSerializer.SerializeToUtf8Bytes(body, bodyInfo), null);

    async Task<BackendResult<T>> Send<T>(HttpMethod method, string path, byte[]? body, JsonTypeInfo<T>? answer)
    {
        bool renewed = false;
        for (int attempt = 0; ; attempt++)
        {
            string? ticketSent = sessionTicket;
            var (result, retryAfter) = await SendOnce(method, path, body, answer);
            if (!renewed && ticketSent != null && renewTicket != null && path != BackendRoutes.LoginWithCustomId &&
                result.failure?.code is BackendErrorCodes.SessionTicketExpired or BackendErrorCodes.SessionTicketInvalid)
            {
                renewed = true;
                // Another call may have renewed it meanwhile.
                if (sessionTicket == ticketSent && await Renew() == null) return result;
                attempt--;
                continue;
            }
            if (retryAfter is not { } wait) return result;
            throttledCount++;
            if (attempt >= MAXTHROTTLEWAITS) return result;
            await Delay.Realtime(wait, _lifetime);
        }
    }

    async Task<string?> Renew()
    {
        _renewing ??= RenewOnce();
        try { return await _renewing; }
        finally { _renewing = null; }
    }

    async Task<string?> RenewOnce()
    {
        var ticket = await renewTicket!();
        if (ticket != null) { sessionTicket = ticket; renewedCount++; }
        return ticket;
    }

    async Task<(BackendResult<T> result, float? retryAfter)> SendOnce<T>(HttpMethod method, string path, byte[]? body, JsonTypeInfo<T>? answer)
    {
        var uri = new Uri(address, path);
        using var request = new HttpRequestMessage(method, uri);
        if (sessionTicket != null) request.Headers.TryAddWithoutValidation(BackendHeaders.SessionTicket, sessionTicket);
        if (body != null)
        {
            request.Content = new ByteArrayContent(body);
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
        }
        try
        {
            using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseContentRead, _lifetime);
            var text = await response.Content.ReadAsStringAsync(_lifetime);
            int status = (int)response.StatusCode;
            if (response.IsSuccessStatusCode)
            {
                if (answer == null || response.StatusCode == HttpStatusCode.NoContent || text.Length == 0) return (BackendResult<T>.Ok(default), null);
                return (BackendResult<T>.Ok(JsonSerializer.Deserialize(text, answer)), null);
            }
            var failure = FailureOf(status, text, method, path);
            float? retryAfter = status == 429 ? RetryAfterSeconds(response.Headers.RetryAfter) : null;
            return (BackendResult<T>.Fail(failure), retryAfter);
        }
        catch (OperationCanceledException) when (_lifetime.IsCancellationRequested)
        {
            return (BackendResult<T>.Fail(new BackendFailure(BackendErrorCodes.ServiceUnavailable, 0, $"{method} {path} was cancelled")), null);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            var why = e is OperationCanceledException ? $"no answer within {timeout.TotalSeconds:0} s" : e.Message;
            return (BackendResult<T>.Fail(new BackendFailure(BackendErrorCodes.ServiceUnavailable, 0, $"{method} {path}: the server at {address} did not answer ({why})")), null);
        }
        catch (JsonException e)
        {
            return (BackendResult<T>.Fail(new BackendFailure(BackendErrorCodes.InternalError, 200, $"{method} {path}: unreadable answer ({e.Message})")), null);
        }
    }

    static BackendFailure FailureOf(int status, string text, HttpMethod method, string path)
    {
        try
        {
            if (text.Length > 0 && JsonSerializer.Deserialize(text, BackendJsonContext.Default.BackendError) is { } error)
                return new BackendFailure(error.Code, status, $"{method} {path}: {error.Error} ({error.Message})");
        }
        catch (JsonException) { }
        // An answer that is not the server's own error body (a proxy, a crash page).
        int code = status switch
        {
            429 => BackendErrorCodes.TooManyRequests,
            401 => BackendErrorCodes.NotAuthenticated,
            404 => BackendErrorCodes.NotFound,
            >= 500 => BackendErrorCodes.ServiceUnavailable,
            _ => BackendErrorCodes.InvalidRequest,
        };
        return new BackendFailure(code, status, $"{method} {path}: HTTP {status}");
    }

    static float RetryAfterSeconds(RetryConditionHeaderValue? header)
    {
        double seconds = header?.Delta?.TotalSeconds ?? 1;
        return (float)Math.Clamp(seconds, 0, MAXRETRYAFTERSECONDS);
    }

    /// <summary>A query string of the given pairs, each value escaped; pairs whose value is null are left out.</summary>
    public static string Query(string path, params (string name, string? value)[] pairs)
    {
        var sb = new StringBuilder(path);
        char sep = '?';
        foreach (var (name, value) in pairs)
        {
            if (value == null) continue;
            sb.Append(sep).Append(name).Append('=').Append(Uri.EscapeDataString(value));
            sep = '&';
        }
        return sb.ToString();
    }
}

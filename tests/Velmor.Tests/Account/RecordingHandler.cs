/*
 * Sits in an HttpClient's handler chain and keeps a log of the traffic that tests can query while
 * requests are still running. SendAsync either makes up a failure or calls the inner handler, then
 * adds one entry; entries and Count read copies of that log. The list and the failure counter
 * share one lock, as requests may overlap.
 */
using System.Diagnostics;
using System.Net;

namespace Velmor.Tests.Account;

/// <summary>
/// Passes the client's requests on to the server, noting each one (route, time, status, Retry-After), and
/// answers the first <see cref="failPlayerDataWrites"/> player-data writes itself with a 503.
/// </summary>
sealed class RecordingHandler : DelegatingHandler
{
    /// <summary>
    /// The time is in seconds since the handler was created; retryAfter is null without the header
    /// or when it holds a date.
    /// </summary>
    public sealed record Entry(string method, string path, string body, double at, int status, double? retryAfter);

    readonly Stopwatch _clock = Stopwatch.StartNew();
    readonly List<Entry> _entries = new();
    public int failPlayerDataWrites;

    public RecordingHandler() : base(new SocketsHttpHandler()) { }

    public Entry[] entries { get { lock (_entries) return _entries.ToArray(); } }

    public int Count(string method, string path) => entries.Count(e => e.method == method && e.path == path);

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        // Taken before sending, while entries are added after the answer, so overlapping requests
        // may be listed out of time order.
        double at = _clock.Elapsed.TotalSeconds;
        // Reading the body buffers it, so the inner handler can still send it.
        string body = request.Content == null ? "" : await request.Content.ReadAsStringAsync(cancellationToken);
        string path = request.RequestUri!.AbsolutePath;
        HttpResponseMessage response;
        bool fail = false;
        if (request.Method == HttpMethod.Put && path == "/v1/player/data")
            lock (_entries) if (failPlayerDataWrites > 0) { failPlayerDataWrites--; fail = true; }
        if (fail)
            response = new HttpResponseMessage(HttpStatusCode.ServiceUnavailable)
            {
                Content = new StringContent("{\"code\":1123,\"error\":\"ServiceUnavailable\",\"message\":\"storage is busy\"}"),
            };
        else response = await base.SendAsync(request, cancellationToken);
        lock (_entries)
            _entries.Add(new Entry(request.Method.Method, path, body, at, (int)response.StatusCode, response.Headers.RetryAfter?.Delta?.TotalSeconds));
        return response;
    }
}

using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Velmor.Engine.Platform;

/// <summary>
/// Plain HTTP requests for the game: text, pictures (as bytes; decoding is the renderer's job) and posts.
/// Failures of any kind (bad address, no network, timeout, non-2xx status, cancellation) come back as a failed
/// <see cref="WebResult{T}"/> rather than an exception. Awaiting resumes on the caller's synchronisation
/// context, so game code continues on the main thread.
/// </summary>
public static class WebRequests
{
    /// <summary>How long a request may take, connection to last byte, before it fails.</summary>
    public static readonly TimeSpan timeout = TimeSpan.FromSeconds(20);

    /// <summary>Largest body read into memory; larger answers fail rather than exhaust memory.</summary>
    public const int maxBodyBytes = 64 * 1024 * 1024;

    // One client for the whole process so connections are pooled and sockets are not exhausted.
    static readonly HttpClient client = CreateClient();

    /// <summary>GETs <paramref name="url"/> and returns its body as text (decoded by the response's charset, else UTF-8).</summary>
    public static Task<WebResult<string>> GetText(string url, CancellationToken cancellationToken = default) =>
        Send(HttpMethod.Get, url, null, content => content.ReadAsStringAsync(cancellationToken), cancellationToken);

    /// <summary>GETs <paramref name="url"/> and returns its body as bytes.</summary>
    public static Task<WebResult<byte[]>> GetBytes(string url, CancellationToken cancellationToken = default) =>
        Send(HttpMethod.Get, url, null, content => content.ReadAsByteArrayAsync(cancellationToken), cancellationToken);

    /// <summary>POSTs <paramref name="body"/> (UTF-8) as <paramref name="contentType"/> and returns the answer as text.</summary>
    public static async Task<WebResult<string>> PostText(string url, string body, string contentType, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!MediaTypeHeaderValue.TryParse(contentType, out var mediaType))
            return WebResult<string>.Fail($"invalid content type \"{contentType}\"");
        mediaType.CharSet ??= "utf-8";
        var content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        content.Headers.ContentType = mediaType;
        return await Send(HttpMethod.Post, url, content, c => c.ReadAsStringAsync(cancellationToken), cancellationToken);
    }

    static async Task<WebResult<T>> Send<T>(HttpMethod method, string url, HttpContent? body,
        Func<HttpContent, Task<T>> read, CancellationToken cancellationToken)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
            return WebResult<T>.Fail($"not an http or https address: \"{url}\"");

        using var request = new HttpRequestMessage(method, address) { Content = body };
        try
        {
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseContentRead, cancellationToken);
            var status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
                return WebResult<T>.Fail($"HTTP {status} {response.ReasonPhrase} from {address}", status);
            return WebResult<T>.Ok(await read(response.Content), status);
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            return WebResult<T>.Fail($"request to {address} was cancelled");
        }
        catch (OperationCanceledException)
        {
            return WebResult<T>.Fail($"request to {address} timed out after {timeout.TotalSeconds:0} s");
        }
        catch (HttpRequestException e)
        {
            return WebResult<T>.Fail($"request to {address} failed: {e.Message}", e.StatusCode is { } code ? (int)code : 0);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or DecoderFallbackException)
        {
            return WebResult<T>.Fail($"request to {address} failed: {e.Message}");
        }
    }

    static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            // Pick up DNS changes on long sessions.
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = TimeSpan.FromSeconds(10),
        };
        var created = new HttpClient(handler) { Timeout = timeout, MaxResponseContentBufferSize = maxBodyBytes };
        var version = typeof(WebRequests).Assembly.GetName().Version?.ToString(2) ?? "1.0";
        created.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Velmor", version));
        return created;
    }
}

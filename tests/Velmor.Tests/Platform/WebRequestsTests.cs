/*
 * Tests WebRequests over real HTTP against a small server in the same process. LocalHttpServer
 * listens on a free loopback port, accepts requests in a loop and answers each on its own task;
 * xUnit shares one instance among the tests of the class. The tests check that success, error
 * status, bad address and cancellation all come back as a result object instead of an exception.
 * The last test checks which synchronisation context the caller resumes on.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Velmor.Engine.Platform;

namespace Velmor.Tests.Platform;

/// <summary>A tiny HTTP server on 127.0.0.1 answering a few fixed routes.</summary>
public sealed class LocalHttpServer : IDisposable
{
    readonly HttpListener listener = new();
    readonly Task loop;

    /// <summary>
    /// Holds each byte value from 0 to 255 once, so treating the body as text anywhere would alter
    /// it.
    /// </summary>
    public static readonly byte[] picture = Enumerable.Range(0, 256).Select(i => (byte)i).ToArray();

    public string root { get; }

    public LocalHttpServer()
    {
        // HttpListener requires the closing slash, and the tests append route names without a
        // leading one.
        root = $"http://127.0.0.1:{FreePort()}/";
        listener.Prefixes.Add(root);
        listener.Start();
        // Started after the listener, because Serve returns at once if it is not listening.
        loop = Task.Run(Serve);
    }

    public static int FreePort()
    {
        // Port 0 lets the system pick a free port. It is released again before returning, which
        // also gives the failure test an address where nothing listens.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            // Stopping the listener makes the pending wait throw, which is the normal way for this
            // loop to end.
            try { context = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(() => Answer(context));
        }
    }

    static async Task Answer(HttpListenerContext context)
    {
        var response = context.Response;
        byte[] body;
        switch (context.Request.Url!.AbsolutePath)
        {
            case "/text":
                response.ContentType = "text/plain; charset=utf-8";
                body = Encoding.UTF8.GetBytes("hello, wörld");
                break;
            case "/picture":
                response.ContentType = "image/png";
                body = picture;
                break;
            case "/echo":
                using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8))
                    body = Encoding.UTF8.GetBytes(context.Request.HttpMethod + " " + context.Request.ContentType + " " + await reader.ReadToEndAsync());
                break;
            default:
                response.StatusCode = 404;
                body = Encoding.UTF8.GetBytes("no such page");
                break;
        }
        // Counts bytes, not characters: "hello, wörld" has 12 characters but takes 13 bytes in
        // UTF-8.
        response.ContentLength64 = body.Length;
        await response.OutputStream.WriteAsync(body);
        response.Close();
    }

    public void Dispose()
    {
        // Stopping comes first, since it is what ends the loop waited for below.
        listener.Stop();
        listener.Close();
        loop.Wait(TimeSpan.FromSeconds(5));
    }
}

public class WebRequestsTests(LocalHttpServer server) : IClassFixture<LocalHttpServer>
{
    [Theory]
    [InlineData("text", true, 200, "hello, wörld")]
    [InlineData("missing", false, 404, null)]
    public async Task Get_text_reports_the_status(string route, bool success, int status, string? value)
    {
        var result = await WebRequests.GetText(server.root + route);

        Assert.Equal(success, result.success);
        Assert.Equal(status, result.statusCode);
        // The 404 page has a body, but it must not be handed over as the value.
        Assert.Equal(value, result.value);
        if (success) Assert.Null(result.error);
        else Assert.Contains("404", result.error);
    }

    [Fact]
    public async Task Get_bytes_returns_the_body_unchanged()
    {
        var result = await WebRequests.GetBytes(server.root + "picture");

        Assert.True(result.success, result.error);
        Assert.Equal(LocalHttpServer.picture, result.value);
    }

    [Fact]
    public async Task Post_sends_the_body_with_its_content_type()
    {
        var result = await WebRequests.PostText(server.root + "echo", "{\"move\": \"ünder\"}", "application/json");

        Assert.True(result.success, result.error);
        // The charset is added by PostText, and the ü shows that the body was really sent as
        // UTF-8.
        Assert.Equal("POST application/json; charset=utf-8 {\"move\": \"ünder\"}", result.value);
    }

    [Theory]
    [InlineData("unreachable")]
    [InlineData("not an address")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("")]
    public async Task Failures_come_back_as_results(string url)
    {
        // Attribute arguments must be constants, so this word stands in for an address whose port
        // is known only at run time.
        if (url == "unreachable") url = $"http://127.0.0.1:{LocalHttpServer.FreePort()}/text";

        var result = await WebRequests.GetText(url);

        Assert.False(result.success);
        // Zero means that no response arrived, unlike the 404 above.
        Assert.Equal(0, result.statusCode);
        Assert.Null(result.value);
        Assert.False(string.IsNullOrWhiteSpace(result.error));
    }

    [Fact]
    public async Task Cancellation_comes_back_as_a_result()
    {
        using var cancel = new CancellationTokenSource();
        // Cancelled before the request starts, so the outcome does not depend on timing.
        cancel.Cancel();

        var result = await WebRequests.GetBytes(server.root + "picture", cancel.Token);

        Assert.False(result.success);
        Assert.Contains("cancelled", result.error);
    }

    [Fact]
    public async Task Awaiting_resumes_on_the_callers_synchronisation_context()
    {
        var main = new QueueContext();
        // Continuations run asynchronously so that the rest of the test does not run inside
        // SetResult, on the context being tested.
        var resumedOn = new TaskCompletionSource<SynchronizationContext?>(TaskCreationOptions.RunContinuationsAsynchronously);

        // Post takes a void callback, so nobody can await this lambda. Exceptions are therefore
        // caught and passed on through resumedOn.
        main.Post(async _ =>
        {
            try
            {
                await WebRequests.GetText(server.root + "text");
                resumedOn.SetResult(SynchronizationContext.Current);
            }
            catch (Exception e)
            {
                resumedOn.SetException(e);
            }
        }, null);

        // The time limit turns a continuation that never runs into a failure instead of a hang.
        Assert.Same(main, await resumedOn.Task.WaitAsync(TimeSpan.FromSeconds(30)));
    }

    /// <summary>Runs posted work on pool threads with itself installed, like the engine's main-thread context.</summary>
    sealed class QueueContext : SynchronizationContext
    {
        public override void Post(SendOrPostCallback work, object? state) =>
            ThreadPool.QueueUserWorkItem(_ =>
            {
                // Pool threads are reused, so the previous context is put back afterwards, even
                // when the work throws.
                var previous = Current;
                SetSynchronizationContext(this);
                try { work(state); }
                finally { SetSynchronizationContext(previous); }
            });
    }
}

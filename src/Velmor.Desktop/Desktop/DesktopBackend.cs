using Velmor.Engine;
using Velmor.Platform;
using Velmor.Server.Hosting;

namespace Velmor.Desktop;

/// <summary>
/// Finds the game's backend server: the one --server, VELMOR_SERVER_URL or the build settings' "serverUrl" name, else one already answering
/// on the default address (another copy of the game started it), else one started in this process on that
/// address with its data in the data folder's server/ subfolder. All of it runs off the main thread, so the
/// first frame never waits; the answer reaches the game on its main thread through <see cref="BackendEndpoint"/>.
/// With --offline, or when no server can be had, the game plays on the device alone.
/// </summary>
public sealed class DesktopBackend : IDisposable
{
    /// <summary>Where the game looks for, and else starts, its own server.</summary>
    public static readonly Uri defaultAddress = new(VelmorServerOptions.DefaultUrls);
    /// <summary>How long the health check of a server may take.</summary>
    static readonly TimeSpan s_probeTimeout = TimeSpan.FromSeconds(3);

    readonly Task<VelmorServerHost?> _embedded;

    DesktopBackend(Task<VelmorServerHost?> embedded) => _embedded = embedded;

    /// <summary>The server address --server, VELMOR_SERVER_URL or the build settings ask for, or none for the default.</summary>
    public static string? ConfiguredAddress(DesktopOptions options) =>
        options.serverUrl ?? (BuildSettings.current.serverUrl is { Length: > 0 } configured ? configured : null);

    /// <summary>Starts the search on a pool thread; the game learns the outcome on its main thread.</summary>
    public static DesktopBackend Start(DesktopOptions options, string dataFolder)
    {
        if (options.offline)
        {
            BackendEndpoint.None();
            return new DesktopBackend(Task.FromResult<VelmorServerHost?>(null));
        }
        BackendEndpoint.Resolving();
        var main = SynchronizationContext.Current ?? throw new InvalidOperationException("the game's world is not bound to this thread");
        string? configured = ConfiguredAddress(options);
        var embedded = Task.Run(async () =>
        {
            VelmorServerHost? host = null;
            Uri? address = null;
            string? problem = null;
            try
            {
                if (configured != null)
                {
                    if (!Uri.TryCreate(configured, UriKind.Absolute, out var given) || given.Scheme is not ("http" or "https"))
                        problem = $"'{configured}' is not an http or https address";
                    // A server started together with the game may need a moment before it listens.
                    else if (await Answers(given, attempts: 4)) address = given;
                    else problem = $"the server at {given} does not answer";
                }
                else if (await Answers(defaultAddress)) address = defaultAddress;
                else
                {
                    (host, address, problem) = await StartEmbedded(dataFolder);
                }
            }
            catch (Exception e) { problem = "the server search failed: " + e.Message; }
            main.Post(_ =>
            {
                if (address != null) BackendEndpoint.Use(address);
                else BackendEndpoint.Unreachable(problem ?? "no server");
            }, null);
            return host;
        });
        return new DesktopBackend(embedded);
    }

    static async Task<(VelmorServerHost?, Uri?, string?)> StartEmbedded(string dataFolder)
    {
        var folder = Path.Combine(dataFolder, "server");
        try
        {
            Directory.CreateDirectory(folder);
            var host = await VelmorServerHost.StartAsync(new VelmorServerOptions
            {
                Urls = VelmorServerOptions.DefaultUrls,
                DataDir = folder,
                ConsoleLogging = false,
                Settings = { LogRequests = false },
            });
            Log.Info($"started the game server on {host.Address} (data in {folder})");
            return (host, host.Address, null);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Another copy may have started one meanwhile: use it.
            if (await Answers(defaultAddress)) return (null, defaultAddress, null);
            return (null, null, $"no server answers on {defaultAddress} and none could be started there ({e.Message})");
        }
    }

    static async Task<bool> Answers(Uri address, int attempts = 1)
    {
        using var http = new HttpClient { Timeout = s_probeTimeout };
        for (int i = 0; i < attempts; i++)
        {
            if (i > 0) await Task.Delay(TimeSpan.FromSeconds(0.5));
            try
            {
                using var response = await http.GetAsync(new Uri(address, Velmor.Backend.Contracts.BackendRoutes.Health));
                if (response.IsSuccessStatusCode) return true;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException) { }
        }
        return false;
    }

    /// <summary>Stops the server this process started, if it did.</summary>
    public void Dispose()
    {
        try
        {
            // On a pool thread: the server's own awaits must not queue behind this blocked main thread.
            if (_embedded.Wait(TimeSpan.FromSeconds(10)) && _embedded.Result is { } host && !Task.Run(host.StopAsync).Wait(TimeSpan.FromSeconds(10)))
                Log.Warning("the game server did not stop within 10 s");
        }
        catch (AggregateException e) { Log.Warning("the game server did not stop cleanly: " + e.InnerException?.Message); }
    }
}

using Velmor.Account;
using Velmor.Engine;
using Velmor.Platform;
using Velmor.Server.Hosting;
using Velmor.Server.Realtime;

namespace Velmor.Desktop;

/// <summary>
/// Finds the game's backend server: the one --server, VELMOR_SERVER_URL or the build settings' "serverUrl" name, else one already answering
/// on the default address (another copy of the game started it), else one started in this process on that
/// address with its data in the data folder's server/ subfolder. All of it runs off the main thread, so the
/// first frame never waits; the answer reaches the game on its main thread through <see cref="BackendEndpoint"/>.
/// A copy that uses another copy's server watches it, and when that copy quits, starts the server itself on
/// the same address and data folder and logs in again quietly (<see cref="ServerTakeover"/>).
/// With --host-server the copy starts the server on the address named there and uses only that one.
/// With --offline, or when no server can be had, the game plays on the device alone.
/// </summary>
public sealed class DesktopBackend : IDisposable
{
    /// <summary>Where the game looks for, and else starts, its own server.</summary>
    public static readonly Uri defaultAddress = new(VelmorServerOptions.DefaultUrls);
    /// <summary>How long the health check of a server may take.</summary>
    static readonly TimeSpan s_probeTimeout = TimeSpan.FromSeconds(3);
    /// <summary>How often a copy asks whether the server another copy runs is still there.</summary>
    static readonly TimeSpan s_watchInterval = TimeSpan.FromSeconds(5);

    readonly Task _work;
    readonly CancellationTokenSource _stop;
    readonly HostBox _hosted;

    // The server this process hosts, set on a pool thread and stopped at the end.
    sealed class HostBox { public volatile VelmorServerHost? host; }

    DesktopBackend(Task work, CancellationTokenSource stop, HostBox hosted) { _work = work; _stop = stop; _hosted = hosted; }

    /// <summary>The server address --server, VELMOR_SERVER_URL or the build settings ask for, or none for the default.</summary>
    public static string? ConfiguredAddress(DesktopOptions options) =>
        options.serverUrl ?? (BuildSettings.current.serverUrl is { Length: > 0 } configured ? configured : null);

    /// <summary>Starts the search on a pool thread; the game learns the outcome on its main thread.</summary>
    public static DesktopBackend Start(DesktopOptions options, string dataFolder)
    {
        var stop = new CancellationTokenSource();
        var hosted = new HostBox();
        if (options.offline)
        {
            BackendEndpoint.None();
            return new DesktopBackend(Task.CompletedTask, stop, hosted);
        }
        BackendEndpoint.Resolving();
        var main = SynchronizationContext.Current ?? throw new InvalidOperationException("the game's world is not bound to this thread");
        string? configured = ConfiguredAddress(options);
        string ownServerFolder = Path.Combine(dataFolder, "server");
        var work = Task.Run(async () =>
        {
            Uri? address = null;
            string? problem = null;
            // The data folder of the server another copy runs, read while it runs: taking it over serves the same accounts.
            string? othersFolder = null;
            try
            {
                if (options.hostServerUrl is { } hostAt)
                {
                    (hosted.host, address, problem) = await StartEmbedded(ownServerFolder, new Uri(hostAt));
                }
                else if (configured != null)
                {
                    if (!Uri.TryCreate(configured, UriKind.Absolute, out var given) || given.Scheme is not ("http" or "https"))
                        problem = $"'{configured}' is not an http or https address";
                    // A server started together with the game may need a moment before it listens.
                    else if (await Answers(given, attempts: 4)) address = given;
                    else problem = $"the server at {given} does not answer";
                }
                else if (await Answers(defaultAddress)) { address = defaultAddress; othersFolder = EmbeddedServerNote.Read(defaultAddress); }
                else
                {
                    (hosted.host, address, problem) = await StartEmbedded(ownServerFolder, defaultAddress);
                    if (hosted.host == null && address != null) othersFolder = EmbeddedServerNote.Read(defaultAddress);
                }
            }
            catch (Exception e) { problem = "the server search failed: " + e.Message; }
            main.Post(_ =>
            {
                if (address != null) BackendEndpoint.Use(address);
                else BackendEndpoint.Unreachable(problem ?? "no server");
            }, null);

            if (options.hostServerUrl != null || configured != null || address == null || hosted.host != null) return;
            var folder = othersFolder ?? ownServerFolder;
            if (othersFolder == null) Log.Warning($"the data folder of the server on {defaultAddress} is not known; taking it over would serve {folder}");
            await new ServerTakeover
            {
                answers = _ => Answers(defaultAddress),
                startHere = async token =>
                {
                    (hosted.host, _, _) = await StartEmbedded(folder, defaultAddress, quiet: true);
                    return hosted.host != null;
                },
                onTakenOver = () => PlayFabManager.instance?.LogInAgainQuietly(),
                interval = s_watchInterval,
            }.Watch(main, stop.Token);
        });
        return new DesktopBackend(work, stop, hosted);
    }

    static async Task<(VelmorServerHost?, Uri?, string?)> StartEmbedded(string folder, Uri at, bool quiet = false)
    {
        bool isDefault = at == defaultAddress;
        try
        {
            Directory.CreateDirectory(folder);
            var host = await VelmorServerHost.StartAsync(new VelmorServerOptions
            {
                Urls = isDefault ? VelmorServerOptions.DefaultUrls : at.GetLeftPart(UriPartial.Authority),
                DataDir = folder,
                ConsoleLogging = false,
                // The rooms' silo warms up beside the menu, so the first online game does not wait for it.
                Settings = { LogRequests = false, Realtime = { Start = RealtimeStart.Background } },
            });
            Log.Info($"started the game server on {host.Address} (data in {folder})");
            // Only the default address is looked for by other copies; a named one is passed to them.
            if (isDefault) EmbeddedServerNote.Write(host.Address, folder);
            return (host, host.Address, null);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (!isDefault) return (null, null, $"the game server could not be started on {at} ({e.Message})");
            // Another copy may have started one meanwhile: use it.
            if (await Answers(defaultAddress)) return (null, defaultAddress, null);
            if (!quiet) return (null, null, $"no server answers on {defaultAddress} and none could be started there ({e.Message})");
            Log.Warning($"the game server could not be started on {defaultAddress} ({e.Message}); trying again later");
            return (null, null, null);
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

    /// <summary>Ends the watch and stops the server this process started or took over, if it did.</summary>
    public void Dispose()
    {
        try
        {
            _stop.Cancel();
            // On a pool thread: the server's own awaits must not queue behind this blocked main thread.
            if (!_work.Wait(TimeSpan.FromSeconds(10))) Log.Warning("the server search did not end within 10 s");
            if (_hosted.host is { } host && !Task.Run(host.StopAsync).Wait(TimeSpan.FromSeconds(10)))
                Log.Warning("the game server did not stop within 10 s");
        }
        catch (AggregateException e) { Log.Warning("the game server did not stop cleanly: " + e.InnerException?.Message); }
        _stop.Dispose();
    }
}

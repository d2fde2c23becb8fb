using System.Diagnostics;
using System.Net.Http.Json;
using RekUiFramework;
using Velmor.Backend.Contracts;
using Velmor.Engine;
using Velmor.Engine.Headless;
using Velmor.Engine.Platform;
using Velmor.Server.Hosting;

namespace Velmor.Tests.Account;

/// <summary>A device whose id a test chooses.</summary>
sealed class BackendDevice : IDeviceFacts
{
    public string uniqueIdentifier { get; set; } = "device-" + Guid.NewGuid().ToString("N");
    public bool isNetworkReachable { get; set; } = true;
}

/// <summary>A clock that stands still until moved; it starts at the real time.</summary>
sealed class MovableClock : TimeProvider
{
    DateTimeOffset _now = TimeProvider.System.GetUtcNow();
    public void Advance(TimeSpan by) => _now += by;
    public override DateTimeOffset GetUtcNow() => _now;
}

/// <summary>What the client asked the menus to show.</summary>
sealed class RecordingPrompts : IBackendPrompts
{
    public readonly List<string> shown = new();
    public void ShowStatus(LKeys status) => shown.Add("status " + status);
    public void ShowNoNetworkAndQuit() => shown.Add("no network");
    public void ShowConnectFailed() => shown.Add("connect failed");
    public void ShowSomethingWentWrong(Action then) { shown.Add("something went wrong"); then(); }
    public void ShowLoginScreen() => shown.Add("login screen");
    public void ShowPlayingOffline() => shown.Add("playing offline");
}

/// <summary>
/// The real backend server in this process on a free loopback port, its data in a temporary folder. It can
/// be stopped and started again on the same data; it is stopped when the test ends, passed or failed.
/// </summary>
sealed class TestServer : IDisposable
{
    public readonly string dataDir = Directory.CreateTempSubdirectory("velmor-backend-").FullName;
    readonly Action<BackendSettings>? _settings;
    VelmorServerHost? _host;

    /// <summary>The server's clock; a test moves it on by hand.</summary>
    public readonly MovableClock clock = new();

    public TestServer(Action<BackendSettings>? settings = null)
    {
        _settings = settings;
        Start();
    }

    public Uri address => _host?.Address ?? throw new InvalidOperationException("the server is stopped");

    public void Start()
    {
        var options = new VelmorServerOptions { Urls = "http://127.0.0.1:0", DataDir = dataDir, ConsoleLogging = false, Clock = clock };
        options.Settings.LogRequests = false;
        _settings?.Invoke(options.Settings);
        // Off the test's main-thread context: the server's awaits must not wait for its frames.
        _host = Task.Run(() => VelmorServerHost.StartAsync(options)).GetAwaiter().GetResult();
    }

    public void Stop()
    {
        var host = _host;
        _host = null;
        if (host != null) Task.Run(host.StopAsync).GetAwaiter().GetResult();
    }

    /// <summary>A plain client logged in as the account of <paramref name="customId"/>, to look at what the server holds.</summary>
    public HttpClient LoggedIn(string customId)
    {
        var http = new HttpClient { BaseAddress = address };
        return Task.Run(async () =>
        {
            var answer = await http.PostAsJsonAsync(BackendRoutes.LoginWithCustomId, new LoginWithCustomIdRequest(customId), BackendJsonContext.Default.LoginWithCustomIdRequest);
            answer.EnsureSuccessStatusCode();
            var login = await answer.Content.ReadFromJsonAsync(BackendJsonContext.Default.LoginResponse);
            http.DefaultRequestHeaders.Add(BackendHeaders.SessionTicket, login!.SessionTicket);
            return http;
        }).GetAwaiter().GetResult();
    }

    /// <summary>Gives the account of <paramref name="customId"/> player data and coins of its own.</summary>
    public void Seed(string customId, Dictionary<string, string?> data, int addedCoins)
    {
        var http = LoggedIn(customId);
        Task.Run(async () =>
        {
            (await http.PutAsJsonAsync(BackendRoutes.PlayerData, new UpdateUserDataRequest(data), BackendJsonContext.Default.UpdateUserDataRequest)).EnsureSuccessStatusCode();
            (await http.PostAsJsonAsync(BackendRoutes.CurrencyAdd, new CurrencyChangeRequest(BackendNames.Coins, addedCoins, "seed-" + Guid.NewGuid().ToString("N")), BackendJsonContext.Default.CurrencyChangeRequest)).EnsureSuccessStatusCode();
        }).GetAwaiter().GetResult();
    }

    /// <summary>
    /// Reads as the test's own check. A test that has just used up the player's rate limit would be refused
    /// here too, so a 429 is waited out as its Retry-After says (a few times at most).
    /// </summary>
    public T Get<T>(HttpClient http, string path, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> info) =>
        Task.Run(async () =>
        {
            for (int attempt = 0; ; attempt++)
            {
                using var response = await http.GetAsync(path);
                if (response.StatusCode == System.Net.HttpStatusCode.TooManyRequests && attempt < 5)
                {
                    await Task.Delay(response.Headers.RetryAfter?.Delta ?? TimeSpan.FromSeconds(1));
                    continue;
                }
                response.EnsureSuccessStatusCode();
                return (await response.Content.ReadFromJsonAsync(info))!;
            }
        }).GetAwaiter().GetResult();

    public Dictionary<string, UserDataRecord> PlayerData(string customId) =>
        Get(LoggedIn(customId), BackendRoutes.PlayerData, BackendJsonContext.Default.UserDataResponse).Data;

    public int Coins(string customId) =>
        Get(LoggedIn(customId), BackendRoutes.Currency, BackendJsonContext.Default.CurrencyBalancesResponse).VirtualCurrency[BackendNames.Coins];

    public void Dispose()
    {
        Stop();
        try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>
/// The game's backend client in a headless world of the online flavour, talking to <see cref="TestServer"/>.
/// </summary>
sealed class BackendClientHarness : IDisposable
{
    public readonly HeadlessHost host = new(RepoPaths.Assets);
    public readonly BackendDevice device;
    public readonly RecordingPrompts prompts = new();
    public readonly PlayFabManager client;
    public readonly List<bool> setupResults = new();
    public readonly List<(bool success, bool isNew)> logins = new();
    readonly string _folder;
    readonly bool _ownsFolder;

    /// <param name="folder">Keeps the preferences there (a second run of the same device); a fresh folder otherwise.</param>
    public BackendClientHarness(Uri? server, BackendDevice? device = null, string? folder = null, HttpMessageHandler? handler = null,
        Action? prepare = null)
    {
        this.device = device ?? new BackendDevice();
        _ownsFolder = folder == null;
        _folder = folder ?? Directory.CreateTempSubdirectory("velmor-client-").FullName;
        DeviceFacts.current = this.device;
        PlayerPreference.Use(new PreferenceStore(Path.Combine(_folder, "prefs.json")));
        PlayerPreference.SetupGamePreferenceOnFirstLaunch();
        GameSkinData.currentGameData.gameMode = GameMode.Online;
        prepare?.Invoke();
        if (server != null) BackendEndpoint.Use(server);
        client = new Node("PlayFabManager").AddComponent<PlayFabManager>();
        client.prompts = prompts;
        client.messageHandler = handler;
        PlayFabManager.onPlayfabSetupCompleteEvent += ok => setupResults.Add(ok);
        PlayFabManager.onLoginEvent += (ok, _, isNew, _) => logins.Add((ok, isNew));
        host.Step();
    }

    /// <summary>Each frame lasts as long in real time as on the game's clock (for waits the server times too); otherwise frames run quickly.</summary>
    public bool realTimeFrames;

    /// <summary>Runs frames until the condition holds (10 s of real time at most).</summary>
    public bool Pump(Func<bool> condition, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            host.Step();
            Thread.Sleep(realTimeFrames ? TimeSpan.FromSeconds(HeadlessHost.frameSeconds) : TimeSpan.FromMilliseconds(1));
        }
        return true;
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real time.</summary>
    public void PumpFor(double seconds)
    {
        var clock = Stopwatch.StartNew();
        Pump(() => clock.Elapsed.TotalSeconds >= seconds, seconds + 1);
    }

    /// <summary>Logs in as a guest and waits for the set-up's end.</summary>
    public bool LogInAsGuest()
    {
        int before = setupResults.Count;
        client.Login(LoginType.Guest);
        Assert.True(Pump(() => setupResults.Count > before), "the login's set-up did not end");
        // The writes the login answer starts (name, avatar, achievements) go out before the test looks.
        Assert.True(Pump(() => client.pendingUserDataWrites == 0), "the login's writes did not end");
        return setupResults[^1];
    }

    public void Dispose()
    {
        // As the app does when it quits: the next run of the device reads what this one wrote.
        PlayerPreference.SaveNow();
        host.Dispose();
        PlayerPreference.Use(null);
        if (_ownsFolder) try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}

/// <summary>
/// The tests with a real server run on their own, after the others: its threads and sockets would otherwise
/// share the process with the tests that count a thread's allocations or time a frame.
/// </summary>
[CollectionDefinition("backend", DisableParallelization = true)]
public sealed class BackendCollection;

using System.Net.Http.Json;
using Velmor.Backend.Contracts;
using Velmor.Server.Hosting;

namespace Velmor.WindowTests;

/// <summary>
/// A first start on a fresh data folder in the real window, against a server the test starts in its own
/// process on a free port (never the default one): language, guest, avatar and name, the login, and the
/// main menu's header showing the counters the server holds for this device's account.
/// </summary>
public sealed class BackendWindowTests : IDisposable
{
    readonly string _data = Path.Combine(Directory.CreateTempSubdirectory("velmor-backend-window-").FullName, "data");
    readonly string _serverData = Directory.CreateTempSubdirectory("velmor-backend-window-server-").FullName;
    readonly VelmorServerHost _server;

    // Window pixels (1280 × 720, two thirds of the canvas, y down).
    const int englishX = 386, englishY = 427, guestX = 640, guestY = 485, avatarX = 594, avatarY = 323, nameX = 640, nameY = 444;

    public BackendWindowTests()
    {
        var options = new VelmorServerOptions { Urls = "http://127.0.0.1:0", DataDir = _serverData, ConsoleLogging = false };
        options.Settings.LogRequests = false;
        _server = VelmorServerHost.StartAsync(options).GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        _server.Dispose();
        try { Directory.Delete(_serverData, true); } catch (IOException) { }
    }

    [WindowFact]
    public void AFirstStartLogsInThroughTheNamedServerAndTheMenuShowsTheAccountsCounters()
    {
        // The device id the game will use, and its account on the server with counters of its own.
        Directory.CreateDirectory(_data);
        var deviceId = Guid.NewGuid().ToString("N");
        File.WriteAllText(Path.Combine(_data, "device-id"), deviceId);
        using (var http = LoggedIn(deviceId))
        {
            http.PutAsJsonAsync(BackendRoutes.PlayerData, new UpdateUserDataRequest(new() { ["playerXP"] = "900" }), BackendJsonContext.Default.UpdateUserDataRequest)
                .GetAwaiter().GetResult().EnsureSuccessStatusCode();
            http.PostAsJsonAsync(BackendRoutes.CurrencyAdd, new CurrencyChangeRequest(BackendNames.Coins, 234, "window-test-coins"), BackendJsonContext.Default.CurrencyChangeRequest)
                .GetAwaiter().GetResult().EnsureSuccessStatusCode();
        }

        using var w = GameWindow.Start(_data, "--server", _server.Address.ToString());
        w.WaitFor("screen LoginScreen");
        w.Click(englishX, englishY);
        // The language buttons give way to the login buttons; a click before they are there is made again.
        for (int attempt = 0; attempt < 5 && w.Count("window GuestLoginWindow open") == 0; attempt++)
        {
            Thread.Sleep(800);
            w.Click(guestX, guestY);
            Thread.Sleep(1200);
        }
        w.WaitFor("window GuestLoginWindow open");
        // The avatar list glides to its first cell for a second after the window appeared.
        Thread.Sleep(1500);
        w.Click(avatarX, avatarY);
        Thread.Sleep(500);
        w.Click(nameX, nameY);
        Thread.Sleep(300);
        w.Type("Tess");
        Thread.Sleep(300);
        w.Key("Return");
        w.WaitFor("screen MainMenuScreen");
        // 900 points are level 7 (50 + 75 + … + 200 = 875); the coins are 1000 to start with and the 234 added.
        w.WaitFor("header Tess, coins 1234, level 7");
        Assert.Equal(0, w.Count("playing offline"));

        using var check = LoggedIn(deviceId);
        var account = check.GetFromJsonAsync(BackendRoutes.AccountInfo, BackendJsonContext.Default.AccountInfo).GetAwaiter().GetResult()!;
        Assert.Equal(("Tess", "2"), (account.TitleDisplayName, account.AvatarUrl));
    }

    [WindowFact]
    public void AGameStartedStraightAtTheTableInTheOnlineFlavourCountsOnFromTheDevicesProgress()
    {
        GameWindow.WriteReturningPlayerPrefs(_data);
        var prefsPath = Path.Combine(_data, "prefs.json");
        File.WriteAllText(prefsPath, File.ReadAllText(prefsPath).Replace("\"coins\"", "\"playerXP\":{\"int\":450},\"gamesPlayed\":{\"int\":7},\"coins\""));

        using var w = GameWindow.Start(_data, "--server", _server.Address.ToString(), "--scene", "GameScene");
        w.WaitFor("turn of seat 0, a human");
        // The game's start is credited a second after the display appeared, and written at once.
        var counters = w.Until(() => Counters(prefsPath) is var c && c.played != 7 ? c.ToString() : null, "the game's start credited");

        Assert.Equal((450 + GameCredits.GAMESTARTXP, 8).ToString(), counters);
    }

    // Experience and games played as the preferences file holds them.
    static (int xp, int played) Counters(string prefsPath)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(prefsPath));
            int Get(string key) => doc.RootElement.TryGetProperty(key, out var e) ? e.GetProperty("int").GetInt32() : 0;
            return (Get("playerXP"), Get("gamesPlayed"));
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException) { return (-1, -1); }
    }

    HttpClient LoggedIn(string customId)
    {
        var http = new HttpClient { BaseAddress = _server.Address };
        var answer = http.PostAsJsonAsync(BackendRoutes.LoginWithCustomId, new LoginWithCustomIdRequest(customId), BackendJsonContext.Default.LoginWithCustomIdRequest).GetAwaiter().GetResult();
        answer.EnsureSuccessStatusCode();
        var login = answer.Content.ReadFromJsonAsync(BackendJsonContext.Default.LoginResponse).GetAwaiter().GetResult()!;
        http.DefaultRequestHeaders.Add(BackendHeaders.SessionTicket, login.SessionTicket);
        return http;
    }
}

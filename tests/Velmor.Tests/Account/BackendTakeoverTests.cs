/*
 * Runs a game client and a server takeover watcher against a real HTTP test server, and checks
 * when the watcher starts a replacement host. Takeover wires the watcher to a health request, to a
 * host started on the test server's address and data folder, and to the client's quiet login. Each
 * test runs Watch on the thread pool while Pump keeps the game going on the test thread until a
 * condition holds. CoinsOn and StoredAchievements then read the account over HTTP, so they see
 * what the replacement host serves and not the client's own copy.
 */
using Velmor.Backend.Contracts;
using Velmor.Engine;
using Velmor.Server.Hosting;

namespace Velmor.Tests.Account;

/// <summary>
/// A game whose server (run by another copy) goes away: it starts the server itself on the same address and
/// data, logs in again without a word, and what it earned meanwhile reaches the same account.
/// </summary>
[Collection("backend")]
public sealed class BackendTakeoverTests : IDisposable
{
    readonly TestServer _server = new();
    readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Set only when startHere has run, so it tells Dispose what to stop and tells a test whether a
    /// takeover happened.
    /// </summary>
    VelmorServerHost? _takenOver;

    public void Dispose()
    {
        // The watcher is cancelled before anything stops; otherwise it could take the stopping
        // server for a lost one and start another host.
        _stop.Cancel();
        // The replacement host works on _server's data folder, so it stops before _server is
        // disposed. Task.Run keeps its continuations off the test's synchronization context, which
        // this blocking wait holds up.
        if (_takenOver is { } host) Task.Run(host.StopAsync).GetAwaiter().GetResult();
        _server.Dispose();
        _stop.Dispose();
    }

    ServerTakeover Takeover(Uri address, PlayFabManager client) => new()
    {
        answers = async token =>
        {
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(1) };
            // A refused connection and the one-second timeout both count as no answer. HttpClient
            // reports its timeout as TaskCanceledException too, so the filter looks at the token:
            // a real cancellation passes through and is not mistaken for a dead server.
            try { return (await http.GetAsync(new Uri(address, BackendRoutes.Health), token)).IsSuccessStatusCode; }
            catch (HttpRequestException) { return false; }
            catch (TaskCanceledException) when (!token.IsCancellationRequested) { return false; }
        },
        startHere = async _ =>
        {
            // GetLeftPart keeps scheme, host and port only. With the same address and data folder
            // the client needs no new settings and finds its old account.
            var options = new VelmorServerOptions { Urls = address.GetLeftPart(UriPartial.Authority), DataDir = _server.dataDir, ConsoleLogging = false };
            options.Settings.LogRequests = false;
            _takenOver = await VelmorServerHost.StartAsync(options);
            return true;
        },
        onTakenOver = client.LogInAgainQuietly,
        interval = TimeSpan.FromSeconds(0.1),
    };

    [Fact]
    public void When_the_other_copys_server_goes_this_copy_serves_the_same_accounts_and_what_it_earned_meanwhile_reaches_its_account()
    {
        var address = _server.address;
        using var game = new BackendClientHarness(address);
        Assert.True(game.LogInAsGuest());
        string player = PlayerProfile.playFabID;
        string customId = BackendNames.CutCustomId(game.device.uniqueIdentifier);
        int before = _server.Coins(customId);
        var takeover = Takeover(address, game.client);
        bool? takenOver = null;
        // Taken on the test thread, because code inside Task.Run has no current context to hand to
        // Watch.
        var main = SynchronizationContext.Current!;
        _ = Task.Run(async () => takenOver = await takeover.Watch(main, _stop.Token));
        // Two probes while the server is up show that the watcher is running; the null below shows
        // that Watch has not ended on its own.
        Assert.True(game.Pump(() => takeover.probes >= 2), "the server was not watched");
        Assert.Null(takenOver);

        _server.Stop();
        // Earned while no server answers: kept on the device for the next login.
        PlayerProfile.AddCoins(75);
        // Checked before the achievement is completed, so that its reward cannot blur the expected
        // 75.
        Assert.True(game.Pump(() => PlayerPreference.unsyncedCoins == 75), $"waiting coins {PlayerPreference.unsyncedCoins}");
        // An achievement completed meanwhile: its progress and its reward are the device's only.
        string first = AchievementCatalog.ids.First();
        int reward = game.client.achievements!.Definition(first)!.completionReward;
        // One step must be enough to complete the first achievement of the catalogue, or the
        // completed check further down fails.
        game.client.achievements.IncrementAchievement(first, 1);

        Assert.True(game.Pump(() => game.client.quietLogins == 1), "no quiet login after the takeover");
        // An empty sync key marks the waiting coins as confirmed. Reading the balance earlier
        // could catch the account before they are booked.
        Assert.True(game.Pump(() => PlayerPreference.coinSyncKey.Length == 0), "the waiting coins were not confirmed");
        Assert.True(game.Pump(() => takenOver != null));
        Assert.True(takenOver);

        Assert.Equal(player, PlayerProfile.playFabID);
        // Exact equality catches coins lost as well as coins paid twice: with 1000 before and a
        // reward of 25, only 1100 passes.
        Assert.Equal(before + 75 + reward, CoinsOn(address, customId));
        Assert.True(game.client.achievements.Find(first)!.completed);
        // Progress is written separately from the coins, so the stored text is read only once no
        // write is pending.
        Assert.True(game.Pump(() => game.client.pendingUserDataWrites == 0));
        Assert.Contains("\"completedSteps\":1", StoredAchievements(address, customId));
        // The first prompt is left out because the guest login at the start may show its status; a
        // later one would mean that the second login was not quiet.
        Assert.DoesNotContain("status " + LKeys.LOGGINGIN, game.prompts.shown.Skip(1));
    }

    [Fact]
    public void A_server_that_still_answers_is_only_watched()
    {
        using var game = new BackendClientHarness(_server.address);
        var takeover = Takeover(_server.address, game.client);
        bool? takenOver = null;
        var main = SynchronizationContext.Current!;
        _ = Task.Run(async () => takenOver = await takeover.Watch(main, _stop.Token));

        Assert.True(game.Pump(() => takeover.probes >= 5));
        _stop.Cancel();

        // Watch has to end with false when cancelled. If it threw instead, takenOver would stay
        // null and this wait would fail.
        Assert.True(game.Pump(() => takenOver != null));
        Assert.False(takenOver);
        Assert.Null(_takenOver);
    }

    static string StoredAchievements(Uri address, string customId)
    {
        using var http = new HttpClient { BaseAddress = address };
        // The lambda runs on the pool so that its awaits do not need the test thread, which is
        // blocked in GetResult.
        return Task.Run(async () =>
        {
            // CreateAccount is false, so the check cannot pass or fail on a fresh, empty account
            // made by the login itself.
            var answer = await http.PostAsync(BackendRoutes.LoginWithCustomId, System.Net.Http.Json.JsonContent.Create(new LoginWithCustomIdRequest(customId, CreateAccount: false), BackendJsonContext.Default.LoginWithCustomIdRequest));
            var login = await System.Net.Http.Json.HttpContentJsonExtensions.ReadFromJsonAsync(answer.Content, BackendJsonContext.Default.LoginResponse);
            return login!.InfoResultPayload.UserData![Game.PLAYERDATA_ACHIEVEMENTS].Value ?? "";
        }).GetAwaiter().GetResult();
    }

    static int CoinsOn(Uri address, string customId)
    {
        using var http = new HttpClient { BaseAddress = address };
        return Task.Run(async () =>
        {
            var answer = await http.PostAsync(BackendRoutes.LoginWithCustomId, System.Net.Http.Json.JsonContent.Create(new LoginWithCustomIdRequest(customId, CreateAccount: false), BackendJsonContext.Default.LoginWithCustomIdRequest));
            // A refused login throws here, before its body is read as a balance.
            answer.EnsureSuccessStatusCode();
            var login = await System.Net.Http.Json.HttpContentJsonExtensions.ReadFromJsonAsync(answer.Content, BackendJsonContext.Default.LoginResponse);
            return login!.InfoResultPayload.UserVirtualCurrency![BackendNames.Coins];
        }).GetAwaiter().GetResult();
    }
}

using RekUiFramework;
using Velmor.Backend.Contracts;
using Velmor.Engine;
using Velmor.Platform;
using Velmor.Services;

namespace Velmor.Account;

/// <summary>Result of a login attempt: success, how, whether the account was new, and the error text on failure.</summary>
public delegate void LoginComplete(bool success, LoginType type, bool isNewAccount, string? error);
/// <summary>Login and the processing of its data have finished (or failed).</summary>
public delegate void PlayfabSetupComplete(bool success);
/// <summary>The first title-news item: success, its title and its body.</summary>
public delegate void GetTitleNews(bool success, string titleText, string bodyText);
/// <summary>Rows of a leaderboard, or none on failure.</summary>
public delegate void GetLeaderboard(bool success, List<LeaderboardEntry>? entries);
/// <summary>Rows of the friends' leaderboard, or none on failure.</summary>
public delegate void GetFriendsLeaderboard(bool success, List<LeaderboardEntry>? entries);
/// <summary>The player's friends, or none on failure.</summary>
public delegate void GetFriends(bool success, List<FriendInfo>? friends);

/// <summary>
/// The game-backend client: logs the player in with the device id, takes the account's data from the
/// login answer, and offers the other parts small requests (player data, name, avatar, statistics,
/// leaderboards, friends, coins, news, events). Requests go to the server of <see cref="BackendEndpoint"/>
/// and answer on the main thread; every request but title news and the login itself is skipped while the
/// device has no network or no login succeeded in this run. This part: state, login and its failures;
/// the login answer and the requests are in the other parts.
/// </summary>
public partial class PlayFabManager : Component
{
    /// <summary>What this class keeps for one game world.</summary>
    public sealed class State
    {
        public PlayFabManager? instance;
        public LoginComplete? onLoginEvent;
        public PlayfabSetupComplete? onPlayfabSetupCompleteEvent;
        public bool saidPlayingOffline;
    }

    static State S => EngineWorld.current.Get<PlayFabManager.State>();

    /// <summary>The live client, or none when no scene made one.</summary>
    public static PlayFabManager? instance { get => S.instance; set => S.instance = value; }

    /// <summary>Raised with the result of every login attempt.</summary>
    public static LoginComplete? onLoginEvent { get => S.onLoginEvent; set => S.onLoginEvent = value; }
    /// <summary>Raised when a login and the processing of its data finished or failed.</summary>
    public static PlayfabSetupComplete? onPlayfabSetupCompleteEvent { get => S.onPlayfabSetupCompleteEvent; set => S.onPlayfabSetupCompleteEvent = value; }

    /// <summary>The player data received with the login.</summary>
    public Dictionary<string, UserDataRecord> completeUserData = new(StringComparer.Ordinal);
    /// <summary>The account info received with the login.</summary>
    public AccountInfo? userAccountInfo;
    /// <summary>The title data received with the login.</summary>
    public Dictionary<string, string> completeTitleData = new(StringComparer.Ordinal);

    /// <summary>True once a login succeeded in this run.</summary>
    public bool loggedInToCurrentSession { get; protected set; }
    /// <summary>The guest avatar number held for this player; -1 before one was chosen or reported.</summary>
    public int guestAvatarIndex = -1;
    /// <summary>The name typed in the guest login window.</summary>
    public string? guestname;
    /// <summary>Picture address of the social-network account; empty for a guest.</summary>
    public string profileURL { get; protected set; } = "";
    /// <summary>The achievements, loaded from the login answer.</summary>
    public AchievementsHandler? achievements;
    string? _crossPromotionDataJSON;
    string? _gameRedirectConfig;

    /// <summary>Title data "crosspromotiondata" of the last login, or none.</summary>
    public string? crossPromotionDataJSON => _crossPromotionDataJSON;
    /// <summary>Title data "gameredirectconfig" of the last login, or none.</summary>
    public string? gameRedirectConfig => _gameRedirectConfig;

    /// <summary>What the player is shown while logging in; set by the menus.</summary>
    public IBackendPrompts? prompts;
    /// <summary>Sends the requests instead of the shared HTTP client (tests count or fail them here).</summary>
    public HttpMessageHandler? messageHandler;

    BackendTransport? _transport;
    readonly CancellationTokenSource _lifetime = new();
    LoginComplete? _onLogin;
    Action? _onEndpoint;

    /// <summary>True when a client exists and is logged in.</summary>
    public static bool loggedInToCurrentSessionNow => instance?.loggedInToCurrentSession ?? false;

    /// <summary>The connection to the server, once its address is known; none without a server.</summary>
    public BackendTransport? transport
    {
        get
        {
            if (_transport == null && BackendEndpoint.status == BackendEndpointStatus.Ready && BackendEndpoint.address is { } address)
                _transport = new BackendTransport(address, _lifetime.Token, messageHandler) { renewTicket = RenewSession };
            return _transport;
        }
    }

    protected override void Awake()
    {
        if (instance != null && instance != this) { Node.Destroy(node); return; }
        instance = this;
        Node.DontDestroyOnLoad(node);
        achievements ??= node.AddComponent<AchievementsHandler>();
        _onEndpoint ??= OnEndpointResolved;
        BackendEndpoint.onResolved += _onEndpoint;
        OnEndpointResolved();
    }

    /// <summary>No server to be had: this run is the offline flavour, and the player is told once.</summary>
    void OnEndpointResolved()
    {
        if (BackendEndpoint.status != BackendEndpointStatus.Unreachable) return;
        Log.Warning("no game server: " + BackendEndpoint.problem);
        GameSkinData.currentGameData.gameMode = GameMode.Offline;
        SayPlayingOffline();
    }

    protected override void OnEnable()
    {
        _onLogin ??= OnLoginEvent;
        onLoginEvent += _onLogin;
    }

    protected override void OnDisable() => onLoginEvent -= _onLogin;

    protected override void OnDestroy()
    {
        _lifetime.Cancel();
        BackendEndpoint.onResolved -= _onEndpoint;
        if (instance == this) instance = null;
    }

    bool connected => Game.isConnectedToInternet;
    /// <summary>The requests other than login and news go out only connected, logged in and with a server.</summary>
    bool canRequest => connected && loggedInToCurrentSession && transport != null;

    /// <summary>Logs in; the result comes through <see cref="onLoginEvent"/>, then <see cref="onPlayfabSetupCompleteEvent"/>.</summary>
    public virtual void Login(LoginType loginType)
    {
        if (!connected)
        {
            prompts?.ShowNoNetworkAndQuit();
            return;
        }
        // A device that played the offline flavour before has a player but no login type: it is this device's guest.
        if (loginType == LoginType.None && PlayerPreference.isLoggedIn) loginType = LoginType.Guest;
        switch (loginType)
        {
            case LoginType.Guest: Forget(GuestLogin()); break;
            case LoginType.Facebook: SocialNetworkLogin(); break;
        }
    }

    async Task GuestLogin()
    {
        prompts?.ShowStatus(LKeys.LOGGINGIN);
        // A server being started or looked for is waited for; the splash stays meanwhile.
        while (!BackendEndpoint.isResolved) await Delay.Realtime(0.1f, _lifetime.Token);
        var client = transport;
        if (client == null) { LoginFailed(new BackendFailure(BackendErrorCodes.ServiceUnavailable, 0, BackendEndpoint.problem ?? "no game server is set up")); return; }

        var customId = BackendNames.CutCustomId(DeviceFacts.current.uniqueIdentifier);
        var result = await client.Send(HttpMethod.Post, BackendRoutes.LoginWithCustomId, new LoginWithCustomIdRequest(customId, CreateAccount: true),
            BackendJsonContext.Default.LoginWithCustomIdRequest, BackendJsonContext.Default.LoginResponse);
        if (!result.ok || result.value == null) { LoginFailed(result.failure ?? new BackendFailure(BackendErrorCodes.InternalError, 200, "empty login answer")); return; }

        var answer = result.value;
        client.sessionTicket = answer.SessionTicket;
        PlayerProfile.playFabID = answer.PlayerId;
        profileURL = "";
        onLoginEvent?.Invoke(true, LoginType.Guest, answer.NewlyCreated, null);
        PlayerPreference.loginType = LoginType.Guest;
        UpdateUserTitleDisplayName(PlayerPreference.playerName);
        if (guestAvatarIndex != -1) UpdateUserAvatarURL(guestAvatarIndex.ToString());
        ProcessPlayerDataPayLoad(answer.InfoResultPayload);
    }

    /// <summary>A session older than its lifetime (a run of more than a day) is opened again with the same device id.</summary>
    async Task<string?> RenewSession()
    {
        var request = new LoginWithCustomIdRequest(BackendNames.CutCustomId(DeviceFacts.current.uniqueIdentifier), CreateAccount: false);
        var result = await transport!.Send(HttpMethod.Post, BackendRoutes.LoginWithCustomId, request,
            BackendJsonContext.Default.LoginWithCustomIdRequest, BackendJsonContext.Default.LoginResponse);
        if (result.ok && result.value != null) return result.value.SessionTicket;
        Log.Warning("the session could not be renewed: " + result.failure?.message);
        return null;
    }

    /// <summary>
    /// The server went away and came back (this copy took over the server another copy ran): a player who
    /// logged in this run logs in again with the device id, creating no account and showing nothing, and the
    /// account takes in what the device earned meanwhile (waiting coins, the higher counters).
    /// </summary>
    public void LogInAgainQuietly()
    {
        if (!loggedInToCurrentSession || PlayerPreference.loginType != LoginType.Guest || transport == null) return;
        Forget(QuietLogin(transport));
    }

    async Task QuietLogin(BackendTransport client)
    {
        var request = new LoginWithCustomIdRequest(BackendNames.CutCustomId(DeviceFacts.current.uniqueIdentifier), CreateAccount: false);
        var result = await client.Send(HttpMethod.Post, BackendRoutes.LoginWithCustomId, request,
            BackendJsonContext.Default.LoginWithCustomIdRequest, BackendJsonContext.Default.LoginResponse);
        if (!result.ok || result.value == null) { Log.Warning("the login after the server came back failed: " + result.failure?.message); return; }
        client.sessionTicket = result.value.SessionTicket;
        // A later outage is told again.
        S.saidPlayingOffline = false;
        quietLogins++;
        Log.Info("logged in again to the game server that came back");
        // The account is this device's: the achievement progress of this run is at least the stored one,
        // and writes the server missed meanwhile would otherwise be lost.
        var progress = achievements?.achievementsData;
        ProcessPlayerDataPayLoad(result.value.InfoResultPayload);
        if (achievements != null && progress != null)
        {
            achievements.achievementsData = progress;
            achievements.SaveAchievementsData();
        }
    }

    /// <summary>Quiet logins done after the server came back.</summary>
    public int quietLogins { get; private set; }

    void LoginFailed(BackendFailure failure)
    {
        Log.Warning("login failed: " + failure.message);
        if (failure.isUnreachable) SayPlayingOffline();
        onLoginEvent?.Invoke(false, LoginType.None, false, failure.message);
        OnPlayfabError(failure);
        LogError("ShowLoadingScreenError", failure.message);
    }

    /// <summary>
    /// What a failed login leads to: a player who logged in before goes on with the stored profile; a new
    /// one is told when the service is unavailable (no server answering counts as that) and sent back to login.
    /// </summary>
    protected void OnPlayfabError(BackendFailure? failure = null)
    {
        if (PlayerPreference.isLoggedIn)
        {
            if (!loggedInToCurrentSession) PlayerProfile.UseDeviceCopies();
            onPlayfabSetupCompleteEvent?.Invoke(false);
            return;
        }
        if (failure?.code == BackendErrorCodes.ServiceUnavailable) prompts?.ShowConnectFailed();
    }

    /// <summary>Once per run: the server does not answer, so the game plays on the device alone.</summary>
    void SayPlayingOffline()
    {
        if (S.saidPlayingOffline) return;
        S.saidPlayingOffline = true;
        Log.Warning($"the game server{(transport != null ? " at " + transport.address : "")} does not answer; playing offline, progress stays on this device");
        prompts?.ShowPlayingOffline();
    }

    /// <summary>The social-network login: this build's social client reports that it is not available.</summary>
    void SocialNetworkLogin()
    {
        prompts?.ShowStatus(LKeys.LOGGINGINTOFB);
        SocialLogin.current.LogIn(new[] { "public_profile", "email" }, (token, error) =>
        {
            if (token != null) Log.Warning("a social-network token arrived, but this backend has no social login");
            string why = error ?? "the social login is not available";
            if (prompts != null) prompts.ShowSomethingWentWrong(() => FBLoginErrorDialogCallback(why));
            else FBLoginErrorDialogCallback(why);
        });
    }

    /// <summary>After a failed social login: a returning player goes on with the stored profile, a new one back to login.</summary>
    public void FBLoginErrorDialogCallback(string error)
    {
        if (PlayerPreference.isLoggedIn)
        {
            onLoginEvent?.Invoke(false, LoginType.Facebook, false, error);
            if (!loggedInToCurrentSession) PlayerProfile.UseDeviceCopies();
            onPlayfabSetupCompleteEvent?.Invoke(false);
        }
        else prompts?.ShowLoginScreen();
    }

    /// <summary>Linking a guest account needs the social network, which this build does not have.</summary>
    public void LinkFacebookToGuestAccount()
    {
        prompts?.ShowStatus(LKeys.LOGGINGINTOFB);
        SocialLogin.current.LogIn(new[] { "public_profile", "email", "user_friends" }, (_, error) =>
        {
            string why = error ?? "the social login is not available";
            LogError("LinkFacebookAccountError", why);
            if (prompts != null) prompts.ShowSomethingWentWrong(() => FBLoginErrorDialogCallback(why));
        });
    }

    void OnLoginEvent(bool success, LoginType type, bool isNewAccount, string? error)
    {
        loggedInToCurrentSession = success;
        if (!success) return;
        LogEvent(GameEvents.Login, new EventBody("loginType", type.ToString()));
        PlayerPreference.loginType = type;
        PlayerPreference.isLoggedIn = true;
        prompts?.ShowStatus(LKeys.FETCHINGUSERDATA);
    }

    /// <summary>Logs a failure and sends it as a GameError event (which itself needs a login).</summary>
    void LogError(string operation, string message)
    {
        Log.Warning($"{operation}: {message}");
        LogEvent(GameEvents.GameError, new EventBody(operation, message));
    }

    /// <summary>Runs a request's task to its end; a fault of game code in it is reported like any other.</summary>
    static async void Forget(Task task)
    {
        try { await task; }
        catch (Exception e) { Lifecycle.Report(e); }
    }
}

/// <summary>Key and value of an analytics event.</summary>
public sealed class EventBody
{
    public string key;
    public object value;

    public EventBody(string key, object value)
    {
        this.key = key;
        this.value = value;
    }
}

using Velmor.Engine;
using Velmor.Services;

namespace Velmor.Account;

/// <summary>Result of a login attempt: success, how, whether the account was new, and the error text on failure.</summary>
public delegate void LoginComplete(bool success, LoginType type, bool isNewAccount, string? error);
/// <summary>Login and the processing of its data have finished (or failed).</summary>
public delegate void PlayfabSetupComplete(bool success);
/// <summary>The first title-news item: success, its title and its body.</summary>
public delegate void GetTitleNews(bool success, string titleText, string bodyText);

/// <summary>
/// The game-backend client. This build has no backend connection yet: a login fails at once, so the
/// profile keeps everything on the device; the requests the other parts make are accepted and dropped,
/// and those with an answer get the answer of a failed request.
/// </summary>
public class PlayFabManager : Component
{
    /// <summary>What this class keeps for one game world.</summary>
    public sealed class State
    {
        public PlayFabManager? instance;
        public LoginComplete? onLoginEvent;
        public PlayfabSetupComplete? onPlayfabSetupCompleteEvent;
    }

    static State S => EngineWorld.current.Get<PlayFabManager.State>();

    /// <summary>The live client, or none when no scene made one.</summary>
    public static PlayFabManager? instance { get => S.instance; set => S.instance = value; }

    /// <summary>Raised with the result of every login attempt.</summary>
    public static LoginComplete? onLoginEvent { get => S.onLoginEvent; set => S.onLoginEvent = value; }
    /// <summary>Raised when a login and the processing of its data finished or failed.</summary>
    public static PlayfabSetupComplete? onPlayfabSetupCompleteEvent { get => S.onPlayfabSetupCompleteEvent; set => S.onPlayfabSetupCompleteEvent = value; }

    /// <summary>True once a login succeeded in this run.</summary>
    public bool loggedInToCurrentSession { get; protected set; }
    /// <summary>Picture address of the social-network account; empty for a guest.</summary>
    public string profileURL { get; protected set; } = "";
    /// <summary>The guest avatar number held for this player; -1 before one was chosen or reported.</summary>
    public int guestAvatarIndex = -1;
    /// <summary>The name typed in the guest login window.</summary>
    public string? guestname;

    /// <summary>True when a client exists and is logged in.</summary>
    public static bool loggedInToCurrentSessionNow => instance?.loggedInToCurrentSession ?? false;

    protected override void Awake()
    {
        if (instance != null && instance != this) { Node.Destroy(node); return; }
        instance = this;
        Node.DontDestroyOnLoad(node);
    }

    protected override void OnDestroy() { if (instance == this) instance = null; }

    /// <summary>
    /// Logs in; the result comes through <see cref="onLoginEvent"/>. Without a backend it fails at once, and
    /// a player who logged in before is let through to the menu with the profile kept on the device.
    /// </summary>
    public virtual void Login(LoginType loginType)
    {
        onLoginEvent?.Invoke(false, LoginType.None, false, "no game backend is configured");
        OnPlayfabError();
    }

    /// <summary>What a failed login leads to: a player who logged in before goes on with the stored profile.</summary>
    protected void OnPlayfabError()
    {
        if (PlayerPreference.isLoggedIn) onPlayfabSetupCompleteEvent?.Invoke(false);
    }

    public virtual void UpdateUserTitleDisplayName(string name) { }
    public virtual void UpdateUserAvatarURL(string url) { }
    public virtual void UpdateUserData(string key, string value, bool isPrivate) { }
    public virtual void SubmitStatistic(string name, int value) { }
    public virtual void AddVirtualCurrency(string code, int amount) { }
    public virtual void SubtractVirtualCurrency(string code, int amount) { }
    public virtual void IncrementAchievement(string id, int steps) { }
    public virtual void LogEvent(GameEvents eventName, EventBody? body) { }

    /// <summary>A value of the player data received with the login: (true, value), or (false, "") without one.</summary>
    public virtual void GetLocalPlayerTitleData(string key, Action<bool, string> callback) => callback(false, "");

    /// <summary>The first title-news item; (false, "", "") when there is none or the request failed.</summary>
    public virtual void FetchTitleNews(GetTitleNews? callback) => callback?.Invoke(false, "", "");

    public virtual void GetProfileImage(string playfabID, string avatarUrl, Action<Texture?> callback) => callback(null);
    public virtual void GetLocalPlayerProfileImage(Action<Texture?> callback) => callback(null);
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

using Velmor.Engine;

namespace Velmor;

/// <summary>
/// The game-backend client. This build has no backend connection yet: the client never logs in, so the
/// profile keeps everything on the device; the operations the profile calls are accepted and dropped
/// until the client is connected.
/// </summary>
public class PlayFabManager : Component
{
    /// <summary>The live client, or none when the scene has none.</summary>
    public static PlayFabManager? instance;

    /// <summary>True once a login succeeded in this run.</summary>
    public bool loggedInToCurrentSession { get; protected set; }
    /// <summary>Picture address of the social-network account.</summary>
    public string profileURL { get; protected set; } = "";
    /// <summary>Avatar number the backend reported for a guest; -1 before it reported one.</summary>
    public int guestAvatarIndex { get; protected set; } = -1;

    /// <summary>True when a client exists and is logged in.</summary>
    public static bool loggedInToCurrentSessionNow => instance?.loggedInToCurrentSession ?? false;

    protected override void Awake()
    {
        if (instance != null && instance != this) { Node.Destroy(node); return; }
        instance = this;
    }

    protected override void OnDestroy() { if (instance == this) instance = null; }

    public virtual void UpdateUserData(string key, string value, bool isPrivate) { }
    public virtual void SubmitStatistic(string name, int value) { }
    public virtual void AddVirtualCurrency(string code, int amount) { }
    public virtual void SubtractVirtualCurrency(string code, int amount) { }
    public virtual void IncrementAchievement(string id, int steps) { }
    public virtual void GetProfileImage(string playfabID, string avatarUrl, Action<Texture?> callback) => callback(null);
    public virtual void GetLocalPlayerProfileImage(Action<Texture?> callback) => callback(null);
}

using Velmor.Services;

namespace Velmor.Account;

/// <summary>What achievements need from the outside: whether progress counts now, where it is stored, and the coins.</summary>
public interface IAchievementBackend
{
    /// <summary>The backend accepted a login in this run.</summary>
    bool isLoggedInToCurrentSession { get; }
    /// <summary>The device has a network connection.</summary>
    bool isConnected { get; }
    /// <summary>Writes one value of the player data.</summary>
    void UpdateUserData(string key, string value, bool isPrivate);
    /// <summary>Pays coins to the player.</summary>
    void AddCoins(int amount);
}

/// <summary>The live services: the backend client, the network state and the local profile's coins.</summary>
public sealed class PlayFabAchievementBackend : IAchievementBackend
{
    public bool isLoggedInToCurrentSession => PlayFabManager.loggedInToCurrentSessionNow;
    public bool isConnected => Game.isConnectedToInternet;
    public void UpdateUserData(string key, string value, bool isPrivate) => PlayFabManager.instance?.UpdateUserData(key, value, isPrivate);
    public void AddCoins(int amount) => PlayerProfile.AddCoins(amount);
}

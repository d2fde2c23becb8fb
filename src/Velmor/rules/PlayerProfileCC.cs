using System.Text.Json.Serialization;
using Velmor.Engine.Platform;

namespace Velmor;

/// <summary>
/// The compact player record that a seat shows and that travels with it in saved games and network
/// messages: name, backend id, avatar number, avatar address and coins. Read-only once made.
/// </summary>
public sealed class PlayerProfileCC
{
    [JsonInclude] string _playerName = "";
    [JsonInclude] string _playFabID = "";
    [JsonInclude] int _avatarID;
    [JsonInclude] string _avatarURL = "";
    [JsonInclude] int _totalCoins;

    /// <summary>An empty record, filled from stored or received data.</summary>
    [JsonConstructor]
    public PlayerProfileCC() { }

    public PlayerProfileCC(string playerName, string playFabID, int avatarID, string avatarURL, int totalCoins)
    {
        _playerName = playerName ?? "";
        _playFabID = playFabID ?? "";
        _avatarID = avatarID;
        _avatarURL = avatarURL ?? "";
        _totalCoins = totalCoins;
    }

    [JsonIgnore] public string playerName => _playerName;
    [JsonIgnore] public string playFabID => _playFabID;
    [JsonIgnore] public int avatarID => _avatarID;
    [JsonIgnore] public string avatarURL => _avatarURL;
    [JsonIgnore] public int totalCoins => _totalCoins;

    /// <summary>The record as JSON text.</summary>
    public string GetSerializedJSON() => JsonMapper.ToJson(this);

    public override string ToString() =>
        $"PlayerProfileCC _playerName {_playerName} _playFabID {_playFabID} _avatarID {_avatarID} _avatarURL {_avatarURL} _totalCoins {_totalCoins}";
}

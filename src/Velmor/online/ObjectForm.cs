namespace Velmor.Online;

/// <summary>
/// The names the object form of the game messages uses, shared by its writer and its reader: every device
/// of a room must write and expect the same library, class and member names.
/// </summary>
public static class ObjectForm
{
    /// <summary>The library the game's class records name.</summary>
    public const string libraryName = "Velmor";

    public const string joinMessageClass = "Velmor.PUNOnJoinGameMessage";
    public const string joinMessageProfile = "PlayerProfileCC";
    public const string joinMessagePlayerID = "playerID";

    public const string profileClass = "PlayerProfileCC";
    public const string profileName = "_playerName";
    public const string profilePlayFabID = "_playFabID";
    public const string profileAvatarID = "_avatarID";
    public const string profileAvatarURL = "_avatarURL";
    public const string profileTotalCoins = "_totalCoins";

    /// <summary>The member that holds a boxed value's value.</summary>
    public const string boxedValue = "m_value";
}

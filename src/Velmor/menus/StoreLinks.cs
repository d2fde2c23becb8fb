using RekUiFramework;

namespace Velmor.Menus;

/// <summary>Web addresses of the store pages and the texts the game shares.</summary>
public static class StoreLinks
{
    /// <summary>The store's web address; page paths are appended to it.</summary>
    public const string STOREWEBADDRESS = "https://play.google.com";

    /// <summary>The store page of this game, where the player rates it.</summary>
    public static string AppPage(GameData data) => STOREWEBADDRESS + "/store/apps/details?id=" + data.bundleIdentifier;

    /// <summary>The maker's page listing all its games.</summary>
    public static string DeveloperPage(GameData data) => STOREWEBADDRESS + "/store/apps/" + data.baseGoogleLink + "?id=" + data.androidDeveloperID;

    /// <summary>Title and subject of the share sheet.</summary>
    public static string ShareTitle(GameData data) => "I want to play " + data.gameTitle + " with you";

    /// <summary>The invitation text of the share sheet.</summary>
    public static string ShareText(GameData data) =>
        "Hi there,\n    I want to play " + data.gameTitle + " with you! \n Please download and install the game now\nDownload : " + data.appShareCurPlatformURL;

    /// <summary>Subject of the share sheet that invites a friend into a private room.</summary>
    public static string PrivateRoomShareSubject(GameData data, string playerName) =>
        playerName + " wants to play " + data.gameTitle + " with you";

    /// <summary>Title and text of the share sheet that invites a friend into private room <paramref name="roomCode"/>.</summary>
    public static string PrivateRoomShareText(GameData data, string roomCode) =>
        "Hi,\n    I want to play " + data.gameTitle + " with you! \n Please install \nAndroid: " + "App:" + AppPage(data) +
        "\nAfter installing the game, tap on Play with Friends button and tap Join button and enter this Room code: " + roomCode + "\n\nThanks.";
}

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
}

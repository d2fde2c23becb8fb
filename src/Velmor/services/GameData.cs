namespace RekUiFramework;

/// <summary>Which store link of the maker's page the more-games link uses.</summary>
public enum BaseGoogleLink { dev, developer }

/// <summary>
/// The configuration of one skin: service ids, advertising ids, links, avatars, chat presets and
/// rewards. Read-only at run time; loaded from a JSON file of the skins folder. Pictures and sounds are
/// asset paths relative to the assets folder.
/// </summary>
public sealed class GameData
{
    public string name = "default";
    public int gameVersion = 1;
    public Velmor.Services.GameMode gameMode = Velmor.Services.GameMode.Offline;
    public bool useLogs = true;
    public string playfabID = "";
    public string photonID = "", photonChatID = "";
    public string facebookID = "";
    public string androidAdmobAppID = "", androidBannerID = "", androidInterstitialID = "", androidExitInterstitialID = "", androidRewardID = "", androidNativeAdID = "";
    public string iosAdmobAppID = "", iosBannerID = "", iosInterstitialID = "", iosRewardID = "", iosNativeAdID = "";
    public string adNetworkBGameIDAndroid = "", adNetworkBGameIDiOS = "";
    public int rewardAdCoins = 50;
    public string backgroundMusicClip = "";
    public List<string> guestAvatars = new();
    public List<string> chatPresets = new();
    public List<string> onlineFakePlayerAvatars = new();
    public string privacyPolicyURL = "", facebookPageURL = "";
    public string androidDeveloperID = "";
    public BaseGoogleLink baseGoogleLink = BaseGoogleLink.dev;
    public string iosDeveloperID = "", iosAPPID = "", macAPPID = "";
    public string appShareURLAndroid = "", appShareURLiOS = "", appShareURLMac = "", appShareURLWebGL = "", appShareURLUWP = "";
    public string gameTitle = "Velmor", publisherName = "", bundleIdentifier = "", bundleVersion = "1.0";
    public int bundleCode = 1;
    public string appIcon = "";
    public List<string> icons = new();
    public string androidAdaptiveIconBG = "", androidAdaptiveIconForground = "";
    public bool didEncryptAdIDs;

    /// <summary>The share link of this platform.</summary>
    public string appShareCurPlatformURL => appShareURLAndroid;
}

/// <summary>The style set of a skin: the button styles its widgets take their look from.</summary>
public sealed class UIData
{
    public string name = "default";
    /// <summary>Button styles by name; the built-in Velmor styles unless the skin's file lists its own.</summary>
    public List<UIButtonStyle> buttonStyles = UIButtonStyle.Defaults();

    /// <summary>The button style of that name, or none.</summary>
    public UIButtonStyle? GetButtonStyle(string styleName)
    {
        foreach (var s in buttonStyles) if (s.name == styleName) return s;
        return null;
    }
}

/// <summary>One skin: its configuration and its style set.</summary>
public sealed class GameSkin
{
    public GameData gameData = new();
    public UIData? uiData;
}

/// <summary>All skins and which one is selected.</summary>
public sealed class GameSkins
{
    public List<GameSkin> skins = new();
    public int skinIndex;

    /// <summary>0 when the skin cleaner is on, else the selected skin.</summary>
    public int currentSkinIndex => Velmor.Services.Game.useGameSkinCleaner ? 0 : skinIndex;

    GameSkin? Current => skins.Count == 0 ? null : skins[Math.Clamp(currentSkinIndex, 0, skins.Count - 1)];

    public GameData currentGameData => Current?.gameData ?? throw new InvalidOperationException("No skin is configured.");
    public UIData? currentUIData => Current?.uiData;
}

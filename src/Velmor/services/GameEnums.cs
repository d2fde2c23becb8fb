namespace Velmor.Services;

/// <summary>Build flavour of a skin: every online service, or none (no login, no online buttons).</summary>
public enum GameMode { Online, Offline }

/// <summary>How the player logs in.</summary>
public enum LoginType { None, Facebook, Guest }

/// <summary>Names of the analytics events sent to the backend.</summary>
public enum GameEvents
{
    None, ButtonClick, LaunchGame, Login, InviteFrindsFromMainMenu, InviteFrindsFromGame, PlayGameMode, WonGame,
    OpenDailyReward, GameError, GameCompleted, RateUs, ChangeLanguage, LocalNotificationFired, LocalNotificationTapped,
    ShareGame, FBShareGame, VisitKiwoAdLink,
}

/// <summary>The screens of the menus and the game scene.</summary>
public enum UIScreens { SplashScreen = 0, LoginScreen = 1, MainMenuScreen = 2, SettingsScreen = 3, PauseScreen = 4, GameplayScreen = 5, GameOverScreen = 6 }

/// <summary>The windows opened over the screens.</summary>
public enum UIWindows
{
    GuestLoginWindow = 0, ProfileWindow = 2, AchievementsWindow = 3, LeaderboardWindow = 4, UpdateProfileWindow = 5,
    InviteFacebookFriendsWindow = 6, FriendsWindow = 7, HowToPlayWindow = 8, DailyRewardWindow = 9, GameRulesWindow = 10,
    MoreGamesWindow = 11, ChatWindow = 12, TitleNewsWindow = 13, KiwoAdsWindow = 14, CardsCountSelectorWindow = 15,
    SharePrivateRoomCodeWindow = 16, EnterPrivateRoomCodeWindow = 17, PrivacyPolicyWindow = 18,
}

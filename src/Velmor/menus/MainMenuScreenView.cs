/*
 * Builds the main-menu screen and stores on the controller the labels, images and buttons that
 * change later. Build lays out the title and the play buttons, while Header makes the bar with the
 * profile area, the coin counter and the settings button. The texts set here are only starting
 * values: MainMenuController.ContinueToMainMenu fills in the name, coins and level when the menu
 * is entered, and its event handlers keep them current.
 */
using System.Numerics;
using RekUiFramework;
using Velmor.Account;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;

namespace Velmor.Menus;

/// <summary>The main menu: a header (picture, name, level, coins, settings) above the title and the play buttons.</summary>
public static class MainMenuScreenView
{
    public const float HEADERHEIGHT = 150;

    public static UIScreen Build(Node canvas, IntroScreenUIController c)
    {
        var screen = UiKit.Screen(canvas, UIScreens.MainMenuScreen, c);
        Header(screen.node, c);

        SplashScreenView.CardFan(screen.node, new Vector2(0, 10), 0.34f);
        var title = UiKit.Title(screen.node, LKeys.TITLE, 170);
        title.rect.anchoredPosition = new Vector2(0, 240);

        // The MenuKeys texts are string tokens without an LKeys member, so these buttons come from
        // TokenButton, while the LKeys ones below use UiKit directly.
        var play = MenuWidgets.TokenButton(screen.node, UIButtonStyle.PRIMARY, MenuKeys.PLAY, c.PlayOfflineGame, new Vector2(560, 130));
        play.node.name = "PlayButton";
        play.rect.anchoredPosition = new Vector2(0, -240);

        // The online flavour's play buttons sit side by side below, its other buttons down the left.
        var online = UiKit.Row(screen.node, "OnlinePlayButtons", new Vector2(1000, 110), spacing: 40);
        online.rect.anchoredPosition = new Vector2(0, -390);
        // These two and the three buttons in the column below are built in every flavour.
        // ContinueToMainMenu then shows or hides all five by game mode, so a new online-only
        // button has to be added to its list as well.
        c.playOnlineRandomButton = MenuWidgets.TokenButton(online, UIButtonStyle.SECONDARY, MenuKeys.PLAYONLINE, c.PlayOnlineRandom, new Vector2(460, 100));
        c.playOnlinePrivateButton = MenuWidgets.TokenButton(online, UIButtonStyle.SECONDARY, MenuKeys.PLAYFRIENDS, c.PlayOnlinePrivate, new Vector2(460, 100));

        var extras = UiKit.Column(screen.node, "OnlineButtons", new Vector2(320, 360), spacing: 24);
        extras.rect.anchoredPosition = new Vector2(-760, -250);
        c.shareOnFacebookButton = UiKit.SecondaryButton(extras, LKeys.SHARE, c.ShareOnFacebook, new Vector2(300, 96));
        c.achievementsButton = UiKit.SecondaryButton(extras, LKeys.ACHIEVEMENTS, c.ShowAchievementsWindow, new Vector2(300, 96));
        c.leaderboardButton = UiKit.SecondaryButton(extras, LKeys.LEADERBOARD, c.ShowLeaderboardWindow, new Vector2(300, 96));
        return screen;
    }

    static void Header(Node screen, IntroScreenUIController c)
    {
        // The box is placed by its centre: 75 + 18 = 93 below the screen's top leaves a margin of
        // 18 above the bar. The corner radius of half the height rounds its ends fully.
        var bar = UiBuilder.Box(screen, "Header", new Vector2(0.5f, 1), new Vector2(0, -HEADERHEIGHT / 2 - 18), new Vector2(1840, HEADERHEIGHT));
        var back = bar.AddComponent<Image>();
        back.color = new Color(0, 0, 0, 0.28f);
        back.cornerRadius = HEADERHEIGHT / 2;
        back.raycastTarget = false;

        // The picture, name and level together open the profile.
        var profile = UiBuilder.Box(bar, "ProfileButton", new Vector2(0, 0.5f), new Vector2(330, 0), new Vector2(620, HEADERHEIGHT));
        // An invisible image that, unlike the decorative ones, does not turn raycastTarget off, so
        // the whole 620 by 150 area can take the press and not just the picture or the text.
        profile.AddComponent<Image>().color = Color.clear;
        var profileButton = (UIButton)profile.AddComponent(new UIButton { unfoldOnEnable = false });
        profileButton.onButtonPressAction += c.ShowPlayerProfileWindow;

        c.mainMenuProfileImage = MenuWidgets.AvatarFrame(profile, "Avatar", 124, new Vector2(-230, 0));
        // Starts with the stored preference; ContinueToMainMenu replaces it with
        // PlayerProfile.playerName.
        var name = UiKit.Label(profile, PlayerPreference.playerName, 46, Theme.cream, TextAnchor.MiddleLeft, bold: true);
        name.node.name = "PlayerName";
        name.fontPath = UiKit.HEADINGFONT;
        name.rect.sizeDelta = new Vector2(400, 60);
        name.rect.anchoredPosition = new Vector2(70, 26);
        c.mainMenuProfileNameLabel = NameLabel.Fit(name, 30);

        var badge = UiBuilder.Box(profile, "LevelBadge", new Vector2(0.5f, 0.5f), new Vector2(-100, -30), new Vector2(64, 44));
        var badgeImage = badge.AddComponent<Image>();
        badgeImage.color = Theme.gold;
        badgeImage.cornerRadius = 14;
        badgeImage.raycastTarget = false;
        var level = UiKit.Label(badge, "0", 30, UiKit.ink, bold: true);
        level.node.name = "Level";
        level.rect.Stretch();
        c.mainMenuLevelLabel = level;
        c.mainMenuProfileLevelSlider = MenuWidgets.LevelBar(profile, "LevelBar", new Vector2(320, 24), new Vector2(110, -30));

        var coins = UiBuilder.Box(bar, "Coins", new Vector2(1, 0.5f), new Vector2(-390, 0), new Vector2(330, 92));
        var pill = coins.AddComponent<Image>();
        pill.color = new Color(0, 0, 0, 0.35f);
        pill.cornerRadius = 46;
        pill.raycastTarget = false;
        var coin = UiBuilder.Box(coins, "Coin", new Vector2(0, 0.5f), new Vector2(46, 0), new Vector2(76, 76));
        var coinImage = coin.AddComponent<Image>();
        coinImage.texture = Resources.LoadTexture("UI/coin.png");
        // Without the texture the coin is drawn as a gold disc, a radius of 38 on a 76-unit square
        // being a full circle. With it, a white tint and square corners leave the picture
        // unchanged.
        coinImage.color = coinImage.texture == null ? Theme.gold : Color.white;
        coinImage.cornerRadius = coinImage.texture == null ? 38 : 0;
        coinImage.preserveAspect = true;
        coinImage.raycastTarget = false;
        // Only the coin's own rect is handed over, so the pulse in OnCoinsUpdated scales the coin
        // and leaves the pill and the amount still.
        c.chipsAnimation = coin.rect;
        var amount = UiKit.Label(coins, "0", 46, Theme.gold, TextAnchor.MiddleRight, bold: true);
        amount.node.name = "CoinsAmount";
        amount.fontPath = UiKit.HEADINGFONT;
        // The coin ends 84 units from the pill's left edge (46 + 38), so an inset of 100 keeps
        // long amounts off it.
        amount.rect.Stretch(100, 0, 30, 0);
        c.mainMenuCoinsLabel = amount;

        var settings = UiKit.IconButton(bar, "settings", "⚙", c.ShowSettingsScreen);
        settings.rect.anchorMin = settings.rect.anchorMax = new Vector2(1, 0.5f);
        settings.rect.anchoredPosition = new Vector2(-110, 0);
    }
}

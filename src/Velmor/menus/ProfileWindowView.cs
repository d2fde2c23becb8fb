/*
 * Lays out the profile window with empty or placeholder contents and stores the widgets that
 * change later in the controller's fields. ProfileSettingsController.FillProfileWindow writes the
 * player's data through fields of the same names, skipping those still null, so a widget left
 * unassigned here simply stays unfilled.
 */
using System.Numerics;
using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;

namespace Velmor.Menus;

/// <summary>The profile window: picture, name, level with its bar, coins, games played and wins, and the edit button.</summary>
public static class ProfileWindowView
{
    public static UIWindow Build(Node canvas, IntroScreenUIController c)
    {
        var parts = UiKit.PanelWindow(canvas, UIWindows.ProfileWindow, new Vector2(1240, 780), LKeys.PLAYERSTATS, c,
            () => c.HideWindow(UIWindows.ProfileWindow));
        var body = parts.body;

        c.profileWindowPlayerProfileSprite = MenuWidgets.AvatarFrame(body, "Avatar", 250, new Vector2(-390, 90));
        // Shares the avatar's position, so it pulses over the picture's middle; FillProfileWindow
        // hides it only when a picture arrives, so a null result leaves it running.
        var loader = UiBuilder.Box(body, "Loader", new Vector2(0.5f, 0.5f), new Vector2(-390, 90), new Vector2(80, 80));
        var spinner = loader.AddComponent<Image>();
        spinner.color = Theme.gold;
        // Half the 80-unit box, which makes the outline a circle.
        spinner.cornerRadius = 40;
        spinner.outlineThickness = 8;
        spinner.raycastTarget = false;
        loader.rect.TweenScale(0.7f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        c.profileLoader = loader;

        var name = UiKit.Label(body, "", 54, UiKit.ink, TextAnchor.MiddleLeft, bold: true);
        name.node.name = "ProfileName";
        name.fontPath = UiKit.HEADINGFONT;
        name.rect.sizeDelta = new Vector2(700, 72);
        name.rect.anchoredPosition = new Vector2(190, 210);
        c.profileWindowPlayerNameLabel = NameLabel.Fit(name, 34);

        var level = UiKit.Label(body, "", 34, UiKit.inkSoft, TextAnchor.UpperLeft);
        level.node.name = "ProfileLevel";
        // Holds the two lines LevelText builds, level above experience points, at a fixed size.
        level.bestFit = false;
        level.rect.sizeDelta = new Vector2(700, 100);
        level.rect.anchoredPosition = new Vector2(190, 110);
        c.profileWindowPlayerLevelLabel = level;
        c.profileWindowProfileLevelSlider = MenuWidgets.LevelBar(body, "ProfileLevelBar", new Vector2(700, 30), new Vector2(190, 34), UiKit.ink.WithAlpha(0.15f));

        // The rows are 64 high and stand 70 apart (-40, -110, -180), leaving gaps of 6.
        c.profileWindowPlayerCoinsLabel = MenuWidgets.StatRow(body, LKeys.COINS, new Vector2(190, -40), 700);
        c.profileWindowGamePlayedStatsLabel = MenuWidgets.StatRow(body, LKeys.GAMESPLAYED, new Vector2(190, -110), 700);
        c.profileWindowWinCountLabel = MenuWidgets.StatRow(body, LKeys.WINCOUNT, new Vector2(190, -180), 700);

        // FillProfileWindow hides this button for Facebook logins.
        c.updateProfileButton = UiKit.PrimaryButton(body, LKeys.UPDATEPROFILE, c.ShowUpdateProfileWindow, new Vector2(420, 100));
        c.updateProfileButton.rect.anchoredPosition = new Vector2(-390, -160);
        return parts.window;
    }
}

using System.Numerics;
using RekUiFramework;
using Velmor.Account;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;

namespace Velmor.TableUi.Hud;

/// <summary>
/// The gameplay screen: only the corners, so that the table stays free. Top left the coin balance (and
/// the ping read-out beneath it online in development builds), top right the pause button and, online,
/// the chat button.
/// </summary>
public static class GameplayScreenView
{
    public static UIScreen Build(Node canvas, GameSceneUIController controller)
    {
        var screen = UiKit.Screen(canvas, UIScreens.GameplayScreen, controller);
        // The table is already in place: the corners fade in where they stand.
        screen.panelEntryPos = Vector2.Zero;
        screen.panelExitPos = Vector2.Zero;
        screen.showBannerAd = false;

        var coins = UiBuilder.Box(screen.node, "Coins", new Vector2(0, 1), new Vector2(190, -70), new Vector2(300, 88));
        var pill = UiBuilder.Panel(coins, "Pill", UiKit.feltDark.WithAlpha(0.78f), 44);
        var coinIcon = UiBuilder.Box(coins, "CoinIcon", new Vector2(0, 0.5f), new Vector2(48, 0), new Vector2(76, 76));
        var coinImage = coinIcon.AddComponent<Image>();
        coinImage.texture = Resources.LoadTexture("UI/coin.png");
        coinImage.preserveAspect = true;
        coinImage.raycastTarget = false;
        var coinText = UiKit.Label(coins, PlayerProfile.totalCoins.ToString(), 46, Theme.gold, TextAnchor.MiddleLeft, bold: true);
        coinText.node.name = "CoinsLabel";
        coinText.fontPath = UiKit.HEADINGFONT;
        coinText.wrap = false;
        coinText.rect.Stretch(100, 0, 24, 0);
        controller.gamePlayScreenCoinsLabel = coinText;

        var ping = UiKit.Label(screen.node, "", 30, Theme.cream.WithAlpha(0.8f), TextAnchor.MiddleLeft);
        ping.node.name = "PingLabel";
        ping.rect.SetAnchor(new Vector2(0, 1), new Vector2(300, 44));
        ping.rect.anchoredPosition = new Vector2(190, -140);
        controller.pingLabel = ping;

        var pause = UiKit.IconButton(screen.node, "pause", "II", controller.TogglePauseScreen);
        Place(pause.rect, new Vector2(-80, -70));
        var chat = UiKit.IconButton(screen.node, "chat", "…", controller.ShowChatWindow);
        Place(chat.rect, new Vector2(-190, -70));
        controller.chatButton = chat.node;
        return screen;
    }

    static void Place(RectTransform r, Vector2 fromTopRight)
    {
        r.anchorMin = r.anchorMax = Vector2.One;
        r.anchoredPosition = fromTopRight;
    }
}

/*
 * Builds the stock-count window for the intro controller, which receives the buttons and styles
 * and handles the clicks. The player-count strip starts hidden, so the controller has to show it
 * for a private room, while the stock buttons are visible from the start.
 */
using System.Numerics;
using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;

namespace Velmor.Menus;

/// <summary>The stock-count choice (5 to 30 cards) and, for a private room, the player count above it.</summary>
public static class CardsCountSelectorWindowView
{
    /// <summary>
    /// Paired by index with IntroScreenUIController.STOCKCOUNTS: the order must match, and there
    /// must be at least as many labels as counts, or the loop below fails with an index error.
    /// </summary>
    static readonly LKeys[] s_labels = { LKeys.FIVECARDS, LKeys.TENCARDS, LKeys.FIFTEENCARDS, LKeys.TWENTYCARDS, LKeys.TWENTYFIVECARDS, LKeys.THIRTYCARDS };

    public static UIWindow Build(Node canvas, IntroScreenUIController c)
    {
        var parts = UiKit.PanelWindow(canvas, UIWindows.CardsCountSelectorWindow, new Vector2(1240, 680), LKeys.SELECTCARDS, c, c.CloseSelectCardsWindow);
        var body = parts.body;

        var players = UiBuilder.Group(body, "PlayersCountPanel");
        players.rect.Stretch(0, 320, 0, 0);
        c.createPrivateRoomPlayersCountPanel = players;
        var caption = UiKit.Label(players, LKeys.SELECTNUMOFPLAYERS, UiKit.BODYSIZE, UiKit.inkSoft);
        caption.rect.anchoredPosition = new Vector2(-330, 0);
        caption.rect.sizeDelta = new Vector2(460, 60);
        c.playerCountSelectionDefaultStyle = UiKit.ButtonStyle(UIButtonStyle.SECONDARY);
        c.playerCountSelectionSelectedStyle = UiKit.ButtonStyle(UIButtonStyle.PRIMARY);
        var countButtons = new UIButton[3];
        for (int n = 2; n <= 4; n++)
        {
            // A fresh copy for each pass: a lambda capturing n itself would see 5, its value once
            // the loop has ended, whichever button was clicked.
            float count = n;
            var b = UiKit.Button(players, UIButtonStyle.SECONDARY, n.ToString(), () => c.SelectPrivateRoomPlayersCount(count), new Vector2(130, 90));
            b.node.name = "Players" + n;
            b.rect.anchoredPosition = new Vector2(100 + (n - 2) * 160, 0);
            countButtons[n - 2] = b;
        }
        (c.twoPlayersButton, c.threePlayersButton, c.fourPlayersButton) = (countButtons[0], countButtons[1], countButtons[2]);
        players.SetActive(false);

        for (int i = 0; i < IntroScreenUIController.STOCKCOUNTS.Length; i++)
        {
            int count = IntroScreenUIController.STOCKCOUNTS[i];
            var b = UiKit.Button(body, i == 0 ? UIButtonStyle.PRIMARY : UIButtonStyle.SECONDARY, s_labels[i], () => c.SelectCardsCount(count), new Vector2(340, 120));
            b.node.name = "StockCount" + count;
            // Three columns 380 apart in two rows: i = 4 gives column 4 % 3 - 1 = 0, the centre,
            // and the lower row at -150. A seventh count would land on top of the fourth.
            b.rect.anchoredPosition = new Vector2((i % 3 - 1) * 380, i < 3 ? 20 : -150);
            c.selectStockCardsCountButtons.Add(b);
        }
        return parts.window;
    }
}

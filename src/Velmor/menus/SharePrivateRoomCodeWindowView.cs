/*
 * Builds the window that shows a private room's code and wires its three exits to the menu
 * controller: close, share and wait at the table. The window never learns the code itself; it
 * publishes the label through privateRoomCodeShareLabel for the code to be written there. Build
 * must therefore run before anything writes to that field's label.
 */
using System.Numerics;
using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;

namespace Velmor.Menus;

/// <summary>The creator's window: the room's four-character code to pass on, share it, or wait at the table.</summary>
public static class SharePrivateRoomCodeWindowView
{
    public static UIWindow Build(Node canvas, IntroScreenUIController c)
    {
        var parts = UiKit.PanelWindow(canvas, UIWindows.SharePrivateRoomCodeWindow, new Vector2(1180, 740), LKeys.PRIVATEGAME, c, c.CloseSharePrivateGameWindow);
        var body = parts.body;

        var hint = UiKit.Label(body, LKeys.SHAREROOMCODE, UiKit.BODYSIZE, UiKit.inkSoft);
        // Anchored to the top edge of the body, so a negative y moves the hint down into the
        // window.
        hint.rect.anchorMin = hint.rect.anchorMax = new Vector2(0.5f, 1);
        hint.rect.sizeDelta = new Vector2(980, 70);
        hint.rect.anchoredPosition = new Vector2(0, -40);

        // The code on a felt tile, large enough to read out across a room.
        var tile = UiBuilder.Box(body, "CodeTile", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(620, 230));
        var felt = tile.AddComponent<Image>();
        felt.color = Theme.tableGreen;
        felt.cornerRadius = 36;
        felt.raycastTarget = false;
        // A child of the tile with the same size and corner radius, so the gold outline follows
        // the felt's edge; change the three values together.
        var ring = UiBuilder.Box(tile, "Ring", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 230));
        var ringImage = ring.AddComponent<Image>();
        ringImage.color = Theme.gold.WithAlpha(0.8f);
        ringImage.cornerRadius = 36;
        ringImage.outlineThickness = 5;
        ringImage.raycastTarget = false;
        var caption = UiKit.Label(tile, LKeys.ROOMCODE, 30, Theme.cream.WithAlpha(0.75f));
        caption.rect.anchorMin = caption.rect.anchorMax = new Vector2(0.5f, 1);
        caption.rect.sizeDelta = new Vector2(560, 50);
        caption.rect.anchoredPosition = new Vector2(0, -36);
        // Four dashes match the length of a room code and hold its place until the real one is
        // written.
        var code = UiKit.Label(tile, "----", 132, Theme.gold, bold: true);
        code.node.name = "RoomCode";
        code.fontPath = UiKit.HEADINGFONT;
        code.shadow = Theme.shadow;
        // Keeps the code on one line, whatever the width of its characters at this size.
        code.wrap = false;
        code.rect.sizeDelta = new Vector2(580, 160);
        code.rect.anchoredPosition = new Vector2(0, -22);
        c.privateRoomCodeShareLabel = code;

        var share = UiKit.SecondaryButton(body, LKeys.SHARE, c.SharePrivateRoomCode, new Vector2(420, 110));
        share.rect.anchorMin = share.rect.anchorMax = new Vector2(0.5f, 0);
        // With x = -230 here and 230 for the other button, centres are 460 apart; at 420 wide
        // each, a gap of 40 remains.
        share.rect.anchoredPosition = new Vector2(-230, 70);
        var wait = MenuWidgets.TokenButton(body, UIButtonStyle.PRIMARY, MenuKeys.WAITATTABLE, c.WaitInPrivateGame, new Vector2(420, 110));
        wait.rect.anchorMin = wait.rect.anchorMax = new Vector2(0.5f, 0);
        wait.rect.anchoredPosition = new Vector2(230, 70);
        return parts.window;
    }
}

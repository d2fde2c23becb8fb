namespace Velmor.WindowTests;

/// <summary>
/// For a player past the first start (French, named, tutorial seen), an ordinary game whose first turn
/// ends with a discard, interrupted in its second turn by the window's close button, which the next
/// start offers to resume, at the saved seat's turn, whose hand is then played: a card dragged onto a
/// discard pile ends the turn.
/// </summary>
public sealed class ResumeWindowTests : FirstStartWindow
{
    [WindowFact]
    public void AnInterruptedGameOfAReturningPlayerResumesWhereItStood()
    {
        ReturningFrenchPlayer();
        using var w = GameWindow.Start(_data);
        w.WaitFor("screen MainMenuScreen");

        // An ordinary game: a discard ends the first turn, and the second is closed with the window's close button.
        w.Click(playX, playY);
        w.WaitFor("window CardsCountSelectorWindow open");
        w.Click(fiveCardsX, fiveCardsY);
        w.WaitFor("scene GameScene loaded");
        w.WaitFor("turn of seat 0, a human");
        w.DragUntil(808, handY, discardX, handY, "turn of seat 1, a computer");
        w.WaitFor("turn of seat 0, a human", 2, TimeSpan.FromSeconds(90));
        // The drawn card has come to rest once two captures in a row agree on its slot.
        PngImage? last = null;
        var before = w.Until(() =>
        {
            var s = w.Capture("before-close");
            bool settled = GameWindow.Cream(s, 1208, handY) > 0.3 && last != null && Same(last, s, 1208, handY);
            last = s;
            return settled ? s : null;
        }, "the dealt hand");
        w.CloseWindow();
        Assert.True(w.game.WaitForExit(TimeSpan.FromSeconds(30)), "the close button did not end the game; stderr:\n" + w.game.stderr);
        Assert.Equal(0, w.game.exitCode);
        Assert.Contains("offlinesavedgame", File.ReadAllText(SavePath));

        // The next start: straight to the menu, play offers the saved game, resume gives the turn back to seat 0.
        w.Restart();
        w.WaitFor("screen MainMenuScreen");
        w.Click(playX, playY);
        w.WaitFor("dialog shown: REPRENDRE LA PARTIE");
        w.Click(dialogYesX, dialogYesY);
        w.WaitFor("scene GameScene loaded");
        w.WaitFor("turn of seat 0, a human");
        var after = w.Until(() => { var s = w.Capture("resumed"); return GameWindow.Gold(s, 45, 46, 4, 4) > 0.8 ? s : null; }, "the resumed table without its loading veil");
        // The same cards lie where they lay: the local stock top, the hand and the opponents' stock tops.
        foreach (var (x, y) in new[] { (stockX, stockY), (808, handY), (1008, handY), (1208, handY), (72, 222), (492, 222), (912, 222) })
            Assert.True(Same(before, after, x, y), $"the resumed table differs from the interrupted one at ({x}, {y})");

        // The resumed turn is playable: a hand card dragged onto a discard pile ends it, and the next seat plays.
        w.DragUntil(808, handY, discardX, handY, "turn of seat 1, a computer");
        var discarded = w.Capture("resumed-discard");
        Assert.True(GameWindow.Cream(discarded, discardX, handY) > 0.3, "no card lies on discard pile 0 after the drag");
    }
}

using System.Text.Json;

namespace Velmor.WindowTests;

/// <summary>
/// A new player's first start in the real window, driven with real pointer and keyboard input: French
/// on the language screen, a name in the guest window, the play button leading to the tutorial, its
/// first steps played with drags, the skip back to the menu, the choices on disk after closing. Then,
/// for a player who has made those choices, an ordinary game whose first turn ends with a discard,
/// interrupted in its second turn by the window's close button, which the next start offers to resume,
/// at the saved seat's turn, whose hand is then played: a card dragged onto a discard pile ends the turn.
/// The two halves are two tests, so that they run side by side.
/// </summary>
public sealed class FirstStartWindowTests : IDisposable
{
    readonly string _data = Path.Combine(Directory.CreateTempSubdirectory("velmor-firststart-").FullName, "data");

    // Window pixels (1280 × 720, two thirds of the canvas, y down).
    const int frenchX = 640, frenchY = 427, nameFieldX = 640, nameFieldY = 444;
    const int playX = 640, playY = 520, dialogYesX = 490, dialogYesY = 479, fiveCardsX = 386, fiveCardsY = 383;
    const int pauseX = 1226, pauseY = 46;
    // The tutorial deal's hand, laid out from x 808 in steps of 100: 1, wild, 6, 7, 2; the stock at 176.
    const int handY = 620, stockX = 176, stockY = 615, pileX = 400, pileY = 397;
    // The local seat's discard pile 0, level with the hand.
    const int discardX = 325;

    [WindowFact]
    public void FirstStartChoosesLanguageAndNamePlaysTheTutorialAndSkipsBackToTheMenu()
    {
        using var w = GameWindow.Start(_data);

        // Language, then the guest window with its name field.
        w.WaitFor("screen LoginScreen");
        w.Click(frenchX, frenchY);
        w.WaitFor("window GuestLoginWindow open");
        w.Click(nameFieldX, nameFieldY);
        w.Type("Zoe");
        w.Key("space");
        w.Type("Tester");
        w.Key("Return");
        w.WaitFor("screen MainMenuScreen");

        // Play: the tutorial is offered, then only the smallest stock count, then the guided table.
        w.Click(playX, playY);
        w.WaitFor("dialog shown: TUTORIEL");
        w.Click(dialogYesX, dialogYesY);
        w.WaitFor("window CardsCountSelectorWindow open");
        w.Click(fiveCardsX, fiveCardsY);
        w.WaitFor("scene GameScene loaded");
        // Each step enables its card 2 s after its screen shows; a drag made sooner is made again.
        w.WaitFor("tutorial step 2");
        var step2 = w.Capture("tutorial-step2");
        Assert.True(GameWindow.Cream(step2, pileX, pileY) < 0.05, "build pile 0 is not empty at the tutorial's start");
        w.DragUntil(808, handY, pileX, pileY, "tutorial step 3");     // the 1
        w.DragUntil(1108, handY, pileX, pileY, "tutorial step 4");    // the 2, the hand closed up to four
        w.DragUntil(stockX, stockY, pileX, pileY, "tutorial step 6"); // the stock's 3
        var step6 = w.Capture("tutorial-step6");
        Assert.True(GameWindow.Cream(step6, pileX, pileY) > 0.3, "no card lies on build pile 0 after the tutorial's plays");

        // The pause button asks to skip the tutorial; skipping leads back to the menu.
        w.Click(pauseX, pauseY);
        w.WaitFor("dialog shown: ATTENTION");
        w.Click(dialogYesX, dialogYesY);
        w.WaitFor("scene IntroScene loaded");
        w.WaitFor("screen MainMenuScreen", 2);
        Assert.False(File.Exists(SavePath), "the tutorial wrote a saved game");

        w.CloseWindow();
        Assert.True(w.game.WaitForExit(TimeSpan.FromSeconds(30)), "the close button did not end the game; stderr:\n" + w.game.stderr);
        Assert.Equal(0, w.game.exitCode);
        // Preferences are written when the game pauses or quits.
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(_data, "prefs.json")));
        var root = prefs.RootElement;
        Assert.Equal("fr", root.GetProperty("defaultSelectedLangCode").GetProperty("string").GetString());
        Assert.Equal("Zoe Tester", root.GetProperty("playerName").GetProperty("string").GetString());
        Assert.Equal(1, root.GetProperty("didShowTutorial").GetProperty("int").GetInt32());
    }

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

    string SavePath => Path.Combine(_data, "savedgame.json");

    // What the first start leaves on disk: French, a guest with a name, the tutorial seen.
    void ReturningFrenchPlayer()
    {
        Directory.CreateDirectory(_data);
        new Velmor.Engine.EngineWorld("returning player").Run(() =>
        {
            PlayerPreference.Use(new Velmor.Engine.Platform.PreferenceStore(Path.Combine(_data, "prefs.json")));
            PlayerPreference.SetupGamePreferenceOnFirstLaunch();
            PlayerPreference.defaultLangSelected = true;
            PlayerPreference.defaultSelectedLangCode = "fr";
            PlayerPreference.isLoggedIn = true;
            PlayerPreference.loginType = LoginType.Guest;
            PlayerPreference.playerName = "Zoe Tester";
            PlayerPreference.didShowTutorial = true;
            Assert.True(PlayerPreference.SaveNow());
        });
    }

    // The rank pictures of a card are large and its colour band fills the face: equal boxes mean equal cards.
    static bool Same(PngImage a, PngImage b, int cx, int cy)
    {
        long diff = 0;
        for (int y = cy - 25; y < cy + 25; y++)
            for (int x = cx - 20; x < cx + 20; x++)
            {
                var (r1, g1, b1, _) = a.Pixel(x, y);
                var (r2, g2, b2, _) = b.Pixel(x, y);
                diff += Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2);
            }
        return diff / (50.0 * 40 * 3) < 12;
    }

    public void Dispose()
    {
        try { Directory.Delete(Path.GetDirectoryName(_data)!, recursive: true); } catch (DirectoryNotFoundException) { }
    }
}

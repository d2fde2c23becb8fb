using System.Text.Json;

namespace Velmor.WindowTests;

/// <summary>
/// A new player's first start in the real window, driven with real pointer and keyboard input: French
/// on the language screen, a name in the guest window, the play button leading to the tutorial, its
/// first steps played with drags, the skip back to the menu, the choices on disk after closing.
/// </summary>
public sealed class FirstStartWindowTests : FirstStartWindow
{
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
}

/*
 * Follows the play button to the start of a game: the tutorial offer, the saved game offer, the
 * choice of stock count and the loading of the scenes. Recording scenes take the place of the real
 * ones and note the static game state at the moment they are built, so a test can compare the
 * whole request at once. Tests reach the main menu through a shared helper, register the scenes,
 * answer the dialogs and then wait out the load delay.
 */
using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.Platform;
using Velmor.Tests.Platform;

namespace Velmor.Tests.Menus;

public sealed class GameStartTests
{
    /// <summary>What the game scene saw of the run-time state when it was built.</summary>
    sealed record StartRequest(PlayModes mode, bool isNewGame, bool saveLoadedGame, int stockPileCardsCount, bool showingTutorial, bool hudAdded);

    // Stand-ins for the game scene and its display, which other parts of the game provide.
    static List<StartRequest> RegisterGameScenes()
    {
        // Both callbacks below share this list, and the caller reads it after the load.
        var seen = new List<StartRequest>();
        SceneManager.Register(Game.GAMESCENENAME, _ =>
            seen.Add(new StartRequest(Game.playMode, Game.isNewGame, Game.saveLoadedGame, Game.stockPileCardsCount, Game.showingTutorial, false)));
        SceneManager.Register(Game.GAMESCENEHUDNAME, _ =>
        {
            // The display marks the latest request only if the game scene is present, so hudAdded
            // also proves that it was added beside that scene and did not replace it.
            if (SceneManager.GetSceneByName(Game.GAMESCENENAME) != null) seen[^1] = seen[^1] with { hudAdded = true };
        });
        return seen;
    }

    static void SaveAnOfflineTable()
    {
        var table = new VelmorGame(4, 5, PlayModes.Offline, testingGame: true, numOfDecks: 2);
        for (int id = 0; id < 4; id++)
        {
            var seat = new Player(id == 0 ? PlayerType.LocalPlayer : PlayerType.Opponent, id, id != 0);
            table.players[id] = seat;
            table.Seat(seat);
            seat.CreatePlayerProfile(new PlayerProfileCC("P" + id, "", 0, "", 0), false);
            // Five stock cards each, which is the stock count a resumed game is expected to
            // report.
            seat.stockPile.AddRange(table.deck.GetRandomCards(5)!);
            seat.hand.AddRange(table.deck.GetRandomCards(5)!);
        }
        // Saved at a turn boundary: seat 0 about to play.
        table.SetCurrentPlayerIndex(0);
        // Stored under the key the game manager uses, so this must run before the menu looks for a
        // saved game.
        VelmorGameManager.saveStore!.Save(VelmorGameManager.SAVEKEY, table);
    }

    static MenuHarness AtTheMainMenu(Action? prepare = null)
    {
        // The extra step runs after the returning player's preferences are set, so it can override
        // them, for example by marking the tutorial as unseen.
        var h = new MenuHarness(() => { MenuHarness.ReturningPlayer(); prepare?.Invoke(); });
        h.WaitForScreen(UIScreens.MainMenuScreen);
        return h;
    }

    [Fact]
    public void ThePlayButtonOffersTheTutorialUntilItWasShownOnce()
    {
        using var h = AtTheMainMenu(() => PlayerPreference.didShowTutorial = false);

        h.Tap("PlayButton");
        Assert.Equal(Game.GetLocTxt(LKeys.LEARNTOPLAY), h.dialogBody);
        h.Answer(false);
        // Declining also counts as having seen the offer, which is why the next tap goes straight
        // to the stock count.
        Assert.True(PlayerPreference.didShowTutorial);
        Assert.False(h.IsOpen(UIWindows.CardsCountSelectorWindow));

        h.Tap("PlayButton");
        Assert.False(h.dialog.showingDialog);
        Assert.True(h.IsOpen(UIWindows.CardsCountSelectorWindow));
    }

    [Fact]
    public void TheTutorialLetsOnlyTheSmallestStockCountStartItsGame()
    {
        using var h = AtTheMainMenu(() => PlayerPreference.didShowTutorial = false);
        var seen = RegisterGameScenes();
        h.Tap("PlayButton");
        h.Answer(true);
        h.host.Advance(1.2f);
        Assert.True(h.IsOpen(UIWindows.CardsCountSelectorWindow));
        Assert.True(h.menu.tutorialCanvas!.activeSelf);

        // A count of 10 is not allowed in the tutorial, so the tap leaves the window open and
        // starts nothing.
        h.Tap("StockCount10");
        Assert.True(h.IsOpen(UIWindows.CardsCountSelectorWindow));
        h.Tap("StockCount5");
        // The scenes load only after the delay; the small margin and the extra step make sure they
        // have been built before the list is read.
        h.host.Advance(IntroScreenUIController.LOADGAMEDELAY + 0.1f);
        h.host.Step();

        // A single entry means that the refused tap did not start a second game.
        Assert.Equal(new StartRequest(PlayModes.Offline, true, false, 5, true, true), Assert.Single(seen));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ClosingTheTutorialsStockCountChoiceGivesTheNextGameEveryCount(bool fromSettings)
    {
        // From the settings a player who has had the tutorial plays it again; the play button offers it to a new one.
        using var h = AtTheMainMenu(() => PlayerPreference.didShowTutorial = fromSettings);
        if (fromSettings)
        {
            h.menu.StartTutorialFromSettings();
        }
        else
        {
            h.Tap("PlayButton");
            h.Answer(true);
        }
        h.host.Advance(1.2f);
        var window = h.menu.GetWindow(UIWindows.CardsCountSelectorWindow)!;
        Assert.True(h.IsOpen(UIWindows.CardsCountSelectorWindow));
        // The tutorial leaves one count enabled. This is the state that closing the window has to
        // undo.
        Assert.Equal(1, h.menu.selectStockCardsCountButtons.Count(b => b.state == ButtonState.Enabled));

        h.Tap(window.node.FindDeep("closeButton")!);
        Assert.False(h.IsOpen(UIWindows.CardsCountSelectorWindow));
        h.Tap("PlayButton");
        if (!fromSettings)
        {
            // The tutorial is still unseen: play offers it again, and skipping it leads to an ordinary game.
            h.Answer(false);
            h.Tap("PlayButton");
        }

        Assert.True(h.IsOpen(UIWindows.CardsCountSelectorWindow));
        // Were the tutorial's restriction to survive the closing, an ordinary game could be
        // started with one count only.
        Assert.All(h.menu.selectStockCardsCountButtons, b => Assert.Equal(ButtonState.Enabled, b.state));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASavedGameIsOfferedAndResumingLoadsItAsASavedNewGame(bool resume)
    {
        using var h = AtTheMainMenu(SaveAnOfflineTable);
        var seen = RegisterGameScenes();

        h.Tap("PlayButton");
        Assert.Equal(Game.GetLocTxt(LKeys.DOYOUWANTLOADTHEGAME), h.dialogBody);
        h.Answer(resume);
        // Refusing the saved game leads to the stock count choice, while resuming skips it.
        // Fifteen differs from the saved five, so the two outcomes cannot be confused.
        if (!resume) h.Tap("StockCount15");
        h.host.Advance(IntroScreenUIController.LOADGAMEDELAY + 0.1f);
        h.host.Step();

        var expected = resume ? new StartRequest(PlayModes.Offline, true, true, 5, false, true) : new StartRequest(PlayModes.Offline, true, false, 15, false, true);
        Assert.Equal(expected, Assert.Single(seen));
    }

    [Fact]
    public void AGameSceneMissingFromTheBuildIsALoggedErrorAndTheMenuStays()
    {
        using var h = AtTheMainMenu();
        // Removed once the menu is up, so the failure comes at the load itself.
        SceneManager.Unregister(Game.GAMESCENENAME);
        using var log = new LogCapture();
        // Emptied first, so the check below sees only errors raised by this load: the missing
        // scene must be logged and not surface as an exception.
        Lifecycle.errors.Clear();

        h.Tap("PlayButton");
        h.Tap("StockCount5");
        h.host.Advance(IntroScreenUIController.LOADGAMEDELAY + 0.1f);

        Assert.Contains(log.all, l => l.level == LogLevel.Error && l.message.Contains("\"GameScene\" is not part of this build"));
        Assert.Empty(Lifecycle.errors);
        Assert.Equal(Game.GetLocTxt(LKeys.SOMETHINGWENTWRONG), h.dialogBody);
        Assert.False(DialogBox.showingLoadingScreen);
        Assert.NotNull(SceneManager.GetSceneByName(Game.INTROSCENENAME));
    }

    /// <summary>
    /// A fractional count is cut, not rounded, so 4.7 gives 4. Five has no button: the player count
    /// still changes, but the mark stays where it was.
    /// </summary>
    [Theory]
    [InlineData(3f, 3, "Players3")]
    [InlineData(4.7f, 4, "Players4")]
    [InlineData(5f, 5, null)]
    public void APlayerCountButtonMarksItselfAndACountWithoutAButtonChangesNoStyle(float count, int players, string? marked)
    {
        using var h = AtTheMainMenu();
        // Two is chosen first, so the count without a button has a known mark to leave in place.
        h.menu.SelectPrivateRoomPlayersCount(2);
        h.menu.SelectPrivateRoomPlayersCount(count);
        Assert.Equal(players, Game.totalPlayers);
        var selected = new[] { h.menu.twoPlayersButton!, h.menu.threePlayersButton!, h.menu.fourPlayersButton! }
            .Where(b => b.style == h.menu.playerCountSelectionSelectedStyle).Select(b => b.node.name);
        Assert.Equal(marked ?? "Players2", Assert.Single(selected));
    }
}

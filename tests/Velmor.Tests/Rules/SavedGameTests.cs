/*
 * Plays real games through the fixture and checks how the table in play is saved, offered for
 * resuming, loaded again and refused when its contents cannot be right. A test runs until a turn
 * start has written the save, waits for the background writer, then reads or edits the JSON at
 * savePath. Tests that edit the file put a new SaveStore on it before asking for a resume. The
 * store, the autoplay switch and the Game settings are static, so they have to be set before
 * AddManager starts the manager that reads them.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using JsonNode = System.Text.Json.Nodes.JsonNode;
using Velmor.Engine;
using Velmor.Engine.Platform;

namespace Velmor.Tests.Rules;

public sealed class SavedGameTests : RulesFixture
{
    string savePath => Path.Combine(dataDir, "saves", "savedgame.json");

    /// <summary>
    /// xUnit builds a new instance for every test case, so the static store and the autoplay switch
    /// are set again each time. Without autoplay the runs would stop at seat 0, waiting for a human
    /// move.
    /// </summary>
    public SavedGameTests()
    {
        VelmorGameManager.UseSaveStore(new SaveStore(savePath));
        VelmorGameManager.autoPlayLocalPlayer = true;
    }

    // Saves are written by a worker thread; the file is read once they are on disk.
    string SavedText()
    {
        BackgroundFileWriter.WaitForWritesOf(savePath);
        return File.ReadAllText(savePath);
    }

    JsonElement SavedTableJson()
    {
        using var doc = JsonDocument.Parse(SavedText());
        // Clone detaches the element from the document, which is disposed on return; without it
        // the caller would read from a disposed document.
        return doc.RootElement.GetProperty(VelmorGameManager.SAVEKEY).Clone();
    }

    /// <summary>
    /// EnumerateObject yields properties in document order, so comparing these arrays checks the
    /// order of the fields as well as their names.
    /// </summary>
    static string[] Names(JsonElement e) => e.EnumerateObject().Select(p => p.Name).ToArray();

    // Runs a new game until seat 2's turn has started (in its second round it has cards to draw); the start saved the table.
    VelmorGameManager PlayUntilSeatTwoStarts(int round = 1)
    {
        var manager = AddManager();
        for (int r = 0; r < round; r++)
        {
            // Seat 2 is still current from the previous pass, so waiting for seat 3 first makes
            // the next wait end at a new turn. With round = 2 the waits are for seats 2, 3 and 2.
            if (r > 0) RunUntil(() => manager.game!.currentPlayerIndex == 3, 60f);
            RunUntil(() => manager.game is { currentPlayerIndex: 2 }, 60f);
        }
        return manager;
    }

    [Fact]
    public void ATurnStartSavesTheWholeTableUnderItsKeyWithTheStoredFieldNames()
    {
        PlayUntilSeatTwoStarts();

        var table = SavedTableJson();
        Assert.Equal(new[] { "deck", "totalPlayersCount", "stockPileCount", "_playMode", "_players", "_currentPlayerIndex",
            "BuildPileStackOne", "BuildPileStackTwo", "BuildPileStackThree", "BuildPileStackFour", "tempDeck", "gameID" }, Names(table));
        Assert.Equal(new[] { "_cards" }, Names(table.GetProperty("deck")));
        var seat = table.GetProperty("_players")[2];
        Assert.Equal(new[] { "_playerProfile", "_playerType", "_playerName", "_playedCurrentTurn", "_isAI", "_avatarID", "_id",
            "_winnerStanding", "stockPile", "hand", "discardPileStackOne", "discardPileStackTwo", "discardPileStackThree",
            "discardPileStackFour", "aiBuildPileCheckIteratorCount", "takeFiveFromDeckPerturnCount", "_didTimeout",
            "_playerTurnStarted", "turnTimer" }, Names(seat));
        Assert.Equal(new[] { "_playerName", "_playFabID", "_avatarID", "_avatarURL", "_totalCoins" }, Names(seat.GetProperty("_playerProfile")));
        Assert.Equal(new[] { "_uniqueID", "_rank", "_colorCode", "_deckID", "_isVelmorCard", "_discardPileIndex", "_handPileIndex",
            "_cardDragSourceType" }, Names(table.GetProperty("deck").GetProperty("_cards")[0]));
        Assert.Equal((2, 0), (table.GetProperty("_currentPlayerIndex").GetInt32(), table.GetProperty("_playMode").GetInt32()));
        // The save is taken when the seat has become current but its turn is not yet marked as
        // started, which is the state a resume has to begin from.
        Assert.False(seat.GetProperty("_playerTurnStarted").GetBoolean());

        var ids = new List<int>();
        // Recurses through objects and arrays, so a card is found in whichever pile it lies. Any
        // object with a _uniqueID counts as a card.
        void Collect(JsonElement e)
        {
            if (e.ValueKind == JsonValueKind.Object)
            {
                if (e.TryGetProperty("_uniqueID", out var id)) ids.Add(id.GetInt32());
                foreach (var p in e.EnumerateObject()) Collect(p.Value);
            }
            else if (e.ValueKind == JsonValueKind.Array) foreach (var x in e.EnumerateArray()) Collect(x);
        }
        Collect(table);
        // Sorted ids equal to 0 to 323 prove that no card is missing from the save and that none
        // is stored twice.
        Assert.Equal(Enumerable.Range(0, 324), ids.Order());
        Assert.Empty(table.GetProperty("tempDeck").EnumerateArray());
    }

    [Fact]
    public void AResumedGameGivesTheTurnBackToTheSavedSeatWithItsHandFilledFromTheSavedDeck()
    {
        var first = PlayUntilSeatTwoStarts(round: 2);
        Assert.True(VelmorGameManager.TryLoadSavedGame(out var saved));
        int handAtSave = saved.players[2].hand.Count;
        // At most four cards means that at least one must be drawn after loading, so the
        // comparison of drawn ids below is never between empty lists.
        Assert.InRange(handAtSave, 0, 4);
        // The hand is filled to five from the front of the deck: with 2 cards at the save, the
        // first 3 ids of the saved deck are expected.
        var nextFromDeck = saved.deck.cards.Take(5 - handAtSave).Select(c => c.uniqueID).ToList();
        // Quitting mid-game keeps the save.
        Node.Destroy(first.node);
        Assert.True(VelmorGameManager.CanResumeSavedGame());

        Game.saveLoadedGame = true;
        var manager = AddManager();
        RunUntil(() => manager.game != null, 2f);
        double loaded = now;
        var table = manager.game!;
        var seat = table.players[2];
        List<int>? drawn = null;
        double drawnAt = -1;
        // The ??= keeps the ids of the first draw only, so a later draw in the same turn cannot
        // change the comparison.
        seat.onCardsAddedToHandEvent += cards => { drawn ??= cards.Select(c => c.uniqueID).ToList(); if (drawnAt < 0) drawnAt = now; };
        // The loaded table stands one seat before the saved one, so the move to the next seat
        // about a second later gives the turn to seat 2.
        Assert.Equal(1, table.currentPlayerIndex);

        RunUntil(() => table.currentPlayerIndex == 2, 3f);

        Assert.InRange(now - loaded, 0.99, 1.02);
        Assert.Equal(nextFromDeck, drawn);
        Assert.Null(seat.lastMove);
        Assert.Equal(0.5f, Player.AIPLAYERCARDTHROWINTERVAL);
        Assert.Equal(324, AllCards(table).Select(c => c.uniqueID).Distinct().Count());
        RunFor(1.3);
        Assert.False(Game.saveLoadedGame);
    }

    [Fact]
    public void AFinishedGameLeavesNoSave()
    {
        // A single stock card per seat lets a winner emerge well within the 600 seconds allowed
        // below.
        Game.stockPileCardsCount = 1;
        var manager = AddManager();
        RunUntil(() => manager.game is { isGameOver: true }, 600f);
        BackgroundFileWriter.WaitForWritesOf(savePath);
        // The save must be on disk here; otherwise the last assertion would hold even if
        // destroying the finished game deleted nothing.
        Assert.True(File.Exists(savePath));

        manager.DestroyGameInstance();

        Assert.False(VelmorGameManager.CanResumeSavedGame());
    }

    [Fact]
    public void TheTutorialNeverSaves()
    {
        Game.showingTutorial = true;
        var manager = AddManager();
        // Once seat 1 is current, seat 0's turn has come and gone, so a turn start that would save
        // an ordinary game has already passed.
        RunUntil(() => manager.game is { currentPlayerIndex: 1 }, 60f);

        Assert.False(VelmorGameManager.CanResumeSavedGame());
    }

    /// <summary>
    /// The first two strings are written to the file as they stand; the second has the right key
    /// but text where the array of seats belongs. The last two are labels, replaced below by a real
    /// save with one edit.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{ \"offlinesavedgame\": { \"_players\": \"everyone\" } }")]
    [InlineData("duplicate card")]
    [InlineData("no seat about to play")]
    public void ASaveThatDoesNotReadIsNoSaveAndIsSetAside(string content)
    {
        if (content is "duplicate card" or "no seat about to play")
        {
            PlayUntilSeatTwoStarts();
            // The running game is destroyed before the edit, since its next turn start would save
            // over the changed file.
            Node.Destroy(VelmorGameManager.instance!.node);
            var text = SavedText();
            // The index edit relies on the exact spacing of the stored text and on seat 2 being
            // current. If either differed, Replace would change nothing and the intact save would
            // make the test fail.
            content = content == "duplicate card"
                ? ReplaceSecondCardWithTheFirst(text)
                : text.Replace("\"_currentPlayerIndex\": 2", "\"_currentPlayerIndex\": -1");
        }
        // The literal cases get here without any game having run, so the folder may not exist yet;
        // the call does nothing if it does.
        Directory.CreateDirectory(Path.GetDirectoryName(savePath)!);
        File.WriteAllText(savePath, content);
        VelmorGameManager.UseSaveStore(new SaveStore(savePath));

        AssertTheSaveIsSetAsideAndNotResumed();
    }

    // The saved game at savePath is refused: no resume offer, no table, the file set aside, nothing thrown.
    void AssertTheSaveIsSetAsideAndNotResumed()
    {
        Assert.False(VelmorGameManager.CanResumeSavedGame());
        // Asks for a resume although none was offered. The manager must then stay without a table
        // for the three seconds, not deal a new one.
        Game.saveLoadedGame = true;
        var manager = AddManager();
        RunFor(3);

        Assert.Null(manager.game);
        Assert.Contains(Directory.GetFiles(Path.GetDirectoryName(savePath)!), f => f.Contains(".corrupt-"));
        Assert.Empty(Lifecycle.errors);
    }

    // Each edit turns a real save into a table the rules could never reach.
    public static readonly TheoryData<string> s_impossibleTables = new()
    {
        "a hand of 30 cards", "6 seats", "a build pile of 40", "a build pile that is not a run from 1",
        "every card of rank 1", "an empty deck with everything in the temporary stack", "all stock piles empty",
        "stock piles of 200", "a colour id out of range", "a deck id out of range", "a play mode of 99",
        "a seat type of 99", "a card source of 99", "a stock size of int.MaxValue", "a wild card with a rank off the build piles",
    };

    [Theory]
    [MemberData(nameof(s_impossibleTables))]
    public void ASaveOfATableTheRulesCouldNotReachIsSetAsideAndNotResumed(string edit)
    {
        PlayUntilSeatTwoStarts();
        Node.Destroy(VelmorGameManager.instance!.node);
        var root = JsonNode.Parse(SavedText())!;
        Break(root[VelmorGameManager.SAVEKEY]!.AsObject(), edit);
        File.WriteAllText(savePath, root.ToJsonString());
        VelmorGameManager.UseSaveStore(new SaveStore(savePath));
        // The capture starts after the game and the edit, so only messages from the attempts to
        // resume are counted.
        using var log = new Velmor.Tests.Platform.LogCapture();

        AssertTheSaveIsSetAsideAndNotResumed();
        // One message is expected although the save is asked for twice, by CanResumeSavedGame and
        // by the manager added after it.
        Assert.Single(log.all, l => l.message.Contains("cannot be resumed"));
    }

    [Fact]
    public void EverySaveOfARealGameDescribesAReachableTable()
    {
        Game.stockPileCardsCount = 3;
        var manager = AddManager();
        int checkedSaves = 0;
        while (manager.game is not { isGameOver: true } && checkedSaves < 200)
        {
            RunFor(1);
            BackgroundFileWriter.WaitForWritesOf(savePath);
            // There is no file before the first turn start has saved; such a pass is not counted.
            if (!File.Exists(savePath)) continue;
            var saved = new SaveStore(savePath).Load<VelmorGame>(VelmorGameManager.SAVEKEY)!;
            // Problem returns null for a table it accepts, so a check stricter than real play
            // shows up here.
            Assert.Null(SavedTableCheck.Problem(saved));
            checkedSaves++;
        }
        // Guards against a game that ended with hardly any save looked at: at least six must have
        // been checked.
        Assert.True(checkedSaves > 5);
    }

    [Fact]
    public void AKillAfterTheResultWasCountedAndBeforeTheSaveWentLeavesNothingToResume()
    {
        PlayUntilSeatTwoStarts();
        var table = VelmorGameManager.instance!.game!;
        VelmorGameManager.autoPlayLocalPlayer = false;
        // Kept from before the result is counted, so that this older save can be put back as the
        // file a killed process would leave.
        var saveAtTheKill = System.Text.Encoding.UTF8.GetBytes(SavedText());

        Assert.True(GameCredits.CreditResult(table, won: true));
        // The kill came before the save was deleted: the file is as it was.
        BackgroundFileWriter.WaitForWritesOf(savePath);
        File.WriteAllBytes(savePath, saveAtTheKill);
        // New stores on the same paths stand for a restarted process, so the counted result has to
        // be found again on disk.
        PlayerPreference.Use(new PreferenceStore(Path.Combine(dataDir, "prefs.json")));
        VelmorGameManager.UseSaveStore(new SaveStore(savePath));

        Assert.False(VelmorGameManager.CanResumeSavedGame());
        // Asking whether the game can be resumed is also what removes the file put back above.
        Assert.False(File.Exists(savePath));
        Assert.Equal((1, GameCredits.WINXP), (PlayerPreference.winCount, PlayerPreference.playerXP));
    }

    /// <summary>
    /// Edits the saved table in place, with one case for each string in s_impossibleTables; an
    /// unknown string throws, so the two must change together. Cases about the size of a pile move
    /// cards out of the deck instead of inventing them, which leaves the total and the ids intact
    /// and only the size wrong.
    /// </summary>
    static void Break(JsonObject t, string edit)
    {
        var deck = t["deck"]!["_cards"]!.AsArray();
        var seats = t["_players"]!.AsArray();
        // A JsonNode can have only one parent, so a card must leave the deck before it is added
        // elsewhere; adding it while still attached would throw.
        JsonNode TakeFromDeck() { var c = deck[0]!; deck.RemoveAt(0); return c; }
        void MoveFromDeck(JsonArray to, int count) { for (int i = 0; i < count; i++) to.Add(TakeFromDeck()); }
        IEnumerable<JsonObject> AllCards() =>
            new[] { deck, t["tempDeck"]!.AsArray(), t["BuildPileStackOne"]!.AsArray(), t["BuildPileStackTwo"]!.AsArray(), t["BuildPileStackThree"]!.AsArray(), t["BuildPileStackFour"]!.AsArray() }
                .Concat(seats.SelectMany(s => new[] { "stockPile", "hand", "discardPileStackOne", "discardPileStackTwo", "discardPileStackThree", "discardPileStackFour" }.Select(k => s![k]!.AsArray())))
                .SelectMany(a => a.Select(c => c!.AsObject())).ToList();
        switch (edit)
        {
            // Tops the hand up to 30: with 5 cards in it, 25 leave the deck.
            case "a hand of 30 cards": MoveFromDeck(seats[0]!["hand"]!.AsArray(), 30 - seats[0]!["hand"]!.AsArray().Count); break;
            case "6 seats":
                // The clones bring their cards with them, so besides the two extra seats this save
                // also holds card ids twice. The player count is raised to match the seats.
                seats.Add(seats[1]!.DeepClone()); seats.Add(seats[2]!.DeepClone());
                t["totalPlayersCount"] = 6;
                break;
            case "a build pile of 40": MoveFromDeck(t["BuildPileStackFour"]!.AsArray(), 40); break;
            case "a build pile that is not a run from 1":
            {
                // A lone ordinary 5 makes a pile that starts at 5, where a run has to start at 1.
                var five = deck.First(c => (int)c!["_rank"]! == 5 && !(bool)c!["_isVelmorCard"]!)!;
                deck.Remove(five);
                var pile = t["BuildPileStackFour"]!.AsArray();
                // The cards it held go back into the deck so that the count stays whole.
                while (pile.Count > 0) { var c = pile[0]!; pile.RemoveAt(0); deck.Add(c); }
                pile.Add(five);
                break;
            }
            case "every card of rank 1": foreach (var c in AllCards()) c["_rank"] = 1; break;
            case "an empty deck with everything in the temporary stack":
                while (deck.Count > 0) t["tempDeck"]!.AsArray().Add(TakeFromDeck());
                break;
            case "all stock piles empty":
                foreach (var s in seats) { var stock = s!["stockPile"]!.AsArray(); while (stock.Count > 0) { var c = stock[0]!; stock.RemoveAt(0); deck.Add(c); } }
                break;
            case "stock piles of 200":
                t["stockPileCount"] = 200;
                // The count is worked out once, before the first move, so exactly one card stays
                // in the deck and seat 1 gets the rest.
                MoveFromDeck(seats[1]!["stockPile"]!.AsArray(), deck.Count - 1);
                break;
            case "a colour id out of range": deck[0]!["_colorCode"] = 7; break;
            case "a deck id out of range": deck[0]!["_deckID"] = 5; break;
            case "a play mode of 99": t["_playMode"] = 99; break;
            case "a seat type of 99": seats[1]!["_playerType"] = 99; break;
            case "a card source of 99": deck[0]!["_cardDragSourceType"] = 99; break;
            case "a stock size of int.MaxValue": t["stockPileCount"] = int.MaxValue; break;
            case "a wild card with a rank off the build piles":
            {
                var wild = deck.First(c => (bool)c!["_isVelmorCard"]!)!;
                wild["_rank"] = 7;
                break;
            }
            default: throw new ArgumentException(edit);
        }
    }

    static string ReplaceSecondCardWithTheFirst(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var cards = doc.RootElement.GetProperty(VelmorGameManager.SAVEKEY).GetProperty("deck").GetProperty("_cards");
        string first = cards[0].GetRawText(), second = cards[1].GetRawText();
        // GetRawText returns a card exactly as it stands in the file, so an ordinal search finds
        // it. Searching for the second card starts behind the first one's text. Afterwards the
        // first id occurs twice and the second is gone, while the number of cards is unchanged.
        int at = text.IndexOf(second, text.IndexOf(first, StringComparison.Ordinal) + first.Length, StringComparison.Ordinal);
        return text[..at] + first + text[(at + second.Length)..];
    }
}

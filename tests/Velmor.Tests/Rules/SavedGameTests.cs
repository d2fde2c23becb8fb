using System.Text.Json;
using Velmor.Engine;
using Velmor.Engine.Platform;

namespace Velmor.Tests.Rules;

[Collection("engine")]
public sealed class SavedGameTests : RulesFixture
{
    string savePath => Path.Combine(dataDir, "saves", "savedgame.json");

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
        return doc.RootElement.GetProperty(VelmorGameManager.SAVEKEY).Clone();
    }

    static string[] Names(JsonElement e) => e.EnumerateObject().Select(p => p.Name).ToArray();

    // Runs a new game until seat 2's turn has started (in its second round it has cards to draw); the start saved the table.
    VelmorGameManager PlayUntilSeatTwoStarts(int round = 1)
    {
        var manager = AddManager();
        for (int r = 0; r < round; r++)
        {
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
            "BuildPileStackOne", "BuildPileStackTwo", "BuildPileStackThree", "BuildPileStackFour", "tempDeck" }, Names(table));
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
        Assert.False(seat.GetProperty("_playerTurnStarted").GetBoolean());

        var ids = new List<int>();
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
        Assert.Equal(Enumerable.Range(0, 324), ids.Order());
        Assert.Empty(table.GetProperty("tempDeck").EnumerateArray());
    }

    [Fact]
    public void AResumedGameGivesTheTurnBackToTheSavedSeatWithItsHandFilledFromTheSavedDeck()
    {
        var first = PlayUntilSeatTwoStarts(round: 2);
        Assert.True(VelmorGameManager.TryLoadSavedGame(out var saved));
        int handAtSave = saved.players[2].hand.Count;
        Assert.InRange(handAtSave, 0, 4);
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
        seat.onCardsAddedToHandEvent += cards => { drawn ??= cards.Select(c => c.uniqueID).ToList(); if (drawnAt < 0) drawnAt = now; };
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
        Game.stockPileCardsCount = 1;
        var manager = AddManager();
        RunUntil(() => manager.game is { isGameOver: true }, 600f);
        BackgroundFileWriter.WaitForWritesOf(savePath);
        Assert.True(File.Exists(savePath));

        manager.DestroyGameInstance();

        Assert.False(VelmorGameManager.CanResumeSavedGame());
    }

    [Fact]
    public void TheTutorialNeverSaves()
    {
        Game.showingTutorial = true;
        var manager = AddManager();
        RunUntil(() => manager.game is { currentPlayerIndex: 1 }, 60f);

        Assert.False(VelmorGameManager.CanResumeSavedGame());
    }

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
            Node.Destroy(VelmorGameManager.instance!.node);
            var text = SavedText();
            content = content == "duplicate card"
                ? ReplaceSecondCardWithTheFirst(text)
                : text.Replace("\"_currentPlayerIndex\": 2", "\"_currentPlayerIndex\": -1");
        }
        Directory.CreateDirectory(Path.GetDirectoryName(savePath)!);
        File.WriteAllText(savePath, content);
        VelmorGameManager.UseSaveStore(new SaveStore(savePath));

        Assert.False(VelmorGameManager.CanResumeSavedGame());
        Game.saveLoadedGame = true;
        var manager = AddManager();
        RunFor(3);

        Assert.Null(manager.game);
        Assert.Contains(Directory.GetFiles(Path.GetDirectoryName(savePath)!), f => f.Contains(".corrupt-"));
        Assert.Empty(Lifecycle.errors);
    }

    static string ReplaceSecondCardWithTheFirst(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var cards = doc.RootElement.GetProperty(VelmorGameManager.SAVEKEY).GetProperty("deck").GetProperty("_cards");
        string first = cards[0].GetRawText(), second = cards[1].GetRawText();
        int at = text.IndexOf(second, text.IndexOf(first, StringComparison.Ordinal) + first.Length, StringComparison.Ordinal);
        return text[..at] + first + text[(at + second.Length)..];
    }
}

using Velmor.Engine;
using Velmor.Engine.Headless;
using Velmor.Engine.Platform;

namespace Velmor.FaultRun;

/// <summary>
/// The game as a player runs it, headless: the table scene with its display on the data folder given,
/// resuming the saved game when there is one to resume, the local seat played by dragging its card views
/// (a scripted human, so that its games count), game after game until the process is killed. It reports on
/// stdout what the next start must find: the state read at start, each game's number and result as soon as
/// the game ends, and each credit once it is on disk.
/// </summary>
static class ChildGame
{
    public static int Run(string dataDir, int seed)
    {
        Log.enabled = false;
        using var host = new HeadlessHost(Path.Combine(AppContext.BaseDirectory, "assets"));
        // The host's world holds the data folder, so it is chosen once the host is there.
        UserDataFolder.Use(dataDir);
        ExtensionUtils.Seed(seed);
        // The first start of a data folder runs the first-launch set-up, which writes the preferences.
        GameSetup.Start(Game.GAMESCENENAME);
        PlayerPreference.didShowTutorial = true;
        Game.stockPileCardsCount = 2;
        Game.SetGameMode(PlayModes.Offline);
        Game.showingTutorial = false;
        // A fast table: computer players throw their cards quickly.
        Player.AIPLAYERCARDTHROWINTERVAL = 0.1f;
        var store = PlayerPreference.store;
        Say($"state xp {store.GetInt("playerXP", 0)} played {store.GetInt("gamesPlayed", 0)} wins {store.GetInt("winCount", 0)} " +
            $"startmark {store.GetInt(GameCredits.STARTCREDITEDKEY, 0)} resultmark {store.GetInt(GameCredits.RESULTCREDITEDKEY, 0)}");
        Game.saveLoadedGame = VelmorGameManager.CanResumeSavedGame();
        Say(Game.saveLoadedGame ? "resuming" : "fresh");
        GameCredits.onStartCredited += id => Say($"credited-start {id}");
        GameCredits.onResultCredited += (id, won) => Say($"credited-result {id} {(won ? "won" : "lost")}");

        VelmorGame? seen = null;
        int lastSeat = -2;
        bool overSaid = false;
        double nextPlayAt = 0;
        while (true)
        {
            // Idle stretches (a computer player's pause, the turn handover) cost one frame.
            host.JumpToNextDue();
            var table = VelmorGameManager.instance?.game;
            if (table == null) continue;
            if (!ReferenceEquals(table, seen))
            {
                seen = table;
                lastSeat = -2;
                overSaid = false;
                Say($"game {table.gameID}");
            }
            if (table.isGameOver)
            {
                if (!overSaid)
                {
                    overSaid = true;
                    var order = table.GetPlayersInWinningOrder();
                    Say($"gameover {table.gameID} {(order.Length > 0 && order[0].id == 0 ? "won" : "lost")}");
                }
                continue;
            }
            if (table.currentPlayerIndex != lastSeat)
            {
                // Every turn start writes the save.
                lastSeat = table.currentPlayerIndex;
                Say($"turn {table.gameID} {lastSeat}");
            }
            if (Time.timeAsDouble >= nextPlayAt && PlayLocalSeat(host, table)) nextPlayAt = Time.timeAsDouble + 0.8;
        }
    }

    static void Say(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }

    // One play of the local seat when it is its turn and its views are at rest: a card that fits a build
    // pile (stock top, discard tops, hand), else a hand card onto a discard pile, which ends the turn.
    static bool PlayLocalSeat(HeadlessHost host, VelmorGame t)
    {
        var human = t.players[0];
        if (UIVelmorGame.instance is not { } view || view.players.Length == 0 || view.players[0] is not UIPlayer seat) return false;
        if (!human.isMyTurn || !human.playerTurnStarted || seat.handCards.Count == 0) return false;
        if (!seat.handCards.TrueForAll(v => !v.tweeningCard && !v.tweeningFlipCard && v.isInteractive)) return false;

        var candidates = new List<UICard>();
        if (seat.stockPileCard is { card: not null } stock && stock.isInteractive) candidates.Add(stock);
        for (int p = 0; p < 4; p++)
        {
            var pile = human.GetDiscardPile(p)!;
            if (pile.Count == 0) continue;
            var top = seat.discardPile.Find(v => v.card!.uniqueID == pile[^1].uniqueID);
            if (top != null) candidates.Add(top);
        }
        candidates.AddRange(seat.handCards);
        foreach (var card in candidates)
            for (int b = 0; b < 4; b++)
                if (t.FitsPile(card.card!, b))
                {
                    host.Drag(card.node, view._buildPiles[b].node);
                    return true;
                }
        host.Drag(seat.handCards[0].node, seat.discardPileRects[0].node);
        return true;
    }
}

namespace Velmor;

// Offline tables: a new game against computer players, the fixed tutorial deal, and resuming a save.
public sealed partial class VelmorGame
{
    /// <summary>Creates the seats and deals: offline here, online by the online table.</summary>
    public void CreateGame()
    {
        if (_playMode == PlayModes.Offline) CreateOfflineGame();
        else CreateOnlineGame();
    }

    /// <summary>Seat 0 for the human (or the computer, with autoplay), computer players after it; deals and gives seat 0 the turn 2 s later.</summary>
    public void CreateOfflineGame()
    {
        var human = new Player(PlayerType.LocalPlayer, 0, links.localSeatPlayedByComputer);
        var humanProfile = links.localProfile ?? new PlayerProfileCC("", "", 0, "", 0);
        _players[0] = human;
        for (int id = 1; id < totalPlayersCount; id++) _players[id] = new Player(PlayerType.Opponent, id, true);

        for (int id = 0; id < totalPlayersCount; id++)
        {
            var seat = _players[id];
            Seat(seat);
            var profile = id == 0 ? humanProfile : ComputerProfile();
            seat.CreatePlayerProfile(profile, false);
        }
        links.scene?.PrepareGameUI(_players);

        if (!links.dealsTutorial)
        {
            foreach (var seat in _players)
            {
                if (testingGame)
                {
                    seat.AddCardsToHand(TakeSingly(HANDCARDSSIZE), false);
                    seat.AddCardsToStockPile(TakeSingly(stockPileCount), false);
                }
                else
                {
                    seat.AddCardsToStockPile(deck.GetRandomCards(stockPileCount), false);
                    seat.AddCardsToHand(deck.GetRandomCards(HANDCARDSSIZE), false);
                }
            }
        }
        else
        {
            CreateTutorial();
        }

        _currentPlayerIndex = -1;
        SetNextPlayerTurnWithDelay(2f);
        if (!links.showingTutorial) PlaySound(TableSound.LetsPlay);
    }

    /// <summary>A computer seat's name and avatar from the skin's lists, or a plain "AI" profile without them.</summary>
    PlayerProfileCC ComputerProfile() => links.computerProfiles?.GetRandomAIProfile(false) ?? new PlayerProfileCC("AI", "", 0, "", 0);

    List<Card> TakeSingly(int count)
    {
        var cards = new List<Card>(count);
        for (int i = 0; i < count; i++)
            if (deck.GetCard(0) is { } c) cards.Add(c);
        return cards;
    }

    // The tutorial deal, by rank (0 = wild card), in the order cards are added: the last stock card is the top.
    static readonly int[][] s_tutorialHands =
    {
        new[] { 1, 0, 6, 7, 2 },
        new[] { 5, 6, 4, 12, 11 },
        new[] { 7, 7, 5, 5, 3 },
        new[] { 8, 11, 11, 8, 5 },
    };

    static readonly int[][] s_tutorialStockPiles =
    {
        new[] { 12, 11, 10, 9, 3 },
        new[] { 1, 2, 3, 1, 4 },
        new[] { 2, 5, 3, 2, 5 },
        new[] { 6, 7, 8, 9, 10 },
    };

    /// <summary>The fixed tutorial deal: the same cards every time, whatever the deck's order.</summary>
    public void CreateTutorial()
    {
        for (int seat = 0; seat < _players.Length && seat < s_tutorialHands.Length; seat++)
        {
            _players[seat].AddCardsToHand(TakeByRank(s_tutorialHands[seat]), false);
            _players[seat].AddCardsToStockPile(TakeByRank(s_tutorialStockPiles[seat]), false);
        }
    }

    List<Card> TakeByRank(int[] ranks)
    {
        var cards = new List<Card>(ranks.Length);
        foreach (int rank in ranks)
            if (deck.GetCardByRank(rank) is { } c) cards.Add(c);
        return cards;
    }

    /// <summary>Resumes a table rebuilt from the save: the seat that was about to play gets the turn again 1 s later.</summary>
    public void LoadOfflineGame()
    {
        foreach (var seat in _players)
        {
            Seat(seat);
            seat.CreatePlayerProfile(seat.playerProfile ?? new PlayerProfileCC(seat.playerName, "", 0, "", 0), false);
        }
        offlineLocalPlayer?.SetPlayedByComputer(links.localSeatPlayedByComputer);
        links.scene?.PrepareGameUI(_players);
        links.scene?.LoadSavedGameUI();
        _currentPlayerIndex -= 1;
        SetNextPlayerTurnWithDelay(1f);
        PlaySound(TableSound.LetsPlay);
    }
}

using Velmor.Engine;
using System.Text.Json.Serialization;

namespace Velmor;

/// <summary>
/// One game table: the seats, the deck, the four shared build piles, the temporary stack through which a
/// completed pile goes back into the deck, and whose turn it is. The table owns all its cards; each lies
/// in exactly one of these lists. Offline play is in VelmorGame.Offline.cs, the turn cycle in
/// VelmorGame.Turns.cs, build piles in VelmorGame.BuildPiles.cs, the end of a game in VelmorGame.GameEnd.cs.
/// </summary>
public sealed partial class VelmorGame
{
    /// <summary>What this class keeps for one game world.</summary>
    public sealed class State
    {
        public OnBuildPileCmplete? onBuildPileCompleteEvent;
    }

    static State S => EngineWorld.current.Get<VelmorGame.State>();

    public delegate void OnBuildPileCmplete(int buildPileID);

    /// <summary>A build pile was completed and cleared; the table view clears its pile.</summary>
    public static event OnBuildPileCmplete? onBuildPileCompleteEvent { add => S.onBuildPileCompleteEvent += value; remove => S.onBuildPileCompleteEvent -= value; }

    /// <summary>Testing mode: no shuffles, sorted stock piles, deals card by card. Never stored.</summary>
    [JsonIgnore] public bool testingGame;
    // Stored fields: their names and order are those of the saved game.
    public Deck deck = new();
    public int totalPlayersCount;
    public int stockPileCount;
    [JsonInclude] PlayModes _playMode;
    [JsonInclude] Player[] _players = Array.Empty<Player>();
    [JsonInclude] int _currentPlayerIndex = -1;
    public List<Card> BuildPileStackOne = new(BUILDPILECOMPLETECOUNT);
    public List<Card> BuildPileStackTwo = new(BUILDPILECOMPLETECOUNT);
    public List<Card> BuildPileStackThree = new(BUILDPILECOMPLETECOUNT);
    public List<Card> BuildPileStackFour = new(BUILDPILECOMPLETECOUNT);
    /// <summary>A completed build pile on its way back into the deck; empty between completions.</summary>
    public List<Card> tempDeck = new(BUILDPILECOMPLETECOUNT);
    /// <summary>
    /// The table's number among this device's games (1, 2, …; 0 for a table made outside the game manager). It is
    /// stored with the save, so that a result already credited to the profile is never credited again.
    /// </summary>
    public int gameID;

    /// <summary>Cards a hand is filled up to.</summary>
    public const int HANDCARDSSIZE = 5;
    public const string INVALIDDROPCELLID = "Invalid drop cell ID";

    /// <summary>This table's generator: its shuffles, deals and computer choices draw from it alone. Never stored.</summary>
    [JsonIgnore] public Random random = SharedRandom.NewTableRandom();

    /// <summary>What the table reaches outside the rules (scene, sound, network, coins, save, tutorial); nothing by default.</summary>
    [JsonIgnore] public TableLinks links = new();

    [JsonIgnore] public CancellationTokenSource? CheckIfBuildPileCompletedCancelToken;
    [JsonIgnore] public CancellationTokenSource? setNextPlayerTurnCancelToken;

    /// <summary>A table rebuilt from saved or received data.</summary>
    public VelmorGame()
    {
        // The recurring steps are made with the table, so that play never makes them.
        _passTurnStep = PassTurn;
        for (int i = 0; i < _clearCompletedPileSteps.Length; i++)
        {
            int pile = i;
            _clearCompletedPileSteps[i] = () => ClearCompletedPile(pile);
        }
        CheckIfBuildPileCompletedCancelToken = new CancellationTokenSource();
        setNextPlayerTurnCancelToken = new CancellationTokenSource();
    }

    public VelmorGame(int totalPlayersCount, int stockPileCount, PlayModes gameMode, bool testingGame, int numOfDecks) : this()
    {
        this.totalPlayersCount = totalPlayersCount;
        this.stockPileCount = stockPileCount;
        _playMode = gameMode;
        this.testingGame = testingGame;
        _players = new Player[totalPlayersCount];
        deck = new Deck(numOfDecks);
        if (!testingGame) deck.Shuffle(5, random);
    }

    [JsonIgnore] public Player[] players => _players;
    [JsonIgnore] public PlayModes playMode => _playMode;
    /// <summary>Seat whose turn it is; −1 before the first turn.</summary>
    [JsonIgnore] public int currentPlayerIndex => _currentPlayerIndex;
    [JsonIgnore] public bool isOnlineGame => _playMode != PlayModes.Offline;

    [JsonIgnore]
    public Player? currentPlayer =>
        _players != null && _currentPlayerIndex >= 0 && _currentPlayerIndex < _players.Length ? _players[_currentPlayerIndex] : null;

    /// <summary>Seat 0, the human on this device in an offline game.</summary>
    [JsonIgnore] public Player? offlineLocalPlayer => _players is { Length: > 0 } p ? p[0] : null;

    /// <summary>Online: the seat of this device's realtime actor; none without a realtime client.</summary>
    [JsonIgnore] public Player? networkLocalPlayer => FindPlayerWithID((links.outbox?.localPlayerID ?? 0) - 1);

    /// <summary>This device's human's seat: online <see cref="networkLocalPlayer"/>, offline seat 0.</summary>
    [JsonIgnore] public Player? localPlayer => isOnlineGame ? networkLocalPlayer : offlineLocalPlayer;

    /// <summary>True for the seat that this device's human sits at.</summary>
    public bool IsLocalSeat(int id) =>
        isOnlineGame ? id + 1 == (links.outbox?.localPlayerID ?? 0) : id == 0;

    // The realtime room, for online tables only.
    ITableOutbox? outbox => isOnlineGame ? links.outbox : null;

    public Player? FindPlayerWithID(int id)
    {
        if (_players == null) return null;
        foreach (var p in _players) if (p != null && p.id == id) return p;
        return null;
    }

    public Card? GetCardByRank(int rank) => deck.GetCardByRank(rank);

    /// <summary>Build pile 0–3, none for another index.</summary>
    public List<Card>? GetBuildPile(int buildPileIndex) => buildPileIndex switch
    {
        0 => BuildPileStackOne,
        1 => BuildPileStackTwo,
        2 => BuildPileStackThree,
        3 => BuildPileStackFour,
        _ => null,
    };

    /// <summary>The top card of build pile 0–3, taken off when <paramref name="remove"/>; none for an empty pile or another index.</summary>
    public Card? GetTopCardFromTheBuildPile(int pileID, bool remove)
    {
        var pile = GetBuildPile(pileID);
        if (pile == null || pile.Count == 0) return null;
        var top = pile[^1];
        if (remove) pile.RemoveAt(pile.Count - 1);
        return top;
    }

    /// <summary>Each build pile's top card, or none for an empty one.</summary>
    public Card?[] GetBuildPileTopCards()
    {
        var tops = new Card?[4];
        for (int i = 0; i < 4; i++) tops[i] = GetTopCardFromTheBuildPile(i, false);
        return tops;
    }

    /// <summary>Up to <paramref name="count"/> cards from the deck; online with notice the whole deck goes to the other devices.</summary>
    /// <remarks>The list is the table's own, refilled by the next call: use it at once, keep none of it.</remarks>
    public List<Card>? GetCardsFromDeckForHand(int count, bool fireNetworkEvent)
    {
        var cards = deck.TakeCards(count, _dealtCards) ? _dealtCards : null;
        if (fireNetworkEvent) outbox?.SendDeckToOtherPlayers(deck);
        return cards;
    }

    readonly List<Card> _dealtCards = new(HANDCARDSSIZE);

    /// <summary>Attaches a seat to this table; seats rebuilt from data come without it.</summary>
    internal void Seat(Player player) => player.game = this;

    void PlaySound(TableSound sound) => links.sounds?.Play(sound, 1);

    /// <summary>Tears the table down: every pending step of it and of its seats stops.</summary>
    public void Dispose()
    {
        DetachFromCurrentPlayer();
        Player.Release(ref CheckIfBuildPileCompletedCancelToken);
        Player.Release(ref setNextPlayerTurnCancelToken);
        if (_players != null)
            foreach (var p in _players) p?.CancelAsyncTasks();
        _players = null!;
        deck = null!;
        isDisposed = true;
    }

    /// <summary>True once the table was torn down.</summary>
    [JsonIgnore] public bool isDisposed { get; private set; }

    public override string ToString() =>
        $"Game totalPlayersCount {totalPlayersCount} playMode {_playMode} stockPileCount {stockPileCount} testingGame {testingGame}";
}

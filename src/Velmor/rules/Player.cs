using Velmor.Engine;
using System.Text.Json.Serialization;

namespace Velmor;

/// <summary>
/// One seat: who sits there, its stock pile, hand and four discard piles, its turn flags and the
/// notifications through which the table and the seat view follow it. Pile tops are the last
/// elements; the hand is shown left to right in list order. Turns are in Player.Turn.cs (the online
/// timer is TurnTimer), computer play in ComputerTurn and ComputerSearch (Player.AI.cs joins them to
/// the seat), undo in Player.Undo.cs, the moves in Player.Moves.cs.
/// </summary>
public sealed partial class Player
{
    /// <summary>What this class keeps for one game world.</summary>
    public sealed class State
    {
        public float AIPLAYERCARDTHROWINTERVAL = 0.5f;
    }

    static State S => EngineWorld.current.Get<Player.State>();

    public delegate void OnTimerTick(int tick);
    public delegate void OnAddCard(List<Card> cards);
    public delegate void OnAddCardAddToNetwowkOpponent(int cardsCount);
    public delegate void OnTurn();
    public delegate void OnValidDrop(Card card, int dropCellID, CardDragSourceType cardDragSourceType);
    public delegate void OnUndo(Card card, CardDragSourceType cardDragSourceType, int buildPileIndex);

    /// <summary>Online turn timer: seconds left.</summary>
    public event OnTimerTick? onTimerTickEvent;
    /// <summary>Cards were added to the stock pile; carries the whole stock pile.</summary>
    public event OnAddCard? onCardsAddedToStockPileEvent;
    /// <summary>Cards were added to the hand; carries only the added cards.</summary>
    public event OnAddCard? onCardsAddedToHandEvent;
    /// <summary>A remote seat added cards to its stock pile.</summary>
    public event OnAddCardAddToNetwowkOpponent? onCardsAddedToNetworkPlayersStockPileEvent;
    public event OnTurn? onMyTurnBeginEvent;
    public event OnTurn? onMyTurnEndEvent;
    /// <summary>This seat put a card on a build pile; the table places it.</summary>
    public event OnValidDrop? onValidBuildPileDropEvent;
    /// <summary>A computer-played or remote seat discarded a card onto its discard pile.</summary>
    public event OnValidDrop? onValidAIDiscardPileDropEvent;
    /// <summary>Online: the local human's card was discarded for them after a timeout.</summary>
    public event OnValidDrop? onOnlineGameForceDiscardEvent;
    /// <summary>The last move was taken back.</summary>
    public event OnUndo? onUndoEvent;

    // Stored fields: their names and order are those of the saved game.
    [JsonInclude] PlayerProfileCC? _playerProfile;
    [JsonInclude] PlayerType _playerType;
    [JsonInclude] string _playerName = "";
    [JsonInclude] bool _playedCurrentTurn;
    [JsonInclude] bool _isAI;
    // Not set by any operation but kept in saves; views take the avatar from the profile.
#pragma warning disable CS0649
    [JsonInclude] int _avatarID;
#pragma warning restore CS0649
    [JsonInclude] int _id;
    [JsonInclude] int _winnerStanding;
    // Room reserved up front, so that piles growing during play do not reallocate.
    public List<Card> stockPile = new(PILEROOM);
    public List<Card> hand = new(2 * HANDSIZE);
    public List<Card> discardPileStackOne = new(PILEROOM);
    public List<Card> discardPileStackTwo = new(PILEROOM);
    public List<Card> discardPileStackThree = new(PILEROOM);
    public List<Card> discardPileStackFour = new(PILEROOM);
    const int PILEROOM = 64;
    LastMove? _lastMove;
    /// <summary>Computer play: build pile 0–3 examined next.</summary>
    public int aiBuildPileCheckIteratorCount;
    /// <summary>Empty-hand refills taken in the current turn.</summary>
    public int takeFiveFromDeckPerturnCount;
    [JsonInclude] bool _didTimeout;
    [JsonInclude] bool _playerTurnStarted;
    bool _lastGamesGhost;
    // Online: the computer plays this device's own seat for its human (autoplay); never sent, so the
    // other devices go on treating the seat as the human's.
    bool _autoplayed;
    [JsonIgnore] public CancellationTokenSource? turnCancelToken;
    [JsonIgnore] public CancellationTokenSource? turnTimerCancelToken;
    [JsonIgnore] public CancellationTokenSource? addCardsToHandWithDelayCancelToken;
    [JsonIgnore] public CancellationTokenSource? endTurnWithDelayCancelToken;
    /// <summary>Seconds left on the online turn timer.</summary>
    public int turnTimer;

    /// <summary>Seconds per online turn.</summary>
    public const int PLAYERTURNTIMER = 20;
    /// <summary>Seconds added to the turn timer per build-pile play.</summary>
    public const int PLAYERTIMERADDITION = 3;
    /// <summary>Cards a hand is filled up to.</summary>
    public const int HANDSIZE = VelmorGame.HANDCARDSSIZE;

    /// <summary>Seconds between computer plays, shared by all seats: 0.5 offline, drawn from [1, 2] online when profiles are made.</summary>
    public static float AIPLAYERCARDTHROWINTERVAL { get => S.AIPLAYERCARDTHROWINTERVAL; set => S.AIPLAYERCARDTHROWINTERVAL = value; }

    // The table this seat sits at; set by the table, never stored.
    [JsonIgnore] internal VelmorGame? game;
    // True once the seat was torn down: no delayed step of it may start again.
    bool _disposed;
    internal bool isTornDown => _disposed;
    // An end of this turn is already under way; a second one would pass the turn twice.
    bool _turnEndPending;

    /// <summary>An empty seat, rebuilt from saved or received data.</summary>
    public Player()
    {
        CreateCancellationSources();
        // The recurring steps and the computer's turn are made with the seat, so that play never makes them.
        _announceTurnEndStep = AnnounceTurnEnd;
        _refillHandStep = RefillHand;
        computerTurn = new ComputerTurn(this);
    }

    public Player(PlayerType playerType, int id, bool isAI) : this()
    {
        _playerType = playerType;
        _id = id;
        _isAI = isAI;
        _winnerStanding = -1;
    }

    void CreateCancellationSources()
    {
        turnCancelToken = new CancellationTokenSource();
        addCardsToHandWithDelayCancelToken = new CancellationTokenSource();
        endTurnWithDelayCancelToken = new CancellationTokenSource();
    }

    [JsonIgnore] public PlayerProfileCC? playerProfile => _playerProfile;
    [JsonIgnore] public PlayerType playerType => _playerType;
    [JsonIgnore] public string playerName => _playerName;
    /// <summary>This seat has finished (or forfeited) the turn in progress.</summary>
    [JsonIgnore] public bool playedCurrentTurn => _playedCurrentTurn;
    /// <summary>The seat is played by the computer.</summary>
    [JsonIgnore] public bool isAI => _isAI;
    [JsonIgnore] public int avatarID => _avatarID;
    /// <summary>Seat number 0 … n−1; offline 0 is the local human, online the realtime actor number − 1.</summary>
    [JsonIgnore] public int id => _id;
    /// <summary>−1 until standings are computed; then 0 = winner, 1, 2, …</summary>
    [JsonIgnore] public int winnerStanding => _winnerStanding;
    /// <summary>The build-pile play that can be undone; none when nothing can.</summary>
    [JsonIgnore] public LastMove? lastMove => _lastMove;
    /// <summary>The turn timer ran out in the current turn; drops are refused.</summary>
    [JsonIgnore] public bool didTimeout => _didTimeout;
    /// <summary>The turn has begun and has not ended.</summary>
    [JsonIgnore] public bool playerTurnStarted => _playerTurnStarted;
    /// <summary>Online: the profile is that of the previous game's player at this seat, who is gone.</summary>
    [JsonIgnore] public bool lastGamesGhost => _lastGamesGhost;

    [JsonIgnore] public int stockPileCardsCount => stockPile?.Count ?? 0;
    [JsonIgnore] public Card? topStockPileCard => stockPile is { Count: > 0 } s ? s[^1] : null;
    /// <summary>Cards in the hand; −1 when there is no hand list.</summary>
    [JsonIgnore] public int handCardsCount => hand?.Count ?? -1;
    /// <summary>The table's current seat is this one.</summary>
    [JsonIgnore] public bool isMyTurn => game?.currentPlayer is { } current && current.id == _id;
    /// <summary>The table's local seat is this one: offline seat 0, online this device's actor's seat.</summary>
    [JsonIgnore] public bool isLocalPlayer => game != null && game.IsLocalSeat(_id);

    /// <summary>Discard pile 0–3, none for another index.</summary>
    public List<Card>? GetDiscardPile(int discardPileIndex) => discardPileIndex switch
    {
        0 => discardPileStackOne,
        1 => discardPileStackTwo,
        2 => discardPileStackThree,
        3 => discardPileStackFour,
        _ => null,
    };

    /// <summary>Stores who sits here; also sets the shared computer play interval for this kind of game.</summary>
    public void CreatePlayerProfile(PlayerProfileCC profileCC, bool isLastGamesGhost)
    {
        _playerProfile = profileCC;
        _lastGamesGhost = isLastGamesGhost;
        _playerName = profileCC.playerName;
        AIPLAYERCARDTHROWINTERVAL = isOnlineGame ? 1f + (float)(game?.random ?? SharedRandom.rng).NextDouble() : 0.5f;
    }

    bool isOnlineGame => game != null && game.isOnlineGame;

    // What the table reaches outside the rules; a seat without a table reaches nothing.
    static readonly TableLinks s_noLinks = new();
    TableLinks links => game?.links ?? s_noLinks;
    internal ITableOutbox? outbox => isOnlineGame ? links.outbox : null;

    public void UpdateNetworkPlayerType(PlayerType playerType) => _playerType = playerType;
    public void UpdateWinnerStanding(int winnerStanding) => _winnerStanding = winnerStanding;
    public void SetPlayerAsAI() => _isAI = true;
    public void SetPlayedCurrentTurn(bool played) => _playedCurrentTurn = played;
    public void SetTurnStarted(bool started) => _playerTurnStarted = started;

    /// <summary>Seat 0 played by the computer for the local human (autoplay).</summary>
    internal void SetPlayedByComputer(bool isAI) => _isAI = isAI;

    /// <summary>Online: this device's own seat is played by the computer for its human (autoplay).</summary>
    internal void SetAutoplayed(bool autoplayed) => _autoplayed = autoplayed;

    /// <summary>The computer makes this seat's plays on this device: a computer seat, or an autoplayed own seat online.</summary>
    [JsonIgnore] public bool playsAsComputer => _isAI || _autoplayed;

    /// <summary>Stops every delayed step of the seat and silences its notifications.</summary>
    public void CancelAsyncTasks()
    {
        _disposed = true;
        LocalDrops.Release(this);
        Release(ref turnCancelToken);
        Release(ref addCardsToHandWithDelayCancelToken);
        Release(ref turnTimerCancelToken);
        Release(ref endTurnWithDelayCancelToken);
        stockPile = null!;
        hand = null!;
        discardPileStackOne = discardPileStackTwo = discardPileStackThree = discardPileStackFour = null!;
        onTimerTickEvent = null;
        onCardsAddedToStockPileEvent = null;
        onCardsAddedToHandEvent = null;
        onCardsAddedToNetworkPlayersStockPileEvent = null;
        onMyTurnBeginEvent = null;
        onMyTurnEndEvent = null;
        onValidBuildPileDropEvent = null;
        onValidAIDiscardPileDropEvent = null;
        onOnlineGameForceDiscardEvent = null;
        onUndoEvent = null;
    }

    public void Dispose() => CancelAsyncTasks();

    /// <summary>Cancels and releases a cancellation source; nothing when there is none.</summary>
    internal static void Release(ref CancellationTokenSource? source)
    {
        if (source == null) return;
        source.Cancel();
        source.Dispose();
        source = null;
    }

    /// <summary>
    /// Cancels what waits on <paramref name="source"/> and gives its token for new steps: a source that no
    /// pending step holds is reset and kept, so that a turn after turn makes none.
    /// </summary>
    internal static CancellationToken Renew(ref CancellationTokenSource? source)
    {
        if (source != null && !Scheduler.IsWaitingOn(source.Token) && source.TryReset()) return source.Token;
        Release(ref source);
        source = new CancellationTokenSource();
        return source.Token;
    }

    /// <summary>
    /// Ends a computer seat's turn steps. When one waits, the turn's source is cancelled; when none does (the
    /// discard comes from the last step), the source is kept for the next turn and only the turn's opening,
    /// still to come in the running step, is withheld.
    /// </summary>
    void StopTurnSteps()
    {
        if (turnCancelToken is { } source && !Scheduler.IsWaitingOn(source.Token))
        {
            _turnStepsStopped = true;
            return;
        }
        Release(ref turnCancelToken);
    }

    bool _turnStepsStopped;

    // A token that is already cancelled: steps asked for after teardown never run.
    static readonly CancellationToken s_cancelled = new(true);

    /// <summary>The token of a live source, a fresh source when it was released, or a cancelled token after teardown.</summary>
    CancellationToken TokenOf(ref CancellationTokenSource? source)
    {
        if (_disposed) return s_cancelled;
        source ??= new CancellationTokenSource();
        return source.Token;
    }

    void PlaySound(TableSound sound, int count = 1) => links.sounds?.Play(sound, count);

    public override string ToString() =>
        $"Player id {_id}  name {_playerName} playerType {_playerType} isAI {_isAI} isMyTurn {isMyTurn} _didTimeout {_didTimeout} avatarID {_avatarID}";
}

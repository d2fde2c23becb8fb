namespace Velmor.Online;

/// <summary>Base of the game messages between the devices of a room: the seat or actor it is about.</summary>
public class PUNMessage
{
    public int playerID;
}

/// <summary>One card a seat played or discarded, with a full copy of the moving seat.</summary>
public class PUNMoveMessage : PUNMessage
{
    public DropCellType cardDropCellType;
    /// <summary>Build pile 0–3 or discard pile 0–3.</summary>
    public int dropCellID;
    public CardDragSourceType cardDragSourceType;
    public Card card = null!;
    public Player player = null!;

    /// <summary>An empty message, filled from received data.</summary>
    public PUNMoveMessage() { }

    public PUNMoveMessage(int playerID, Player player, DropCellType cardDropCellType, int dropCellID, CardDragSourceType cardDragSourceType, Card card)
    {
        this.playerID = playerID;
        this.player = player;
        this.cardDropCellType = cardDropCellType;
        this.dropCellID = dropCellID;
        this.cardDragSourceType = cardDragSourceType;
        this.card = card;
    }

    /// <summary>The message of a move the rules made.</summary>
    public PUNMoveMessage(SeatMove move) : this(move.playerID, move.player, move.cardDropCellType, move.dropCellID, move.cardDragSourceType, move.card) { }

    /// <summary>The move as the rules replay it.</summary>
    public SeatMove ToMove() => new(playerID, player, cardDropCellType, dropCellID, cardDragSourceType, card);

    public override string ToString() =>
        $"PUNMoveMessage Player id {playerID} cardDropCellType {cardDropCellType} dropCellID {dropCellID} cardDragSourceType {cardDragSourceType} card {card}";
}

/// <summary>The four build piles and the temporary stack, sent whole after every build-pile change.</summary>
public class PUNBuildPilesSyncMessage : PUNMessage
{
    public List<Card> BuildPileStackOne = new();
    public List<Card> BuildPileStackTwo = new();
    public List<Card> BuildPileStackThree = new();
    public List<Card> BuildPileStackFour = new();
    public List<Card> tempDeck = new();

    /// <summary>An empty message, filled from received data.</summary>
    public PUNBuildPilesSyncMessage() { }

    public PUNBuildPilesSyncMessage(int playerID, List<Card> one, List<Card> two, List<Card> three, List<Card> four, List<Card> tempDeck)
    {
        this.playerID = playerID;
        BuildPileStackOne = one;
        BuildPileStackTwo = two;
        BuildPileStackThree = three;
        BuildPileStackFour = four;
        this.tempDeck = tempDeck;
    }

    /// <summary>The build piles and the temporary stack of <paramref name="table"/> as a message about seat <paramref name="playerIndex"/>.</summary>
    public static PUNBuildPilesSyncMessage Of(VelmorGame table, int playerIndex) =>
        new(playerIndex, table.BuildPileStackOne, table.BuildPileStackTwo, table.BuildPileStackThree, table.BuildPileStackFour, table.tempDeck);
}

/// <summary>A player's profile, sent to the master when the start procedure asks for it.</summary>
public class PUNOnJoinGameMessage : PUNMessage
{
    public PlayerProfileCC PlayerProfileCC = null!;

    /// <summary>An empty message, filled from received data.</summary>
    public PUNOnJoinGameMessage() { }

    public PUNOnJoinGameMessage(int actorID, PlayerProfileCC profile)
    {
        playerID = actorID;
        PlayerProfileCC = profile;
    }
}

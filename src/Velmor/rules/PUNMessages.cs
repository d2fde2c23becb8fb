namespace Velmor;

/// <summary>Base of the game messages between the devices of a room: the seat or actor it is about.</summary>
public class PUNMessage
{
    public int playerID;
}

/// <summary>One card a seat played or discarded, with a full copy of the moving seat.</summary>
public class PUNMoveMessage : PUNMessage
{
    public UIDropCell.CellType cardDropCellType;
    /// <summary>Build pile 0–3 or discard pile 0–3.</summary>
    public int dropCellID;
    public CardDragSourceType cardDragSourceType;
    public Card card = null!;
    public Player player = null!;

    /// <summary>An empty message, filled from received data.</summary>
    public PUNMoveMessage() { }

    public PUNMoveMessage(int playerID, Player player, UIDropCell.CellType cardDropCellType, int dropCellID, CardDragSourceType cardDragSourceType, Card card)
    {
        this.playerID = playerID;
        this.player = player;
        this.cardDropCellType = cardDropCellType;
        this.dropCellID = dropCellID;
        this.cardDragSourceType = cardDragSourceType;
        this.card = card;
    }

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
}

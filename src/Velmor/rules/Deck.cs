using Velmor.Engine;
using System.Text.Json.Serialization;

namespace Velmor;

/// <summary>
/// The draw pile of one table. It is shuffled when created and whenever a completed build pile comes
/// back, and cards are always taken from its front (index 0), so every copy of a deck with the same
/// order deals the same cards. The last card is never dealt.
/// </summary>
public sealed class Deck
{
    /// <summary>What this class keeps for one game world.</summary>
    public sealed class State
    {
        public OnTakeCardsFromDeck? onTakeCardsFromDeck;
    }

    static State S => EngineWorld.current.Get<Deck.State>();

    public delegate void OnTakeCardsFromDeck(int numOfCardsTaken, int remainingCards);

    /// <summary>One notification for the whole process: cards left or returned to a deck; the table view shows the count.</summary>
    public static event OnTakeCardsFromDeck? onTakeCardsFromDeck { add => S.onTakeCardsFromDeck += value; remove => S.onTakeCardsFromDeck -= value; }

    /// <summary>Number cards of each rank in one 162-card deck.</summary>
    public const int COPIESPERRANK = 12;
    /// <summary>Wild cards in one 162-card deck.</summary>
    public const int WILDCARDSPERDECK = 18;
    /// <summary>Cards in one deck: 12 × 12 number cards and 18 wild cards.</summary>
    public const int CARDSPERDECK = COPIESPERRANK * 12 + WILDCARDSPERDECK;

    [JsonInclude] List<Card> _cards = new();
    // Numbers new cards; not stored, since a rebuilt deck never creates cards.
    int _uniqueID;

    /// <summary>An empty deck, rebuilt from saved or received data.</summary>
    public Deck() { }

    public Deck(int totalDecks)
    {
        _uniqueID = 0;
        for (int d = 0; d < totalDecks; d++) CreateDeck(d);
    }

    /// <summary>The draw pile; index 0 is the next card drawn.</summary>
    [JsonIgnore] public List<Card> cards => _cards;
    [JsonIgnore] public int uniqueID => _uniqueID;
    [JsonIgnore] public int remainingCards => _cards.Count;
    [JsonIgnore] public bool isDeckEmpty => _cards.Count == 0;

    void CreateDeck(int deckID)
    {
        for (int pass = 0; pass < COPIESPERRANK; pass++)
            for (int rank = 1; rank <= 12; rank++)
                _cards.Add(new Card(rank, false, deckID, Card.ColorCodeOf(rank), _uniqueID++));
        for (int i = 0; i < WILDCARDSPERDECK; i++)
            _cards.Add(new Card(0, true, deckID, 3, _uniqueID++));
    }

    /// <summary>Shuffles the cards <paramref name="count"/> times over with the table's generator.</summary>
    public void Shuffle(int count, Random random)
    {
        for (int i = 0; i < count; i++) _cards.Shuffle(random);
    }

    /// <summary>
    /// Takes up to <paramref name="count"/> cards from the front, never the last card: with
    /// <paramref name="count"/> or fewer left it takes all but the last. Null for an empty deck.
    /// </summary>
    public List<Card>? GetRandomCards(int count)
    {
        if (_cards.Count == 0) return null;
        var taken = new List<Card>(Math.Max(0, Math.Min(count, _cards.Count - 1)));
        TakeCards(count, taken);
        return taken;
    }

    /// <summary>As <see cref="GetRandomCards"/>, into <paramref name="into"/> (cleared first); false, taking none, for an empty deck.</summary>
    public bool TakeCards(int count, List<Card> into)
    {
        into.Clear();
        if (_cards.Count == 0) return false;
        int take = _cards.Count > count ? Math.Max(0, count) : _cards.Count - 1;
        for (int i = 0; i < take; i++) into.Add(_cards[i]);
        _cards.RemoveRange(0, take);
        Raise(take);
        return true;
    }

    /// <summary>Takes the card at <paramref name="index"/>; none for the last card or beyond.</summary>
    public Card? GetCard(int index)
    {
        if (index < 0 || index >= _cards.Count - 1) return null;
        var card = _cards[index];
        _cards.RemoveAt(index);
        Raise(1);
        return card;
    }

    /// <summary>Takes the first card of that rank (0 finds a wild card); none when there is none.</summary>
    public Card? GetCardByRank(int rank)
    {
        int index = _cards.FindIndex(c => c.rank == rank);
        if (index < 0) return null;
        var card = _cards[index];
        _cards.RemoveAt(index);
        Raise(1);
        return card;
    }

    /// <summary>Appends the cards at the end of the draw pile.</summary>
    public void ReturnCardsToDeck(List<Card>? cards)
    {
        if (cards == null) return;
        _cards.AddRange(cards);
        Raise(cards.Count);
    }

    /// <summary>Reports a count change that happened elsewhere (a deck received, a remote player's draw).</summary>
    public void DebugUpdateDeckCount(int cardsTaken, int totalCards) => S.onTakeCardsFromDeck?.Invoke(cardsTaken, totalCards);

    void Raise(int moved) => S.onTakeCardsFromDeck?.Invoke(moved, _cards.Count);
}

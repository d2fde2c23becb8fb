using System.Text.Json.Serialization;

namespace Velmor;

/// <summary>
/// One card of a table. Cards are created once with the table and afterwards only move between piles;
/// they are always found again by <see cref="uniqueID"/>, never by identity, because saves and network
/// copies rebuild them as new objects.
/// </summary>
public sealed class Card : IComparable<Card>
{
    public delegate void OnVelmorCardRankUpdate(int wildCardRank);

    /// <summary>Raised when a wild card's rank changes with a graphics update; the card view redraws.</summary>
    public event OnVelmorCardRankUpdate? onVelmorCardRankUpdatePileEvent
    {
        add
        {
            if (value == null) return;
            if (_rankListener == null) _rankListener = value;
            else if (_secondRankListener == null) _secondRankListener = value;
            else _moreRankListeners += value;
        }
        remove
        {
            if (value == null) return;
            // The latest added goes first, as a combined delegate would have it.
            var rest = _moreRankListeners - value;
            if (!ReferenceEquals(rest, _moreRankListeners)) _moreRankListeners = rest;
            else if (_secondRankListener == value) _secondRankListener = null;
            else if (_rankListener == value) _rankListener = null;
        }
    }

    // Two listeners in slots of their own (a card has at most two views bound in play), so that binding a view
    // combines no delegates; any more are combined.
    OnVelmorCardRankUpdate? _rankListener, _secondRankListener, _moreRankListeners;

    [JsonInclude] int _uniqueID;
    [JsonInclude] int _rank;
    [JsonInclude] int _colorCode;
    [JsonInclude] int _deckID;
    [JsonInclude] bool _isVelmorCard;
    [JsonInclude] int _discardPileIndex = -1;
    [JsonInclude] int _handPileIndex = -1;
    [JsonInclude] CardDragSourceType _cardDragSourceType = CardDragSourceType.Hand;

    /// <summary>An empty card, filled field by field from saved or received data.</summary>
    public Card() { }

    public Card(int rank, bool isVelmorCard, int deckID, int colorCode, int uniqueID)
    {
        _rank = rank;
        _isVelmorCard = isVelmorCard;
        _deckID = deckID;
        _colorCode = colorCode;
        _uniqueID = uniqueID;
    }

    /// <summary>Number of the card within its table, in creation order.</summary>
    [JsonIgnore] public int uniqueID => _uniqueID;
    /// <summary>1–12; a wild card has 0 off the build piles and the rank it stands for on one.</summary>
    [JsonIgnore] public int rank => _rank;
    /// <summary>Colour band fixed at creation: 0 for 1–4, 1 for 5–8, 2 for 9–12, 3 for a wild card.</summary>
    [JsonIgnore] public int colorCode => _colorCode;
    /// <summary>Which 162-card deck of the table the card belongs to.</summary>
    [JsonIgnore] public int deckID => _deckID;
    [JsonIgnore] public bool isVelmorCard => _isVelmorCard;
    /// <summary>Discard pile the card lies on or was taken from; −1 when none.</summary>
    [JsonIgnore] public int discardPileIndex => _discardPileIndex;
    /// <summary>Hand position the card was taken from; −1 when none.</summary>
    [JsonIgnore] public int handPileIndex => _handPileIndex;
    [JsonIgnore] public CardDragSourceType cardDragSourceType => _cardDragSourceType;

    /// <summary>The colour band of a number card's rank.</summary>
    public static int ColorCodeOf(int rank) => (rank - 1) / 4;

    public void UpdateCard(CardDragSourceType cardDragSourceType, int discardPileIndex, int handPileIndex)
    {
        _cardDragSourceType = cardDragSourceType;
        _discardPileIndex = discardPileIndex;
        _handPileIndex = handPileIndex;
    }

    /// <summary>Gives a wild card the rank it stands for (0 off the build piles); number cards keep theirs.</summary>
    public void UpdateVelmorCardValue(int rank, bool updateGraphics)
    {
        if (!_isVelmorCard) return;
        _rank = rank;
        if (!updateGraphics) return;
        _rankListener?.Invoke(rank);
        _secondRankListener?.Invoke(rank);
        _moreRankListeners?.Invoke(rank);
    }

    public int CompareTo(Card? otherCard) => otherCard == null ? 1 : _rank.CompareTo(otherCard._rank);

    /// <summary>The build-pile rule: this card may go on <paramref name="otherCard"/>, the pile's top.</summary>
    public bool IsValidIncrementalCard(Card otherCard) => _isVelmorCard || _rank == otherCard._rank + 1;

    public bool IsValidDecrementalCard(Card otherCard) => _isVelmorCard || otherCard._rank == _rank + 1;

    public bool IsFromDeck(int deckId) => _deckID == deckId;

    public override string ToString() =>
        $"Card_ Rank {_rank} _isVelmorCard {_isVelmorCard} _deckID {_deckID} _discardPileIndex {_discardPileIndex} _handPileIndex {_handPileIndex} _cardDragSourceType {_cardDragSourceType} uniqueID {_uniqueID}";
}

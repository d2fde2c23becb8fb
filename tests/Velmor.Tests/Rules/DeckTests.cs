/*
 * Pins down the deck's contents, its drawing rules and the rules of a single card, without setting
 * up a table. DeckTests listens to the static deck event from constructor to Dispose and collects
 * each notice, so a test can check both the cards that moved and what was announced. DeckOf gives
 * small decks whose ids equal their positions, which lets an assertion on ids show which cards
 * were taken and in what order. CardTests needs no fixture, since it touches card objects alone.
 */
namespace Velmor.Tests.Rules;

public sealed class DeckTests : RulesFixture
{
    readonly List<(int taken, int left)> _notices = new();

    public DeckTests() => Deck.onTakeCardsFromDeck += Record;

    public override void Dispose()
    {
        // Unhooks the static event before the fixture is torn down; otherwise this instance would
        // stay referenced and keep recording.
        Deck.onTakeCardsFromDeck -= Record;
        base.Dispose();
    }

    void Record(int taken, int left) => _notices.Add((taken, left));

    static Deck DeckOf(int count)
    {
        var deck = new Deck();
        // Ranks cycle from 1 to 12 and the id is the position, so the first card drawn has id 0.
        for (int i = 0; i < count; i++) deck.cards.Add(new Card(i % 12 + 1, false, 0, 0, i));
        return deck;
    }

    [Fact]
    public void TwoDecksHoldEveryCardOnceWithItsColourBandAndDeck()
    {
        var deck = new Deck(2);

        Assert.Equal(324, deck.remainingCards);
        // One deck is twelve passes of 1 to 12, 144 cards, plus 18 wild cards, which makes 162;
        // two decks make 324.
        Assert.Equal(Enumerable.Range(0, 324), deck.cards.Select(c => c.uniqueID));
        Assert.Equal(36, deck.cards.Count(c => c.isVelmorCard && c.rank == 0 && c.colorCode == 3));
        // Integer division puts ranks 1–4 in colour 0, 5–8 in 1 and 9–12 in 2; colour 3 is left to
        // the wild cards. Twelve passes in two decks give 24 of each rank.
        for (int rank = 1; rank <= 12; rank++)
            Assert.Equal(24, deck.cards.Count(c => !c.isVelmorCard && c.rank == rank && c.colorCode == (rank - 1) / 4));
        Assert.All(deck.cards, c => Assert.Equal(c.uniqueID < 162 ? 0 : 1, c.deckID));
        Assert.All(deck.cards, c => Assert.Equal((-1, -1, CardDragSourceType.Hand), (c.discardPileIndex, c.handPileIndex, c.cardDragSourceType)));
        // Unshuffled: twelve ascending passes of 1–12, then the wild cards, deck by deck.
        Assert.Equal(new[] { 1, 2, 3 }, deck.cards.Take(3).Select(c => c.rank));
        Assert.Equal(1, deck.cards[162].rank);
        Assert.True(deck.cards[161].isVelmorCard);
    }

    [Theory]
    [InlineData(10, 5, 5, 5)]
    [InlineData(6, 5, 5, 1)]
    [InlineData(5, 5, 4, 1)]
    [InlineData(3, 5, 2, 1)]
    [InlineData(1, 5, 0, 1)]
    public void DrawingNeverHandsOutTheLastCard(int size, int asked, int given, int left)
    {
        var deck = DeckOf(size);

        var cards = deck.GetRandomCards(asked);

        // With a single card left the answer is an empty list and a notice of (0, 1), unlike an
        // empty deck, which answers null and raises no notice.
        Assert.NotNull(cards);
        Assert.Equal(Enumerable.Range(0, given), cards!.Select(c => c.uniqueID));
        Assert.Equal(left, deck.remainingCards);
        Assert.Equal(new[] { (given, left) }, _notices);
    }

    [Fact]
    public void AnEmptyDeckGivesNothingAndSaysNothing()
    {
        var deck = new Deck();

        Assert.Null(deck.GetRandomCards(5));
        Assert.Null(deck.GetCard(0));
        Assert.Null(deck.GetCardByRank(3));
        Assert.Empty(_notices);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(4, null)]
    [InlineData(-1, null)]
    public void GetCardTakesTheIndexUnlessItIsTheLastCard(int index, int? expected)
    {
        var deck = DeckOf(5);

        Assert.Equal(expected, deck.GetCard(index)?.uniqueID);
        // A refused index leaves the deck at five cards. Index 4 is refused because it is the last
        // card, and -1 because it is out of range.
        Assert.Equal(expected == null ? 5 : 4, deck.remainingCards);
    }

    [Fact]
    public void GetCardByRankTakesTheFirstOfThatRankAndRankZeroFindsAWildCard()
    {
        var deck = new Deck(1);
        deck.cards.Reverse();

        var seven = deck.GetCardByRank(7);
        var wild = deck.GetCardByRank(0);

        // The sevens of one deck have ids 6, 18 and so on up to 138. Reversed, the highest comes
        // first, so 138 shows that the search runs from the front and does not go by id.
        Assert.Equal((7, 138), (seven!.rank, seven.uniqueID));
        Assert.True(wild!.isVelmorCard);
        Assert.Equal(160, deck.remainingCards);
        Assert.Null(new Deck().GetCardByRank(0));
    }

    [Fact]
    public void ReturnedCardsGoToTheEndAndAreReported()
    {
        var deck = DeckOf(3);
        var back = new List<Card> { new(4, false, 0, 0, 90), new(5, false, 0, 1, 91) };

        deck.ReturnCardsToDeck(back);

        Assert.Equal(new[] { 0, 1, 2, 90, 91 }, deck.cards.Select(c => c.uniqueID));
        // The same event reports returns, so its first number is here the count of cards put back,
        // and the second is the deck size afterwards.
        Assert.Equal(new[] { (2, 5) }, _notices);
    }

    [Fact]
    public void ASeededShuffleIsReproducibleAndKeepsEveryCard()
    {
        var a = new Deck(2);
        a.Shuffle(5, new Random(42));
        var b = new Deck(2);
        b.Shuffle(5, new Random(42));

        Assert.Equal(a.cards.Select(c => c.uniqueID), b.cards.Select(c => c.uniqueID));
        Assert.NotEqual(Enumerable.Range(0, 324), a.cards.Select(c => c.uniqueID));
        // Sorting the ids recovers 0 to 323, so the shuffle is a pure reordering.
        Assert.Equal(Enumerable.Range(0, 324), a.cards.Select(c => c.uniqueID).Order());
    }
}

public sealed class CardTests
{
    [Theory]
    [InlineData(5, false, 4, true)]
    [InlineData(6, false, 4, false)]
    [InlineData(4, false, 4, false)]
    [InlineData(1, false, 12, false)]
    [InlineData(0, true, 12, true)]
    [InlineData(0, true, 3, true)]
    public void TheBuildPileRuleIsOneAboveTheTopOrWild(int rank, bool wild, int top, bool fits)
    {
        var card = new Card(rank, wild, 0, wild ? 3 : 0, 1);

        // The top card is the argument and the card being played is the receiver. A 1 does not
        // follow a 12, but a wild card fits even there, so this rule alone does not keep wild
        // cards off a complete pile.
        Assert.Equal(fits, card.IsValidIncrementalCard(new Card(top, false, 0, 0, 2)));
    }

    [Fact]
    public void OnlyAWildCardTakesARankAndOnlyWithGraphicsItTellsItsView()
    {
        var number = new Card(3, false, 0, 0, 1);
        var wild = new Card(0, true, 0, 3, 2);
        var told = new List<int>();
        number.onVelmorCardRankUpdatePileEvent += told.Add;
        wild.onVelmorCardRankUpdatePileEvent += told.Add;

        // The numbered card ignores the call. The wild card takes the 5 silently because the flag
        // is false, then takes the 8 and raises the event, so 8 is the one value told.
        number.UpdateVelmorCardValue(7, true);
        wild.UpdateVelmorCardValue(5, false);
        wild.UpdateVelmorCardValue(8, true);

        Assert.Equal(3, number.rank);
        Assert.Equal(8, wild.rank);
        Assert.Equal(new[] { 8 }, told);
    }

    [Fact]
    public void ALogLineNamesEveryField()
    {
        var card = new Card(9, false, 1, 2, 170);
        // UpdateCard sets the source, discard pile and hand position in that order; deck 1 and id
        // 170 come from the constructor.
        card.UpdateCard(CardDragSourceType.DiscardPile, 2, 4);

        Assert.Equal("Card_ Rank 9 _isVelmorCard False _deckID 1 _discardPileIndex 2 _handPileIndex 4 _cardDragSourceType DiscardPile uniqueID 170", card.ToString());
    }
}

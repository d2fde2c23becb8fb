/*
 * Builds one card view as a stack of sibling nodes whose order is their drawing order: outline,
 * face, rank pictures, then the back, which covers the rest when shown. UICardPool hands Build to
 * its ViewPool as the maker of new views. The tree carries no card values; UICard.SetupCard fills
 * in the pictures each time a view is used.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.UI;

namespace Velmor.TableUi;

/// <summary>Builds the node tree of one card view: outline, face, rank pictures and back, at the face picture's size.</summary>
public static class UICardFactory
{
    /// <summary>Size of a card view at scale 1 (the face picture's size).</summary>
    public static readonly Vector2 CARDSIZE = new(420, 588);
    static readonly Vector2 s_centre = new(0.5f, 0.5f);
    // The corner index tab of the face pictures, centred at (61, 73) px from the top-left.
    static readonly Vector2 s_tabCentre = new(61 - 210, 294 - 73);

    const string NUMBERFONT = "Fonts/DejaVuSansCondensed-Bold.ttf";

    /// <summary>
    /// Needs GameAssetsReference.current to be in place already, since the outline sprite is read
    /// here.
    /// </summary>
    public static Node Build(Node parent)
    {
        var root = new Node("Card", parent);
        root.rect.SetAnchor(s_centre, CARDSIZE, s_centre);
        var group = root.AddComponent<CanvasGroup>();

        // Larger than the card by 40 in each direction, so a 20-unit rim shows around the face
        // that is drawn over it.
        var outline = Box(root, "Outline", Vector2.Zero, CARDSIZE + new Vector2(40, 40));
        var outlineImage = outline.AddComponent<Image>();
        outlineImage.texture = GameAssetsReference.current._outlineSprite;
        outlineImage.raycastTarget = false;
        outline.SetActive(false);

        var face = Box(root, "Face", Vector2.Zero, CARDSIZE);
        var faceImage = face.AddComponent<Image>();

        var big = RankPicture(root, "RankBig", Vector2.Zero, new Vector2(330, 320), 230, new Vector2(250, 250));
        // The tab centre works out as (-149, 221) from the card's middle: 61 - 210 and 294 - 73.
        var small = RankPicture(root, "RankSmall", s_tabCentre, new Vector2(96, 100), 70, new Vector2(74, 74));

        var back = Box(root, "Back", Vector2.Zero, CARDSIZE);
        var backImage = back.AddComponent<Image>();
        backImage.raycastTarget = false;
        // A new view starts face up, matching UICard's cardFlipped, which starts false.
        back.SetActive(false);

        // The tweens are prewarmed here so that this cost falls when the view is made, not on its
        // first flight.
        root.AddComponent<UICard>(c =>
        {
            c.cardFaceImage = faceImage;
            c.cardBGImage = backImage;
            c.cardRankBigImage = big;
            c.cardRankSmallImage = small;
            c.cardOutlineImage = outline;
            c.canvasGroup = group;
        }).PrewarmTweens();
        return root;
    }

    static Node Box(Node parent, string name, Vector2 position, Vector2 size)
    {
        var n = new Node(name, parent);
        n.rect.SetAnchor(s_centre, size, s_centre);
        n.rect.anchoredPosition = position;
        return n;
    }

    /// <summary>
    /// Number and wild symbol are stacked on the same centre, and CardRankPicture gets both.
    /// </summary>
    static CardRankPicture RankPicture(Node parent, string name, Vector2 position, Vector2 size, float fontSize, Vector2 symbolSize)
    {
        var n = Box(parent, name, position, size);
        var number = Box(n, "Number", Vector2.Zero, size).AddComponent<Text>();
        number.fontPath = NUMBERFONT;
        number.fontSize = fontSize;
        // Keeps two-digit ranks on one line, even in the narrow corner tab.
        number.wrap = false;
        number.richText = false;
        var symbol = Box(n, "Wild", Vector2.Zero, symbolSize).AddComponent<Image>();
        symbol.raycastTarget = false;
        symbol.preserveAspect = true;
        return n.AddComponent<CardRankPicture>(p => { p.number = number; p.wildSymbol = symbol; });
    }
}

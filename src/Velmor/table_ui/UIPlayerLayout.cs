/*
 * Creates the nodes of one seat and hands them over by filling the seat's public fields, which the
 * seat then reads and animates. UIPlayer.Awake calls Build when playerRoot is still null, and
 * straight afterwards hides the marker, countdown and bubble and reserves room in the slot arrays
 * filled here. Build branches once on isLocalSeat; both branches place their own coordinates and
 * share the small helpers at the end for badges, labels and slots. Creation order matters, because
 * siblings made later are drawn over earlier ones. No state is kept between calls apart from
 * constant sizes and colours.
 */
using System.Numerics;
using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;

namespace Velmor.TableUi;

/// <summary>
/// Builds the insides of a seat view in its box (centre pivot, canvas units, y up). The local seat is a
/// 1920 × 320 band at the bottom: avatar, stock pile, the four discard piles (drop cells) and the hand,
/// left to right. An opponent seat is a 620 × 320 panel in the lower part of its 620 × 420 box: name,
/// avatar and the hand's backs on top, the stock pile and the four discard piles below.
/// </summary>
public static class UIPlayerLayout
{
    /// <summary>
    /// Handed to every box made here, so positions count from the middle of the parent: x grows to
    /// the right and y upwards.
    /// </summary>
    static readonly Vector2 s_centre = new(0.5f, 0.5f);
    /// <summary>
    /// The unscaled card size. Slots multiply it by the scale constants of UIPlayer, so that an
    /// outline matches the card views laid on it; change a scale there and the slots follow.
    /// </summary>
    static readonly Vector2 s_cardSize = UICardFactory.CARDSIZE;
    const string PILESLOT = "Table/pile_slot.png";

    /// <summary>Space between the centres of two local hand slots; a little less than a card, so the corner indexes stay visible.</summary>
    public const float LOCALHANDSPACING = 150;
    /// <summary>Height of an opponent's box, and of the panel drawn in its lower part.</summary>
    public const float OPPONENTBOXHEIGHT = 420, OPPONENTPANELHEIGHT = 320;

    /// <summary>
    /// The seat's isLocalSeat must be set before this runs, as it alone picks the branch. Setting
    /// playerRoot is also what marks the seat as built for Awake. The rest poses are recorded last,
    /// when handCardsRects has been filled by either branch.
    /// </summary>
    public static void Build(UIPlayer seat)
    {
        var root = UiBuilder.Group(seat.node, "PlayerRoot");
        seat.playerRoot = root;
        if (seat.isLocalSeat) BuildLocal(seat, root);
        else BuildOpponent(seat, root);
        seat.RecordDummyRestPoses();
    }

    static void BuildLocal(UIPlayer seat, Node root)
    {
        var avatarAt = new Vector2(-885, 50);
        // Marker and avatar share one centre; 150 against 124 leaves a margin of 13 units all
        // round, in which the ring shows.
        seat.timerImage = Ring(root, "TurnMarker", avatarAt, 150);
        seat.profileImage = Avatar(root, avatarAt, 124);
        // The name keeps to the column between the window's edge and the stock pile.
        seat.nameLabel = NameLabel.Fit(Label(root, "Name", new Vector2(-882, -48), new Vector2(148, 40), 28, Color.white, TextAnchor.MiddleCenter), 20);
        BuildCountdown(seat, root, new Vector2(-885, -108));

        // One position serves both the outline and the card parent, so a card laid at (0, 0) of
        // the parent covers the outline exactly. The count badge is offset from the same point and
        // moves with it.
        var stockAt = new Vector2(-695, -4);
        PileSlot(root, "StockSlot", stockAt, s_cardSize * UIPlayer.LOCALPLAYERSTOCKPILECARDSCALE, false);
        seat.stockPileTopCardParent = Area(root, "StockPile", stockAt, s_cardSize * UIPlayer.LOCALPLAYERSTOCKPILECARDSCALE);
        BuildCount(seat, root, stockAt + new Vector2(92, 134), 70, 34);

        var discardSize = s_cardSize * UIPlayer.LOCALPLAYERCARDSCALE;
        // The parent spans the whole band and is centred on it, so the pile positions below read
        // as if they were placed in the root itself.
        seat.discardPileParent = Area(root, "DiscardPiles", Vector2.Zero, new Vector2(1920, 320));
        seat.discardPileRects = new RectTransform[4];
        for (int i = 0; i < 4; i++)
        {
            // Centres fall at x = -472, -296, -120 and 56. Only these piles ask for a hit area,
            // since cards are dropped on them.
            var pile = PileSlot(seat.discardPileParent.node, "DiscardPile" + i, new Vector2(-472 + i * 176, -10), discardSize, true);
            // A lambda captures the for variable itself, not its value at that pass; the copy
            // keeps each cell's ID at its own 0 to 3 whenever the lambda runs.
            int id = i;
            pile.AddComponent<UIDropCell>(c => { c.cellType = DropCellType.DiscardPile; c.cellID = id; });
            seat.discardPileRects[i] = pile.rect;
        }

        seat.handCardsParent = Area(root, "Hand", Vector2.Zero, new Vector2(1920, 320));
        seat.handCardsRects = new RectTransform[UIPlayer.HANDSLOTS];
        // Slot centres run 252, 402, 552, 702, 852. The debug hand text below is centred on the
        // middle one, so moving the hand means moving that text too.
        for (int i = 0; i < UIPlayer.HANDSLOTS; i++)
            seat.handCardsRects[i] = Area(seat.handCardsParent.node, "HandSlot" + i, new Vector2(252 + i * LOCALHANDSPACING, -10), discardSize);

        seat.debugHandCardsText = Label(root, "DebugHand", new Vector2(552, 136), new Vector2(760, 30), 22, Theme.gold, TextAnchor.MiddleCenter);
        seat.debugStockCardsText = Label(root, "DebugStock", new Vector2(-470, 150), new Vector2(900, 30), 22, Theme.gold, TextAnchor.MiddleCenter);
        // Built last so that the bubble is drawn over the piles it overlaps.
        BuildChatBubble(seat, root, new Vector2(-660, 230));
    }

    /// <summary>
    /// The panel is shifted down by (420 - 320) / 2 = 50, so in a box reaching from -210 to 210 it
    /// covers -210 to 110 and leaves the top 100 units free.
    /// </summary>
    static void BuildOpponent(UIPlayer seat, Node root)
    {
        // The panel keeps the top of the box free: the heads-up display's coins and pause button sit there.
        var panelAt = new Vector2(0, -(OPPONENTBOXHEIGHT - OPPONENTPANELHEIGHT) / 2);
        var panelSize = new Vector2(620, OPPONENTPANELHEIGHT);
        var panel = UiBuilder.Box(root, "Panel", s_centre, panelAt, panelSize).AddComponent<Image>();
        panel.color = new Color(0, 0, 0, 0.22f);
        panel.cornerRadius = 30;
        panel.raycastTarget = false;
        // A separate node with the panel's exact rectangle, drawn as an outline only, so the turn
        // marker can be switched on and off without touching the panel behind it.
        var marker = UiBuilder.Box(root, "TurnMarker", s_centre, panelAt, panelSize).AddComponent<Image>();
        marker.color = Theme.gold;
        marker.cornerRadius = 30;
        marker.outlineThickness = 6;
        marker.raycastTarget = false;
        seat.timerImage = marker;

        seat.profileImage = Avatar(root, new Vector2(-252, 48), 88);
        seat.nameLabel = NameLabel.Fit(Label(root, "Name", new Vector2(-70, 76), new Vector2(250, 40), 30, Color.white, TextAnchor.MiddleLeft), 22);
        BuildCountdown(seat, root, new Vector2(-140, 26));

        // The hand's dummy backs, overlapping left to right.
        seat.handCardsParent = Area(root, "Hand", new Vector2(182, 44), new Vector2(216, 112));
        seat.handCardsRects = new RectTransform[UIPlayer.HANDSLOTS];
        var back = GameAssetsReference.current._cardBGSprite;
        for (int i = 0; i < UIPlayer.HANDSLOTS; i++)
        {
            // Centres run from -68 to 68 in steps of 34; with a width of 80 the row reaches from
            // -108 to 108, which fills the 216 of its parent. Each back but the last shows a strip
            // 34 wide. Unlike the local slots, these carry the picture themselves.
            var slot = Area(seat.handCardsParent.node, "DummyCard" + i, new Vector2(-68 + i * 34, 0), new Vector2(80, 112));
            var image = slot.node.AddComponent<Image>();
            image.texture = back;
            image.raycastTarget = false;
            seat.handCardsRects[i] = slot;
        }

        var stockSize = s_cardSize * UIPlayer.OPPONENTPLAYERSTOCKPILECARDSCALE;
        var stockAt = new Vector2(-222, -112);
        PileSlot(root, "StockSlot", stockAt, stockSize, false);
        seat.stockPileTopCardParent = Area(root, "StockPile", stockAt, stockSize);
        BuildCount(seat, root, stockAt + new Vector2(56, 82), 56, 28);

        var discardSize = s_cardSize * UIPlayer.OPPONENTPLAYERDISCARDPILECARDSCALE;
        seat.discardPileParent = Area(root, "DiscardPiles", Vector2.Zero, new Vector2(620, OPPONENTBOXHEIGHT));
        seat.discardPileRects = new RectTransform[4];
        // Centres fall at x = -90, 22, 134 and 246. They get neither a drop cell nor a hit area,
        // so the pointer passes through the outlines.
        for (int i = 0; i < 4; i++)
            seat.discardPileRects[i] = PileSlot(seat.discardPileParent.node, "DiscardPile" + i, new Vector2(-90 + i * 112, -117), discardSize, false).rect;

        seat.debugHandCardsText = Label(root, "DebugHand", new Vector2(-60, 26), new Vector2(160, 26), 20, Theme.gold, TextAnchor.MiddleRight);
        seat.debugStockCardsText = Label(root, "DebugStock", new Vector2(0, -203), new Vector2(600, 26), 20, Theme.gold, TextAnchor.MiddleCenter);
        BuildChatBubble(seat, root, new Vector2(40, -20));
    }

    /// <summary>
    /// The label is a child of the box, so toggling turnTimer hides or shows both. Its text starts
    /// at PLAYERTURNTIMER.
    /// </summary>
    static void BuildCountdown(UIPlayer seat, Node root, Vector2 at)
    {
        var box = UiBuilder.Box(root, "TurnTimer", s_centre, at, new Vector2(96, 44));
        var bg = box.AddComponent<Image>();
        bg.color = new Color(0, 0, 0, 0.55f);
        bg.cornerRadius = 14;
        bg.raycastTarget = false;
        seat.turnTimer = box;
        seat.turnTimerLabel = UiBuilder.Label(box, "Seconds", Player.PLAYERTURNTIMER.ToString(), 30, Theme.gold, TextAnchor.MiddleCenter, bold: true);
        seat.turnTimerLabel.raycastTarget = false;
    }

    static void BuildCount(UIPlayer seat, Node root, Vector2 at, float size, float fontSize)
    {
        // The burst is made before the badge, with the same centre and size, so it lies behind and
        // shows only when scaled above 1. Awake and PreparePlayer set its scale to zero.
        var burst = UiBuilder.Box(root, "CountBurst", s_centre, at, new Vector2(size, size));
        var burstImage = burst.AddComponent<Image>();
        burstImage.color = Theme.gold;
        burstImage.cornerRadius = size / 2;
        burstImage.raycastTarget = false;
        seat.stockPileCountLabelAnimationParticle = burstImage;

        var badge = UiBuilder.Box(root, "CountBadge", s_centre, at, new Vector2(size, size));
        var badgeImage = badge.AddComponent<Image>();
        badgeImage.color = s_badgeColor;
        badgeImage.cornerRadius = size / 2;
        badgeImage.raycastTarget = false;
        // The zero is only a starting text; UpdateStockPileCardsCountText writes the model's count
        // when a player is bound.
        seat.stockPileCountLabel = UiBuilder.Label(badge, "Count", "0", fontSize, Theme.gold, TextAnchor.MiddleCenter, bold: true);
        seat.stockPileCountLabel.raycastTarget = false;
    }

    static readonly Color s_badgeColor = Color.FromBytes(20, 32, 28);

    static void BuildChatBubble(UIPlayer seat, Node root, Vector2 at)
    {
        var bubble = UiBuilder.Box(root, "ChatBubble", s_centre, at, new Vector2(380, 84));
        var bg = bubble.AddComponent<Image>();
        bg.color = Theme.cream;
        bg.cornerRadius = 26;
        bg.raycastTarget = false;
        seat.chatBubble = bubble;
        var text = UiBuilder.Label(bubble, "Text", "", 30, UiKit.ink, TextAnchor.MiddleCenter);
        // Phrases arrive later through ShowChatMessage with any length, while the bubble keeps its
        // fixed size, so the text has to adapt to it.
        text.bestFit = true;
        text.raycastTarget = false;
        text.rect.Stretch(14, 6, 14, 6);
        seat.chatBubbleText = text;
    }

    static Image Ring(Node root, string name, Vector2 at, float size)
    {
        var n = UiBuilder.Box(root, name, s_centre, at, new Vector2(size, size));
        var ring = n.AddComponent<Image>();
        ring.color = Theme.gold;
        // Half the side as corner radius turns the square into a circle; the outline thickness
        // leaves its middle open for the avatar.
        ring.cornerRadius = size / 2;
        ring.outlineThickness = 7;
        ring.raycastTarget = false;
        return ring;
    }

    static Image Avatar(Node root, Vector2 at, float size)
    {
        var n = UiBuilder.Box(root, "Avatar", s_centre, at, new Vector2(size, size));
        var image = n.AddComponent<Image>();
        // Pictures of any proportions keep their shape inside the round frame. None is assigned
        // here.
        image.preserveAspect = true;
        image.cornerRadius = size / 2;
        image.raycastTarget = false;
        return image;
    }

    static Text Label(Node root, string name, Vector2 at, Vector2 size, float fontSize, Color color, TextAnchor alignment)
    {
        var n = UiBuilder.Box(root, name, s_centre, at, size);
        var label = n.AddComponent<Text>();
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        label.bold = true;
        label.bestFit = true;
        // Best fit shrinks long text down to 18 at the least, so a fontSize below 18 would
        // contradict it; the smallest passed here is 20.
        label.minFontSize = 18;
        label.shadow = new Color(0, 0, 0, 0.6f);
        label.raycastTarget = false;
        return label;
    }

    /// <summary>An empty area whose centre is the place "(0, 0)" of the cards laid there.</summary>
    static RectTransform Area(Node parent, string name, Vector2 at, Vector2 size) => UiBuilder.Box(parent, name, s_centre, at, size).rect;

    /// <summary>The faint outline of an empty pile; on a drop cell it is also the cell's hit area.</summary>
    static Node PileSlot(Node parent, string name, Vector2 at, Vector2 size, bool hitArea)
    {
        var n = UiBuilder.Box(parent, name, s_centre, at, size);
        var image = n.AddComponent<Image>();
        image.texture = Resources.LoadTexture(PILESLOT);
        image.color = new Color(1, 1, 1, 0.28f);
        // Stock outlines and opponent piles pass false and let the pointer through. A drop cell
        // needs true, as this image is what the pointer hits.
        image.raycastTarget = hitArea;
        return n;
    }
}

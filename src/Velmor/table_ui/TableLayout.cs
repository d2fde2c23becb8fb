/*
 * Assembles the table's node tree in one pass and hands the pieces to a single UIVelmorGame
 * component. Build calls one helper per region; the helpers return the nodes, rects or texts that
 * the component will drive, and Build assigns them in the AddComponent callback before it hooks up
 * the button clicks. The order of the helper calls matters, because later siblings are drawn over
 * earlier ones. Positions are centre points in canvas units, measured from the bottom-left corner
 * with y pointing up. Place and Tint are shared with TutorialOverlay.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;

namespace Velmor.TableUi;

/// <summary>
/// Builds the table view's node tree on the 1920 × 1080 canvas: felt, the deck area, four build piles with
/// their drop cells and effect, the completion area, four seat boxes, the undo button, the "Your turn"
/// banner, the tutorial overlay, the debug read-outs and, on top, the layer in which dragged cards float.
/// </summary>
public static class TableLayout
{
    /// <summary>Canvas height of the centre of the build-pile row.</summary>
    public const float PILEROWY = 485;
    /// <summary>Canvas x of the four build piles' centres.</summary>
    public static readonly float[] BUILDPILEX = { 600, 840, 1080, 1320 };
    /// <summary>
    /// Deck, completion area and undo button take their height from PILEROWY, as do the piles, the
    /// rail and the banner, so changing that constant moves the whole row together.
    /// </summary>
    public static readonly Vector2 DECKPOSITION = new(330, PILEROWY);
    public static readonly Vector2 TEMPPILEPOSITION = new(1580, PILEROWY);
    public static readonly Vector2 UNDOPOSITION = new(1790, PILEROWY);
    /// <summary>
    /// Derived from the card size, so a slot exactly frames a card drawn at build-pile scale.
    /// </summary>
    static readonly Vector2 s_pileSize = UICardFactory.CARDSIZE * UIVelmorGame.BUILDPILECARDSCALE;
    /// <summary>
    /// Serves both as anchor (middle of the parent) and as pivot (middle of the node itself).
    /// </summary>
    static readonly Vector2 s_centre = new(0.5f, 0.5f);

    public static UIVelmorGame Build(Node canvas)
    {
        // Hung on the canvas before the root group exists, so the felt stays behind everything the
        // root holds.
        Background(canvas);
        var root = UiBuilder.Group(canvas, "UIVelmorGame");

        // First child of the root: deck, piles and completion area must come later to be drawn
        // over the band.
        CentreRail(root);
        var deck = Deck(root, out var deckCount);
        var (piles, cells, effect) = BuildPiles(root);
        var temp = CompletionArea(root);
        var seats = Seats(root);
        var undo = UndoButton(root);
        var (debug, deckCountText, mcText) = DebugPanel(root);
        var banner = YourTurnBanner.Build(root, new Vector2(960, PILEROWY));
        var (overlay, screens, skip) = TutorialOverlay.Build(root);
        // Has to stay the last child made here. UICard.OnBeginDrag reparents the dragged card into
        // the game scene root, and a sibling added after it would cover the card in flight.
        var dragLayer = UiBuilder.Group(root, "GameSceneRoot");

        var table = root.AddComponent<UIVelmorGame>(t =>
        {
            t._deckParent = deck.rect;
            t._gameSceneRoot = dragLayer.rect;
            t._buildPiles = piles;
            t.MakeDelayedAnimationSlots();
            t._buildPileCells = cells;
            t.tempPileParent = temp.rect;
            t.buildPileAnimation = effect;
            t.seatRoots = seats;
            t.undoButton = undo;
            t.yourTurnBanner = banner;
            t.testGameUI = debug;
            t.deckCountText = deckCountText;
            t.isMCText = mcText;
            t.deckRemainingText = deckCount;
            t.tutorialCanvas = overlay;
            t._tutorialScreens = screens;
            t.skipTutButton = skip;
        });
        // Hooked up only now because the handlers are methods of the table component. Both nodes
        // must carry a Button, which UndoButton and TutorialOverlay.Build add; without one the
        // lookup gives null and this throws.
        undo.GetComponent<Button>()!.onClick += table.PerformUndo;
        skip.GetComponent<Button>()!.onClick += table.SkipTutorial;
        return table;
    }

    /// <summary>Gives a button the state colours of its own colour (a button paints its graphic itself).</summary>
    public static void Tint(Button button, Color color)
    {
        button.normalColor = color;
        // Moves each colour channel 18% of the way to white, and below 20% of the way to black: a
        // channel of 0.5 becomes 0.59 highlighted and 0.4 pressed.
        button.highlightedColor = Color.Lerp(color, Color.white, 0.18f);
        button.pressedColor = Color.Lerp(color, Color.black, 0.2f);
        // Scales the alpha instead of setting it, so a translucent button fades in proportion:
        // 0.85 becomes 0.425.
        button.disabledColor = color.WithAlpha(color.a * 0.5f);
    }

    /// <summary>A node of a fixed size centred at a canvas point.</summary>
    public static Node Place(Node parent, string name, Vector2 canvasPoint, Vector2 size)
    {
        var n = new Node(name, parent);
        // Anchoring to the parent's bottom-left corner with a centred pivot makes anchoredPosition
        // equal the canvas point. That holds only while the parent covers the whole canvas; under
        // a smaller parent the point counts from that parent's corner.
        n.rect.SetAnchor(Vector2.Zero, size, s_centre);
        n.rect.anchoredPosition = canvasPoint;
        return n;
    }

    // The cloth with its darkened edges is one picture: one full-screen layer to blend, not two.
    static void Background(Node canvas)
    {
        // White leaves the picture's own colours untinted.
        var felt = UiBuilder.Panel(canvas, "Felt", Color.white);
        felt.texture = Resources.LoadTexture("Table/felt.png");
    }

    // A darker band behind deck, build piles and completion area: the shared middle of the table.
    static void CentreRail(Node root)
    {
        // Covers x 180 to 1740 and y 328 to 642, which is 960 ± 780 and 485 ± 157.
        var rail = Place(root, "CentreRail", new Vector2(960, PILEROWY), new Vector2(1560, 314));
        var image = rail.AddComponent<Image>();
        image.color = new Color(0, 0.05f, 0.03f, 0.2f);
        image.cornerRadius = 48;
        image.raycastTarget = false;
    }

    // Where completed piles go: a faint well with a star, so that the flight has somewhere to land.
    static Node CompletionArea(Node root)
    {
        var temp = Place(root, "TempBuildPile", TEMPPILEPOSITION, s_pileSize);
        var well = temp.AddComponent<Image>();
        well.texture = Resources.LoadTexture("Table/pile_slot.png");
        // Fainter than the build piles' 0.22, though it uses the same slot picture.
        well.color = new Color(1, 1, 1, 0.12f);
        well.raycastTarget = false;
        var star = new Node("Star", temp);
        star.rect.SetAnchor(s_centre, new Vector2(96, 96), s_centre);
        var starImage = star.AddComponent<Image>();
        starImage.texture = Resources.LoadTexture("Table/fx_star.png");
        starImage.color = Theme.cream.WithAlpha(0.22f);
        starImage.raycastTarget = false;
        return temp;
    }

    /// <summary>
    /// The count label starts empty; Build passes it on as deckRemainingText.
    /// </summary>
    static Node Deck(Node root, out Text count)
    {
        var deck = Place(root, "Deck", DECKPOSITION, s_pileSize);
        var back = Resources.LoadTexture("Cards/back.png");
        for (int i = 0; i < 3; i++)
        {
            var layer = new Node("DeckCard" + i, deck);
            layer.rect.SetAnchor(s_centre, s_pileSize, s_centre);
            // Each back lies 4 units right of and below the one before: (-6, 6), (-2, 2), then (2,
            // -2) for the topmost, which looks like a small stack.
            layer.rect.anchoredPosition = new Vector2(-6 + i * 4, 6 - i * 4);
            var img = layer.AddComponent<Image>();
            img.texture = back;
            img.raycastTarget = false;
        }
        var badge = new Node("DeckCountBadge", deck);
        badge.rect.SetAnchor(new Vector2(0.5f, 0), new Vector2(120, 56), s_centre);
        // Counted from the deck's bottom edge: the 56-unit badge covers 16 to 72 above it, and a
        // corner radius of half its height rounds its ends fully.
        badge.rect.anchoredPosition = new Vector2(0, 44);
        var badgeImage = badge.AddComponent<Image>();
        badgeImage.color = new Color(0.05f, 0.12f, 0.09f, 0.85f);
        badgeImage.cornerRadius = 28;
        badgeImage.raycastTarget = false;
        count = UiBuilder.Label(badge, "DeckCount", "", 36, Theme.cream, bold: true);
        return deck;
    }

    /// <summary>
    /// One index ties everything together: piles[i], cells[i], its cellID and BUILDPILEX[i] all
    /// mean the same pile, so the arrays must keep the same length and order.
    /// </summary>
    static (RectTransform[] piles, UIDropCell[] cells, FlashAnimation effect) BuildPiles(Node root)
    {
        var area = UiBuilder.Group(root, "BuildPiles");
        var piles = new RectTransform[4];
        var cells = new UIDropCell[4];
        var slot = Resources.LoadTexture("Table/pile_slot.png");
        for (int i = 0; i < 4; i++)
        {
            var pile = Place(area, "BuildPile" + i, new Vector2(BUILDPILEX[i], PILEROWY), s_pileSize);
            var image = pile.AddComponent<Image>();
            image.texture = slot;
            // raycastTarget is not switched off here, unlike on the decorative images, because the
            // pile has to be hit by the pointer to receive a drop.
            image.color = new Color(1, 1, 1, 0.22f);
            // A for loop has one variable for all its rounds; the copy gives each callback its own
            // number, whenever it runs.
            int id = i;
            cells[i] = pile.AddComponent<UIDropCell>(c => { c.cellType = DropCellType.BuildPile; c.cellID = id; });
            piles[i] = pile.rect;
        }
        // A single effect node serves all four piles. It starts over pile 0 and, added after them,
        // is drawn above them.
        var effectNode = Place(area, "BuildPileAnimation", new Vector2(BUILDPILEX[0], PILEROWY), s_pileSize);
        var effect = effectNode.AddComponent<FlashAnimation>();
        BuildPileEffects.AddTo(effect, s_pileSize);
        return (piles, cells, effect);
    }

    static RectTransform[] Seats(Node root)
    {
        var seatsNode = UiBuilder.Group(root, "Seats");
        var seats = new RectTransform[UIVelmorGame.MAXSEATS];
        for (int s = 0; s < seats.Length; s++)
        {
            var n = new Node("Seat" + s, seatsNode);
            // Placed for four now, so that a seat view builds in a box of its real size; re-placed per table.
            UIVelmorGame.PlaceSeatBox(n.rect, s, UIVelmorGame.MAXSEATS);
            seats[s] = n.rect;
        }
        return seats;
    }

    static Node UndoButton(Node root)
    {
        var undo = Place(root, "UndoButton", UNDOPOSITION, new Vector2(150, 150));
        var bg = undo.AddComponent<Image>();
        // Half of the 150-unit side, which turns the square into a circle.
        bg.cornerRadius = 75;
        Tint(undo.AddComponent<Button>(), Theme.gold);
        var icon = new Node("Icon", undo);
        icon.rect.SetAnchor(s_centre, new Vector2(96, 96), s_centre);
        // Raised by 8 to leave room for the cost line at the bottom edge.
        icon.rect.anchoredPosition = new Vector2(0, 8);
        var iconImage = icon.AddComponent<Image>();
        iconImage.texture = Resources.LoadTexture("UI/icon_undo.png");
        iconImage.color = Theme.tableGreen;
        iconImage.raycastTarget = false;
        var cost = new Node("Cost", undo);
        cost.rect.SetAnchor(new Vector2(0.5f, 0), new Vector2(150, 40), s_centre);
        cost.rect.anchoredPosition = new Vector2(0, 18);
        var costText = cost.AddComponent<Text>();
        // Written once at build time from the game's own constant, so the label follows the price
        // when that constant changes.
        costText.text = "-" + VelmorGame.UNDOCOST;
        costText.fontSize = 28;
        costText.bold = true;
        costText.color = Theme.tableGreen;
        return undo;
    }

    static (Node panel, Text deckCount, Text mc) DebugPanel(Node root)
    {
        var panel = new Node("TestGameUI", root);
        // Anchor and pivot both sit at the middle of the left edge, so the offset below is the gap
        // between screen edge and panel.
        panel.rect.SetAnchor(new Vector2(0, 0.5f), new Vector2(300, 90), new Vector2(0, 0.5f));
        panel.rect.anchoredPosition = new Vector2(20, 0);
        var bg = panel.AddComponent<Image>();
        bg.color = new Color(0, 0, 0, 0.5f);
        bg.raycastTarget = false;
        var deck = UiBuilder.Label(panel, "DeckCountText", "", 26, Theme.cream, TextAnchor.UpperLeft);
        // This inset and the mirrored one below split the 90-unit panel into two rows of 40 that
        // meet at its middle: 90 - 45 - 5 = 40.
        deck.rect.Stretch(10, 45, 10, 5);
        var mc = UiBuilder.Label(panel, "IsMCText", "", 26, Theme.cream, TextAnchor.UpperLeft);
        mc.rect.Stretch(10, 5, 10, 45);
        return (panel, deck, mc);
    }
}

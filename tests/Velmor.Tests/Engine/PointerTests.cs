/*
 * Drives pointer input through a headless host and checks which node receives it and in what
 * order. Tests build boxes on a canvas, set the pointer's position and held state, and call Step
 * so that the event system handles each change; Click and ClickAt are used where only the click
 * matters. The handlers of the drag test write to one shared log, which shows the order across
 * different nodes.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Headless;
using Velmor.Engine.UI;

namespace Velmor.Tests.Engine;

public class PointerTests
{
    /// <summary>
    /// Static and shared by the handlers, so a test that reads it must clear it first.
    /// </summary>
    static readonly List<string> s_log = new();

    sealed class Draggable : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler
    {
        public void OnPointerDown(PointerEventData e) => s_log.Add("down");
        public void OnBeginDrag(PointerEventData e) => s_log.Add("begin");
        // Follows the pointer, as a card does while dragged.
        public void OnDrag(PointerEventData e) { rect.position = e.position; if (!s_log.Contains("drag")) s_log.Add("drag"); }
        public void OnPointerUp(PointerEventData e) => s_log.Add("up");
        public void OnEndDrag(PointerEventData e) => s_log.Add("end");
    }

    sealed class DropCell : Component, IDropHandler
    {
        public Node? dropped;
        /// <summary>
        /// The node's name goes into the log because card and cell both carry this component.
        /// </summary>
        public void OnDrop(PointerEventData e) { dropped = e.pointerDrag; s_log.Add("drop:" + name); }
    }

    static Node Box(Node parent, string name, Vector2 pos)
    {
        var n = UiBuilder.Box(parent, name, new Vector2(0.5f, 0.5f), pos, new Vector2(120, 160));
        n.AddComponent<Image>();
        return n;
    }

    /// <summary>
    /// When the card keeps blocking raycasts it is the topmost hit under the pointer and receives
    /// its own drop; when it does not, the drop reaches the cell below.
    /// </summary>
    [Theory]
    [InlineData(false, "drop:Card")]
    [InlineData(true, "drop:Cell")]
    public void DropRunsBeforeEndDragAndReachesTheCellOnlyThroughANonBlockingView(bool nonBlocking, string dropEntry)
    {
        using var host = new HeadlessHost();
        s_log.Clear();
        var canvas = UiBuilder.Canvas("c");
        var cell = Box(canvas, "Cell", new Vector2(400, 0));
        var cellHandler = cell.AddComponent<DropCell>();
        var card = Box(canvas, "Card", new Vector2(-400, 0));
        card.AddComponent<Draggable>();
        // The card itself also accepts drops (as a view stacked on a pile may); it is on top.
        card.AddComponent<DropCell>();
        var group = card.AddComponent<CanvasGroup>();

        s_log.Clear();
        host.input.pointerPosition = host.PixelOf(card);
        host.input.pointerHeld = true;
        host.Step();
        // Dragging views let raycasts through once the drag begins.
        host.input.pointerPosition += new Vector2(20, 0);
        host.Step();
        // Set only after the press and the first move, because the card must still be hit by a
        // raycast to be picked up.
        group.blocksRaycasts = !nonBlocking;
        for (int i = 1; i <= 10; i++)
        {
            // Each step starts from the current position, so the fractions apply to the distance
            // still left: 100 becomes 90, then 72. The last fraction is 1 and lands exactly on the
            // cell.
            host.input.pointerPosition = Vector2.Lerp(host.input.pointerPosition, host.PixelOf(cell), i / 10f);
            host.Step();
        }
        host.input.pointerHeld = false;
        host.Step();

        // The drop comes after the release and before the end of the drag, so OnEndDrag can
        // already see whether a cell took the card. The repeated drag calls appear once.
        Assert.Equal(new[] { "down", "begin", "drag", "up", dropEntry, "end" }, s_log);
        Assert.Equal(nonBlocking ? card : null, cellHandler.dropped);
    }

    [Fact]
    public void ClickReachesTheTopmostButtonOnly()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas("c");
        var below = Box(canvas, "Below", Vector2.Zero);
        // Same place and size as Below but added later, so it lies on top.
        var above = Box(canvas, "Above", Vector2.Zero);
        int belowClicks = 0, aboveClicks = 0;
        below.AddComponent<Button>().onClick += () => belowClicks++;
        above.AddComponent<Button>().onClick += () => aboveClicks++;
        host.Click(above);
        Assert.Equal((0, 1), (belowClicks, aboveClicks));

        // An inactive node no longer takes the click, so the same spot now reaches the button
        // below.
        above.SetActive(false);
        host.Click(below);
        Assert.Equal((1, 1), (belowClicks, aboveClicks));
    }

    [Fact]
    public void NonInteractableGroupBlocksClicksButNotRaycasts()
    {
        using var host = new HeadlessHost();
        var canvas = UiBuilder.Canvas("c");
        var b = Box(canvas, "B", Vector2.Zero);
        int clicks = 0;
        b.AddComponent<Button>().onClick += () => clicks++;
        canvas.AddComponent<CanvasGroup>().interactable = false;
        host.Click(b);
        Assert.Equal(0, clicks);
        // The box is still hit although its button ignores the click.
        Assert.Equal(b, EventSystem.Raycast(b.rect.position));
    }

    [Fact]
    public void HitTestFollowsTheCanvasScaleOfASmallerWindow()
    {
        using var host = new HeadlessHost();
        host.window.width = 1280; host.window.height = 720;
        // The step lets the new window size take effect before the canvas is built.
        host.Step();
        var canvas = UiBuilder.Canvas("c");
        // Anchored to the lower right corner of a canvas 1920 wide. At 1280 pixels the scale is
        // 2/3, so 1820 becomes 1213.3, and 100 from the bottom becomes 720 - 66.7 = 653.3 from the
        // top. Without the scale the centre would lie outside the window.
        var b = UiBuilder.Box(canvas, "B", new Vector2(1, 0), new Vector2(-100, 100), new Vector2(100, 100));
        b.AddComponent<Image>();
        int clicks = 0;
        b.AddComponent<Button>().onClick += () => clicks++;
        // The box's centre is at canvas (1820, 100), which is window pixel (1213.3, 653.3).
        host.ClickAt(new Vector2(1213, 653));
        Assert.Equal(1, clicks);
    }
}

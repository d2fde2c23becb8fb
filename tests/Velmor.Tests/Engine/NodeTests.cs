/*
 * Checks the node tree under a headless host: the order of component callbacks, the layout
 * arithmetic of rects, reparenting, and what a throwing component does to a frame. Probe logs each
 * callback it receives, and host.Step runs the frames in which start, update and pause reach it.
 * The layout tests read positions directly and need no frame.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Headless;

namespace Velmor.Tests.Engine;

public class NodeTests
{
    sealed class Probe : Component
    {
        public readonly List<string> log = new();
        protected internal override void Awake() => log.Add("Awake");
        protected internal override void OnEnable() => log.Add("OnEnable");
        protected internal override void Start() => log.Add("Start");
        /// <summary>
        /// Logged once only, since it runs every frame and would make the expected list depend on
        /// the number of steps.
        /// </summary>
        protected internal override void Update() { if (!log.Contains("Update")) log.Add("Update"); }
        protected internal override void OnDisable() => log.Add("OnDisable");
        protected internal override void OnDestroy() => log.Add("OnDestroy");
        protected internal override void OnApplicationPause(bool paused) => log.Add("Pause:" + paused);
    }

    [Fact]
    public void LifecycleOrderThroughActivationPauseAndDestroy()
    {
        using var host = new HeadlessHost();
        var parent = new Node("p");
        var child = new Node("c", parent);
        // The parent is inactive before the component is added, so even Awake has to wait until
        // the parent is activated.
        parent.SetActive(false);
        var probe = child.AddComponent<Probe>();
        Assert.Empty(probe.log);
        parent.SetActive(true);
        host.Step();
        host.window.inForeground = false;
        // The pause reaches components during a step, so each change of foreground needs its own.
        host.Step();
        host.window.inForeground = true;
        host.Step();
        parent.SetActive(false);
        // The child was already disabled through its parent, so destroying adds OnDestroy but no
        // second OnDisable. The log is read without another step, so the callback must come within
        // this call.
        Node.Destroy(parent);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "Pause:True", "Pause:False", "OnDisable", "OnDestroy" }, probe.log);
    }

    [Fact]
    public void AnchorsPivotAndWorldPositions()
    {
        using var host = new HeadlessHost();
        var panel = new Node("panel");
        panel.rect.SetAnchor(new Vector2(0, 0), new Vector2(400, 200), new Vector2(0, 0));
        // With anchor and pivot at its lower left, the panel spans (100, 50) to (500, 250).
        panel.rect.anchoredPosition = new Vector2(100, 50);
        var stretched = new Node("fill", panel);
        stretched.rect.Stretch(10, 20, 30, 40);
        // The first and third margins are taken from the width, 400 - 10 - 30 = 360, the second
        // and fourth from the height, 200 - 20 - 40 = 140.
        Assert.Equal(new Vector2(360, 140), stretched.rect.size);
        var corner = new Node("corner", panel);
        corner.rect.SetAnchor(new Vector2(1, 1), new Vector2(50, 50), new Vector2(1, 1));
        // Top-right corner of the panel in the world: (500, 250).
        Assert.Equal(new Vector2(500, 250), corner.rect.position);
        panel.rect.localScale = new Vector3(2, 2, 1);
        // Scaling grows the panel from its pivot, which stays at (100, 50): 100 + 2 * 400 = 900
        // and 50 + 2 * 200 = 450.
        Assert.Equal(new Vector2(900, 450), corner.rect.position);
    }

    [Fact]
    public void ReparentingCanKeepThePlaceOnScreen()
    {
        using var host = new HeadlessHost();
        var a = new Node("a");
        a.rect.anchoredPosition = new Vector2(-300, 0);
        a.rect.localScale = new Vector3(0.5f, 0.5f, 1);
        var b = new Node("b");
        b.rect.anchoredPosition = new Vector2(200, 100);
        b.rect.rotation = 90;
        var card = new Node("card", a);
        card.rect.anchoredPosition = new Vector2(40, 0);
        var before = card.rect.position;
        // The new parent is turned by 90 degrees and not scaled, so the card's local place, turn
        // and scale must all change to keep its world values: scale 0.5 and rotation 0. The
        // comparisons allow for rounding.
        card.SetParent(b, worldPositionStays: true);
        Assert.Equal(before.X, card.rect.position.X, 3);
        Assert.Equal(before.Y, card.rect.position.Y, 3);
        Assert.Equal(0.5f, card.rect.lossyScale.X, 3);
        Assert.Equal(0f, card.rect.worldRotation, 3);
    }

    [Fact]
    public void ExceptionInUpdateIsReportedAndTheFrameGoesOn()
    {
        using var host = new HeadlessHost();
        // Keeps the expected errors out of the log. The switch is static, so the finally block
        // must turn it back on for later tests.
        Log.enabled = false;
        try
        {
            new Node("bad").AddComponent<Thrower>();
            var probe = new Node("good").AddComponent<Probe>();
            host.Step(2);
            Assert.Contains("Update", probe.log);
            // Two frames give two errors, so a component that throws is still updated in the next
            // frame.
            Assert.Equal(2, Lifecycle.errors.Count);
        }
        finally { Log.enabled = true; }
    }

    sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("broken");
    }
}

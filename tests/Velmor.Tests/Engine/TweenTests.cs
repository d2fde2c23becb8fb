/*
 * Checks the easing curves as plain functions, then tweens running on a HeadlessHost. A tween is
 * started on a node's rect or on a getter and setter pair, the host advances the clock, and the
 * tests look at the value, the callbacks and the number of active tweens at chosen moments. Times
 * are picked a little before or after a tween's own deadlines, so a frame of rounding does not
 * decide the result.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.Headless;

namespace Velmor.Tests.Engine;

public class TweenTests
{
    /// <summary>
    /// The values follow from the usual formulas. OutQuad at 0.5 is 1 - 0.5 * 0.5 = 0.75,
    /// InOutCubic at 0.25 is 4 * 0.25^3 = 0.0625, and OutCirc at 0.5 is the square root of 0.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutSine, 1f / 3f, 0.5f)]
    [InlineData(Ease.InExpo, 0f, 0f)]
    [InlineData(Ease.OutExpo, 1f, 1f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.OutBounce, 1f, 1f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    public void EasingValues(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void EveryEaseStartsAtZeroAndEndsAtOne()
    {
        // Covers new members of the enum by itself. The exponential curves need exact ends: the
        // bare formula 2^(10t - 10) gives about 0.001 at t = 0, which fails at four decimals.
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(e, 0f), 4);
            Assert.Equal(1f, Easing.Evaluate(e, 1f), 4);
        }
    }

    [Fact]
    public void BackOvershootsAndInBackDipsBelowZero()
    {
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
    }

    [Fact]
    public void StartUpdateCompleteOrderWithDelay()
    {
        using var host = new HeadlessHost();
        var node = new Node("n");
        var events = new List<string>();
        // The update handler adds its entry once, so the list shows the order of the callbacks and
        // not the number of frames.
        node.rect.TweenAnchorPos(new Vector2(100, 0), 0.5f).SetEase(Ease.Linear).SetDelay(0.25f)
            .OnStart(() => events.Add("start")).OnUpdate(() => { if (!events.Contains("update")) events.Add("update"); })
            .OnComplete(() => events.Add("complete"));
        host.Advance(0.2f);
        Assert.Empty(events);
        // Now at 0.5 s, of which 0.25 s was delay: the linear move is halfway, near 50, with some
        // room for frame rounding.
        host.Advance(0.3f);
        Assert.Equal(new[] { "start", "update" }, events);
        Assert.InRange(node.rect.anchoredPosition.X, 40, 60);
        host.Advance(0.3f);
        Assert.Equal(new[] { "start", "update", "complete" }, events);
        Assert.Equal(100, node.rect.anchoredPosition.X, 3);
    }

    [Fact]
    public void TweensCompleteInTheOrderTheyEnd()
    {
        using var host = new HeadlessHost();
        var order = new List<int>();
        float a = 0, b = 0;
        // The longer tween is started first, so running the callbacks in order of creation would
        // give 2, 1.
        Tweens.To(() => a, v => a = v, 1, 0.4f).OnComplete(() => order.Add(2));
        Tweens.To(() => b, v => b = v, 1, 0.2f).OnComplete(() => order.Add(1));
        host.Advance(0.5f);
        Assert.Equal(new[] { 1, 2 }, order);
    }

    [Fact]
    public void YoyoLoopsReturnToStartAndKillByTargetStopsWithoutComplete()
    {
        using var host = new HeadlessHost();
        var node = new Node("n");
        // Two yoyo loops are one trip up to 2 and one back to 1, ending at 0.5 s.
        node.rect.TweenScale(2f, 0.25f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        host.Advance(0.25f);
        Assert.Equal(2f, node.rect.localScale.X, 2);
        host.Advance(0.3f);
        Assert.Equal(1f, node.rect.localScale.X, 3);

        bool completed = false;
        node.rect.TweenAnchorPos(new Vector2(10, 10), 1f).SetLoops(-1).OnComplete(() => completed = true);
        host.Step(5);
        // The scale tween on this rect has already ended, so only the endless move is left to be
        // killed.
        Assert.Equal(1, Tweens.Kill(node.rect));
        host.Step();
        Assert.False(completed);
        Assert.Equal(0, Tweens.activeCount);
    }

    [Fact]
    public void TweenOfADestroyedNodeStopsQuietly()
    {
        using var host = new HeadlessHost();
        var node = new Node("n");
        node.rect.TweenAnchorPos(new Vector2(10, 0), 1f);
        host.Step();
        Node.Destroy(node);
        // The runner gets a frame to meet the destroyed target; it must drop the tween without
        // reporting an error.
        host.Step();
        Assert.Equal(0, Tweens.activeCount);
        Assert.Empty(Lifecycle.errors);
    }
}

/*
 * Checks how the engine's coroutines advance with frames, game time and conditions, and that they
 * end with their owner. Owner supplies the coroutines and logs each stage, and a HeadlessHost
 * moves the frames by hand, so each assertion shows exactly how far a coroutine has come.
 */
using System.Collections;
using Velmor.Engine;
using Velmor.Engine.Headless;

namespace Velmor.Tests.Engine;

public class CoroutineTests
{
    sealed class Owner : Component
    {
        public readonly List<string> log = new();

        public IEnumerator Counting()
        {
            log.Add("start");
            yield return null;
            log.Add("frame");
            yield return new WaitForSeconds(0.5f);
            log.Add("half");
            // Yielding another enumerator runs it to its end before this one goes on.
            yield return Nested();
            log.Add("end");
        }

        IEnumerator Nested()
        {
            log.Add("nested");
            yield return new WaitUntil(() => flag);
            log.Add("flag");
        }

        public bool flag;

        public IEnumerator CallAfter(float seconds, Action call)
        {
            yield return new WaitForSeconds(seconds);
            call();
        }
    }

    [Fact]
    public void RunsToFirstYieldThenResumesByFrameTimeAndCondition()
    {
        using var host = new HeadlessHost();
        var owner = new Node("o").AddComponent<Owner>();
        owner.StartCoroutine(owner.Counting());
        // StartCoroutine runs the body up to its first yield at once, before any frame.
        Assert.Equal(new[] { "start" }, owner.log);
        host.Step();
        Assert.Equal(new[] { "start", "frame" }, owner.log);
        // Half a second ends the wait, and the nested coroutine starts without a further step.
        host.Advance(0.5f);
        Assert.Equal("nested", owner.log[^1]);
        host.Step(5);
        Assert.Equal("nested", owner.log[^1]);
        owner.flag = true;
        // One frame carries the coroutine from the met condition through the nested end to the
        // outer end.
        host.Step();
        Assert.Equal(new[] { "start", "frame", "half", "nested", "flag", "end" }, owner.log);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void CoroutineStopsWithItsOwner(string how)
    {
        using var host = new HeadlessHost();
        var node = new Node("o");
        var owner = node.AddComponent<Owner>();
        bool called = false;
        owner.StartCoroutine(owner.CallAfter(0.3f, () => called = true));
        host.Step();
        switch (how)
        {
            case "deactivate": node.SetActive(false); break;
            case "disable": owner.enabled = false; break;
            case "destroy": Node.Destroy(node); break;
        }
        // One second is well past the 0.3 the call waits for, so a coroutine still alive would
        // have made it.
        host.Advance(1f);
        Assert.False(called);
        Assert.Equal(0, Coroutines.runningCount);
    }
}

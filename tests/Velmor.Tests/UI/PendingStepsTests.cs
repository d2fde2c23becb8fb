/*
 * Checks that `PendingSteps.CancelAll` stops waits already bound to its token, while a token read
 * afterwards works normally.
 */
using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.Headless;

namespace Velmor.Tests.UI;

public class PendingStepsTests
{
    [Fact]
    public void CancellingDropsTheDelaysBoundSoFarAndLaterOnesRun()
    {
        using var host = new HeadlessHost();
        var steps = new PendingSteps();
        var ran = new List<string>();
        async void After(float seconds, string name, CancellationToken token)
        {
            await Delay.Seconds(seconds, token);
            ran.Add(name);
        }

        After(0.5f, "early", steps.token);
        After(1f, "late", steps.token);
        host.Advance(0.6f);
        steps.CancelAll();
        // `steps.token` must be read again here: "late" holds the cancelled token, so its await
        // throws and its name is never added.
        After(0.2f, "after the cancel", steps.token);
        host.Advance(1f);

        Assert.Equal(new[] { "early", "after the cancel" }, ran);
    }
}

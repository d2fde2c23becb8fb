using Xunit.Abstractions;
using Xunit.Sdk;

namespace Velmor.WindowTests;

/// <summary>
/// A test that needs a real window under Xvfb. Without Xvfb it is skipped on a developer's machine, but
/// never in CI (CI set): there it runs and fails, so a missing install cannot pass unnoticed. Each one
/// names itself in the test run's output as it starts (window tests take seconds each, and a quiet run
/// of minutes looks like a hang).
/// </summary>
[XunitTestCaseDiscoverer("Velmor.WindowTests.WindowTestCaseDiscoverer", "Velmor.WindowTests")]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!XvfbDisplay.available && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
            Skip = "Xvfb is not installed (apt-get install xvfb xdotool, or run .ci/run)";
    }
}

/// <summary>Finds window tests: ordinary facts that announce themselves when they start.</summary>
public sealed class WindowTestCaseDiscoverer(IMessageSink diagnosticMessageSink) : IXunitTestCaseDiscoverer
{
    public IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute)
    {
        yield return new WindowTestCase(diagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(),
            discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod);
    }
}

/// <summary>A window test; it writes "window test: NAME" to the run's output (shown by dotnet test) as it starts.</summary>
public sealed class WindowTestCase : XunitTestCase
{
    [Obsolete("Called by the de-serializer; should only be called by deriving classes for de-serialization purposes")]
    public WindowTestCase() { }

    public WindowTestCase(IMessageSink diagnosticMessageSink, TestMethodDisplay display, TestMethodDisplayOptions options, ITestMethod method)
        : base(diagnosticMessageSink, display, options, method) { }

    public override Task<RunSummary> RunAsync(IMessageSink diagnosticMessageSink, IMessageBus messageBus, object[] constructorArguments,
        ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource)
    {
        if (string.IsNullOrEmpty(SkipReason)) diagnosticMessageSink.OnMessage(new DiagnosticMessage($"window test: {DisplayName}"));
        return base.RunAsync(diagnosticMessageSink, messageBus, constructorArguments, aggregator, cancellationTokenSource);
    }
}

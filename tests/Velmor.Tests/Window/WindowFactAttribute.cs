namespace Velmor.Tests.Window;

/// <summary>
/// A test that needs a real window under Xvfb. Without Xvfb it is skipped on a developer's machine, but
/// never in CI (CI set): there it runs and fails, so a missing install cannot pass unnoticed.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!XvfbDisplay.available && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
            Skip = "Xvfb is not installed (apt-get install xvfb xdotool, or run .ci/run)";
    }
}

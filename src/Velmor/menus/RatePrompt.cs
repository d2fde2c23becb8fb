namespace Velmor.Menus;

/// <summary>When the main menu may ask the player to rate the game: every fifth launch, once per run, until they rated.</summary>
public static class RatePrompt
{
    /// <summary>True when nothing stands in the way of the rate dialog.</summary>
    public static bool ShouldAsk(int launchCount, bool windowOpen, bool connected, bool didRate, bool askedThisRun) =>
        !windowOpen && launchCount >= 2 && launchCount % 5 == 0 && connected && !didRate && !askedThisRun;
}

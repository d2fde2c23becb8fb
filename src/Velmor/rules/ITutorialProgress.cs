namespace Velmor;

/// <summary>Where the tutorial walkthrough stands; it moves on while the table plays.</summary>
public interface ITutorialProgress
{
    bool showingTutorial { get; }
    int tutorialStep { get; }
}

namespace Velmor;

/// <summary>
/// Everything a table reaches outside the rules, supplied by whoever sets the table up (the game scene).
/// A table made without links (the simulation, the rules on their own) plays offline with no sound,
/// no scene, no save, no paid undo and no tutorial.
/// </summary>
public sealed class TableLinks
{
    public ITableScene? scene;
    public ITableSounds? sounds;
    public ITableOutbox? outbox;
    public IUndoWallet? wallet;
    public ISavedGameSink? saves;
    public ITutorialProgress? tutorial;
    /// <summary>Names and avatars for the computer seats; plain "AI" profiles without it.</summary>
    public IComputerPlayerProfiles? computerProfiles;

    /// <summary>The local human's profile for a new offline table; a plain one without it.</summary>
    public PlayerProfileCC? localProfile;
    /// <summary>A new offline table deals the fixed tutorial cards.</summary>
    public bool dealsTutorial;
    /// <summary>The computer plays seat 0 of new and resumed offline tables (autoplay).</summary>
    public bool localSeatPlayedByComputer;
    /// <summary>Online turns are timed.</summary>
    public bool useTurnTimer;

    public bool showingTutorial => tutorial?.showingTutorial ?? false;
    public int tutorialStep => tutorial?.tutorialStep ?? 0;
}

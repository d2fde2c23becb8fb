namespace Velmor;

/// <summary>The skin's name and avatar lists for computer players, each profile handed out at most once per game scene.</summary>
public interface IComputerPlayerProfiles
{
    /// <summary>Refills the working lists; called when the game scene starts.</summary>
    void Init();
    /// <summary>A profile from the online or offline list, or a plain one when the list is used up.</summary>
    PlayerProfileCC GetRandomAIProfile(bool forOnline);
}

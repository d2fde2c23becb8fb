using Velmor.Services;

namespace Velmor.Account;

/// <summary>Progress of one achievement as stored in the player data; members in their stored order.</summary>
public sealed class AchievementData
{
    public string achievementID = "";
    public int completedSteps;
    public int stepsToComplete;
    public bool completed;

    public AchievementData() { }

    public AchievementData(string achievementID, int completedSteps, int stepsToComplete)
    {
        this.achievementID = achievementID;
        this.completedSteps = completedSteps;
        this.stepsToComplete = stepsToComplete;
    }
}

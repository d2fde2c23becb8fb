using Velmor.Services;

namespace Velmor.Account;

/// <summary>The stored progress of every achievement: the JSON text of the player data "achievements".</summary>
public sealed class AchievementsData
{
    public List<AchievementData> achievements = new();
}

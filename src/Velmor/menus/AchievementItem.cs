using Velmor.Account;
using Velmor.Engine;
using Velmor.Services;

namespace Velmor.Menus;

/// <summary>One row of the achievements window: the progress record with its definition's reward, picture and title.</summary>
public sealed class AchievementItem
{
    public int reward;
    public Texture? icon;
    public AchievementData achievementData;
    public string achievementTitle;

    public AchievementItem(AchievementData achievementData, int reward, Texture? icon, string achievementTitle)
    {
        this.achievementData = achievementData;
        this.reward = reward;
        this.icon = icon;
        this.achievementTitle = achievementTitle;
    }
}

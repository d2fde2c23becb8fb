using Velmor.Engine;
using Velmor.Services;

namespace Velmor.Account;

/// <summary>
/// One achievement's definition: its id (the key of its progress record), its title's localisation token,
/// the steps it takes, the coins it pays once and its picture.
/// </summary>
public sealed class Achievement
{
    public string achievementID = "";
    /// <summary>Row of the localisation table holding the title in every language.</summary>
    public string titleKey = "";
    public int stepsToComplete = 1;
    /// <summary>Coins paid once, when the achievement is completed.</summary>
    public int completionReward;
    /// <summary>The picture's path under the assets folder.</summary>
    public string iconPath = "";

    public Achievement() { }

    public Achievement(string achievementID, string titleKey, int stepsToComplete, int completionReward, string iconPath)
    {
        this.achievementID = achievementID;
        this.titleKey = titleKey;
        this.stepsToComplete = stepsToComplete;
        this.completionReward = completionReward;
        this.iconPath = iconPath;
    }

    /// <summary>The title in the current language.</summary>
    public string achievementTitle => Localization.GetText(titleKey);

    /// <summary>The picture, loaded when first asked for; none when the file is missing.</summary>
    public Texture? icon => string.IsNullOrEmpty(iconPath) ? null : Resources.LoadTexture(iconPath);
}

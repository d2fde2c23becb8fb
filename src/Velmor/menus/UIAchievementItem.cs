using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;

namespace Velmor.Menus;

/// <summary>
/// A cell of the achievements list: picture, title, progress bar with its steps, and the reward, whose
/// coin gives way to a tick once the achievement is completed.
/// </summary>
public sealed class UIAchievementItem : BaseCell<AchievementItem>
{
    public Text? nameLabel;
    public Text? rewardLabel;
    public Text? completedSteps;
    public Image? icon;
    public Node? completedTick;
    /// <summary>The coin beside the reward of an achievement still open.</summary>
    public Node? achivementIcon;
    public Slider? slider;
    /// <summary>The row's card, tinted once the achievement is completed.</summary>
    public Image? background;

    public static readonly Color openColor = Color.white.WithAlpha(0.62f);
    public static readonly Color completedColor = Color.FromBytes(255, 236, 178, 235);
    /// <summary>The steps label once the achievement is completed.</summary>
    public static readonly Color completedTextColor = Color.FromBytes(40, 138, 66);

    public override void UpdateContent(AchievementItem item)
    {
        var data = item.achievementData;
        if (nameLabel != null) nameLabel.text = item.achievementTitle;
        if (rewardLabel != null) rewardLabel.text = item.reward.ToString();
        if (icon != null) icon.texture = item.icon;
        completedTick?.SetActive(data.completed);
        achivementIcon?.SetActive(!data.completed);
        if (background != null) background.color = data.completed ? completedColor : openColor;
        slider?.SetValueWithoutNotify(data.stepsToComplete > 0 ? Math.Clamp((float)data.completedSteps / data.stepsToComplete, 0, 1) : 1);
        if (completedSteps != null)
        {
            completedSteps.color = data.completed ? completedTextColor : UiKit.inkSoft;
            completedSteps.text = data.completed ? Game.GetLocTxt(LKeys.COMPLETED) : data.completedSteps + "/" + data.stepsToComplete;
        }
    }
}

/// <summary>The recycling list of the achievements window.</summary>
public sealed class UIAchievementsList : BaseController<AchievementItem> { }

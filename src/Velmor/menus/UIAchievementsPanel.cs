using RekUiFramework;
using Velmor.Account;
using Velmor.Engine;
using Velmor.Services;

namespace Velmor.Menus;

/// <summary>
/// Fills the achievements window each time it opens: one row per definition with its progress, or, when
/// there are no achievements to show, an alert whose closing closes the window.
/// </summary>
public sealed class UIAchievementsPanel : Component
{
    /// <summary>Seconds between building the rows and giving them to the list.</summary>
    public const float RELOADDELAY = 0.01f;

    public UIWindow? achivementsWindow;
    public UIAchievementsList? achivementsPanelScrollView;
    public readonly List<AchievementItem> achievements = new();
    /// <summary>Where the progress comes from; asked at every opening.</summary>
    public Func<AchievementsHandler?>? handler;
    /// <summary>Closes the window (the owning controller's hide, with its transition).</summary>
    public Action? closeWindow;

    CancellationTokenSource? _opening;

    protected override void OnEnable()
    {
        achievements.Clear();
        var source = handler?.Invoke();
        if (source != null)
            foreach (var definition in source.achievements)
                achievements.Add(new AchievementItem(source.Find(definition.achievementID) ?? Unstarted(definition),
                    definition.completionReward, definition.icon, definition.achievementTitle));

        if (achievements.Count == 0)
        {
            DialogBox.Show(LKeys.ALERT, LKeys.GETFRIENDLISTFAILED, LKeys.OK, (_, _) => Close());
            return;
        }
        _opening = new CancellationTokenSource();
        Scheduler.Schedule(ShowRows, RELOADDELAY, _opening.Token, realtime: true);
    }

    protected override void OnDisable()
    {
        _opening?.Cancel();
        _opening?.Dispose();
        _opening = null;
    }

    void ShowRows() => achivementsPanelScrollView?.StartScrollView(achievements);

    void Close()
    {
        if (closeWindow != null) closeWindow();
        else achivementsWindow?.CloseWindow();
    }

    // A definition the stored progress predates shows as not started; its progress does not move.
    static AchievementData Unstarted(Achievement definition) => new(definition.achievementID, 0, definition.stepsToComplete);
}

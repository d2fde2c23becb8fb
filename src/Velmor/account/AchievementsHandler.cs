using System.Text.Json;
using Velmor.Engine;
using Velmor.Engine.Platform;
using Velmor.Services;

namespace Velmor.Account;

/// <summary>Raised with the definition of an achievement just completed.</summary>
public delegate void OnAchievementComplete(Achievement achievement);

/// <summary>
/// Keeps the player's progress on the achievements, pays each one's coins once when it completes,
/// announces the completion and stores the progress in the backend's player data. Progress only moves
/// while the device is connected and the player is logged in for this run; a burst of changes is
/// written once, half a second after the last.
/// </summary>
public sealed class AchievementsHandler : Component
{
    /// <summary>Seconds a save waits for further changes.</summary>
    public const float SAVEDELAY = 0.5f;

    /// <summary>Raised with the completed definition (the achievement pop-up listens).</summary>
    public static event OnAchievementComplete? onAchievementComplete { add => S.onAchievementComplete += value; remove => S.onAchievementComplete -= value; }

    /// <summary>What this class keeps for one game world.</summary>
    public sealed class State
    {
        public OnAchievementComplete? onAchievementComplete;
    }

    static State S => EngineWorld.current.Get<State>();

    /// <summary>The definitions, in list order.</summary>
    public List<Achievement> achievements = AchievementCatalog.Create();
    /// <summary>The progress adopted at login; none before.</summary>
    public AchievementsData? achievementsData;
    public IAchievementBackend backend = new PlayFabAchievementBackend();

    CancellationTokenSource? _pendingSave;
    Action? _saveStep;

    /// <summary>A save is waiting for its delay.</summary>
    public bool isSavePending => _pendingSave != null;

    /// <summary>Adopts the stored progress; text without entries (or that is not a record) starts fresh progress.</summary>
    public void LoadAchievementsData(string json)
    {
        AchievementsData? stored = null;
        try
        {
            stored = JsonMapper.FromJson<AchievementsData>(json);
        }
        catch (JsonException e)
        {
            Log.Warning($"the stored achievements could not be read ({e.Message}); starting afresh");
        }
        stored?.achievements?.RemoveAll(a => a == null);
        if (stored?.achievements == null || stored.achievements.Count == 0) { CreateNewAchievementsData(); return; }
        achievementsData = stored;
    }

    /// <summary>Fresh progress for every definition, saved at once.</summary>
    public void CreateNewAchievementsData()
    {
        var data = new AchievementsData();
        foreach (var a in achievements) data.achievements.Add(new AchievementData(a.achievementID, 0, a.stepsToComplete));
        achievementsData = data;
        SaveAchievementsData();
    }

    /// <summary>Writes the progress to the player data, when logged in for this run.</summary>
    public void SaveAchievementsData()
    {
        if (!backend.isLoggedInToCurrentSession || achievementsData == null) return;
        string text = JsonMapper.ToJson(achievementsData);
        if (!string.IsNullOrEmpty(text)) backend.UpdateUserData(Game.PLAYERDATA_ACHIEVEMENTS, text, true);
    }

    /// <summary>Advances one achievement by <paramref name="count"/> steps; a completed one stays as it is.</summary>
    public void IncrementAchievement(string achievementName, int count)
    {
        if (!counts) return;
        var record = Find(achievementName);
        if (record == null || record.completed) return;
        record.completedSteps += count;
        if (record.completedSteps >= record.stepsToComplete) Complete(record);
        SaveSoon();
    }

    /// <summary>Completes one achievement; the progress is saved soon in any case.</summary>
    public void MarkAchievementAsCompleted(string achievementName)
    {
        if (!counts) return;
        var record = Find(achievementName);
        if (record != null && !record.completed)
        {
            record.completedSteps = record.stepsToComplete;
            Complete(record);
        }
        SaveSoon();
    }

    /// <summary>The progress record of <paramref name="achievementID"/>, or none.</summary>
    public AchievementData? Find(string achievementID)
    {
        if (achievementsData?.achievements == null) return null;
        foreach (var r in achievementsData.achievements)
            if (string.Equals(r.achievementID, achievementID, StringComparison.Ordinal)) return r;
        return null;
    }

    /// <summary>The definition of <paramref name="achievementID"/>, or none.</summary>
    public Achievement? Definition(string achievementID)
    {
        foreach (var a in achievements)
            if (string.Equals(a.achievementID, achievementID, StringComparison.Ordinal)) return a;
        return null;
    }

    bool counts => backend.isConnected && backend.isLoggedInToCurrentSession;

    void Complete(AchievementData record)
    {
        record.completed = true;
        var definition = Definition(record.achievementID);
        if (definition == null) return;
        S.onAchievementComplete?.Invoke(definition);
        backend.AddCoins(definition.completionReward);
    }

    // Replaces a waiting save; real time, so a paused table does not hold it back.
    void SaveSoon()
    {
        CancelPendingSave();
        _pendingSave = new CancellationTokenSource();
        Scheduler.Schedule(_saveStep ??= SaveNowFromDelay, SAVEDELAY, _pendingSave.Token, realtime: true);
    }

    void SaveNowFromDelay()
    {
        _pendingSave?.Dispose();
        _pendingSave = null;
        SaveAchievementsData();
    }

    void CancelPendingSave()
    {
        if (_pendingSave == null) return;
        _pendingSave.Cancel();
        _pendingSave.Dispose();
        _pendingSave = null;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        CancelPendingSave();
        SaveAchievementsData();
    }

    protected override void OnDestroy() => CancelPendingSave();

}

using Velmor.Engine;
using Velmor.Services;

namespace Velmor.Account;

/// <summary>
/// Credits each game's start and result to the local profile exactly once. Every table the game manager
/// makes gets a number (<see cref="VelmorGame.gameID"/>) that goes into its save; the highest number whose
/// start and whose result were credited are preferences, written in the same atomic preference write as
/// the counters they guard. So after a kill at any moment either both the credit and its marker are on disk
/// or neither is, and a saved game whose result is already counted is never resumed.
/// </summary>
public static class GameCredits
{
    /// <summary>What this class keeps for one game world.</summary>
    public sealed class State
    {
        public int lastUncountedID;
        public bool suspended;
        public Action<int, bool>? onResultCredited;
        public Action<int>? onStartCredited;
    }

    static State S => EngineWorld.current.Get<GameCredits.State>();

    /// <summary>Experience points for starting a game.</summary>
    public const int GAMESTARTXP = 100;
    public const int WINXP = 200;
    public const int LOSSXP = 50;

    public const string LASTGAMEIDKEY = "lastGameID";
    public const string STARTCREDITEDKEY = "startCreditedGameID";
    public const string RESULTCREDITEDKEY = "resultCreditedGameID";

    // Numbers handed out in this run while nothing was credited (benchmarks, computer-played seats).
    static int s_lastUncountedID { get => S.lastUncountedID; set => S.lastUncountedID = value; }

    /// <summary>True while games must leave the player's progress alone (a benchmark run).</summary>
    public static bool suspended { get => S.suspended; set => S.suspended = value; }

    /// <summary>Raised after a game's result was credited and written, with the game's number and whether the local player won.</summary>
    public static event Action<int, bool>? onResultCredited { add => S.onResultCredited += value; remove => S.onResultCredited -= value; }
    /// <summary>Raised after a game's start was credited and written, with the game's number.</summary>
    public static event Action<int>? onStartCredited { add => S.onStartCredited += value; remove => S.onStartCredited -= value; }

    static Engine.Platform.PreferenceStore store => PlayerPreference.store;

    /// <summary>
    /// True when games played now count for the player: no benchmark, and the computer does not play the local
    /// seat. That is the run's choice (a resumed seat follows it too), not a seat's flag: a finished game hands
    /// every seat to the computer.
    /// </summary>
    public static bool countsProgress => !suspended && !Game.autoPlayLocalPlayer;

    /// <summary>The number for a new table. When games count it is written at once, so that no two tables ever share one.</summary>
    public static int NewGameID()
    {
        int id = Math.Max(Math.Max(store.GetInt(LASTGAMEIDKEY, 0), store.GetInt(RESULTCREDITEDKEY, 0)), store.GetInt(STARTCREDITEDKEY, 0));
        id = Math.Max(id, s_lastUncountedID) + 1;
        if (!countsProgress)
        {
            s_lastUncountedID = id;
            return id;
        }
        store.SetInt(LASTGAMEIDKEY, id);
        WriteNow("the number of a new game");
        return id;
    }

    /// <summary>True when the result of game <paramref name="gameID"/> (or of a later game) is already on the profile.</summary>
    public static bool IsResultCredited(int gameID) => gameID > 0 && gameID <= store.GetInt(RESULTCREDITEDKEY, 0);

    /// <summary>True when the start of game <paramref name="gameID"/> (or of a later game) is already on the profile.</summary>
    public static bool IsStartCredited(int gameID) => gameID > 0 && gameID <= store.GetInt(STARTCREDITEDKEY, 0);

    /// <summary>
    /// The start of a game: 100 experience points and one game played, once per table. A resumed game whose
    /// start was counted before the app closed earns nothing again. Returns true when credited now.
    /// </summary>
    public static bool CreditStart(VelmorGame? table)
    {
        if (!countsProgress) return false;
        int id = table?.gameID ?? 0;
        if (IsStartCredited(id)) return false;
        // A table without a number (never saved) can only be started once.
        if (id == 0 && Game.saveLoadedGame) return false;
        PlayerProfile.UpdatePlayerXP(GAMESTARTXP, true);
        PlayerProfile.gamesPlayed = PlayerProfile.gamesPlayed + 1;
        if (id > 0) Mark(STARTCREDITEDKEY, id);
        WriteNow($"the start of game {id}");
        foreach (var a in AchievementCatalog.gamesPlayed) PlayFabManager.instance?.IncrementAchievement(a, 1);
        S.onStartCredited?.Invoke(id);
        return true;
    }

    /// <summary>
    /// The result of a finished game: a win and 200 experience points, or 50 points for any other place, once
    /// per table, written at once; the finished game's save goes afterwards. Returns true when credited now.
    /// </summary>
    public static bool CreditResult(VelmorGame? table, bool won)
    {
        if (!countsProgress) return false;
        int id = table?.gameID ?? 0;
        if (IsResultCredited(id)) return false;
        if (won)
        {
            PlayerProfile.winCount = PlayerProfile.winCount + 1;
            PlayerProfile.UpdatePlayerXP(WINXP, true);
        }
        else PlayerProfile.UpdatePlayerXP(LOSSXP, true);
        if (id > 0) Mark(RESULTCREDITEDKEY, id);
        // Counters and marker in one write: a kill can only keep both or neither.
        WriteNow($"the result of game {id}");
        if (won) foreach (var a in AchievementCatalog.gamesWon) PlayFabManager.instance?.IncrementAchievement(a, 1);
        if (table is { playMode: PlayModes.Offline }) SavedGameStore.DeleteSaveFile();
        S.onResultCredited?.Invoke(id, won);
        return true;
    }

    // Waits until the preferences are on disk. A failed write keeps the values in memory for the next one.
    static void WriteNow(string what)
    {
        if (!PlayerPreference.SaveNow()) Log.Error($"{what} could not be written to the preferences now; it is written with the next change");
    }

    static void Mark(string key, int id)
    {
        store.SetInt(key, Math.Max(store.GetInt(key, 0), id));
        store.SetInt(LASTGAMEIDKEY, Math.Max(store.GetInt(LASTGAMEIDKEY, 0), id));
    }

    /// <summary>Forgets the numbers handed out without counting (tests, a new run).</summary>
    public static void ResetState()
    {
        s_lastUncountedID = 0;
        suspended = false;
        S.onResultCredited = null;
        S.onStartCredited = null;
    }
}

using System.Diagnostics.CodeAnalysis;
using Velmor.Engine;
using Velmor.Engine.Platform;

namespace Velmor;

// The saved offline game: the whole table under "offlinesavedgame", written at the start of every turn.
// A save that does not read back into a table the rules could have reached counts as no save and is set
// aside, never played; a save of a game whose result is already counted is deleted.
public sealed partial class VelmorGameManager
{
    /// <summary>What this class keeps for one game world.</summary>
    public sealed class SavedGameState
    {
        public SaveStore? saveStore;
        public bool saveStoreChosen;
    }

    static SavedGameState SSavedGameState => GameWorldState.current.tableManagerSaves;

    /// <summary>Name of the save file in the user-data folder.</summary>
    public const string SAVEFILENAME = "savedgame.json";

    static SaveStore? s_saveStore { get => SSavedGameState.saveStore; set => SSavedGameState.saveStore = value; }
    static bool s_saveStoreChosen { get => SSavedGameState.saveStoreChosen; set => SSavedGameState.saveStoreChosen = value; }

    /// <summary>The save file: savedgame.json in the user-data folder unless another store was chosen; none when saving is off.</summary>
    public static SaveStore? saveStore
    {
        get
        {
            if (!s_saveStoreChosen)
            {
                s_saveStore = new SaveStore(Path.Combine(UserDataFolder.path, SAVEFILENAME));
                s_saveStoreChosen = true;
            }
            return s_saveStore;
        }
    }

    /// <summary>Uses <paramref name="store"/> for the saved game (tests, another folder); none switches saving off.</summary>
    public static void UseSaveStore(SaveStore? store)
    {
        s_saveStore = store;
        s_saveStoreChosen = true;
    }

    /// <summary>Offline, with a table: writes it under the save key, replacing what was there. A failed write never stops the game.</summary>
    public void SaveOfflineGameToDisk()
    {
        if (Game.playMode != PlayModes.Offline || game == null || game.playMode != PlayModes.Offline) return;
        var store = saveStore;
        if (store == null) return;
        try
        {
            store.Save(SAVEKEY, game);
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"the offline game could not be saved: {e.Message}");
        }
    }

    /// <summary>Resumes the saved offline game; without a sound save nothing happens.</summary>
    public void LoadOfflineGame()
    {
        Game.totalPlayers = 4;
        if (TryLoadSavedGame(out var saved)) CreateLoadedGame(saved);
    }

    /// <summary>Deletes the save file.</summary>
    public static void DeleteSaveFile() => saveStore?.DeleteFile();

    /// <summary>True when a saved offline game exists, reads back into a reachable table and has not ended (the menu's resume offer).</summary>
    public static bool CanResumeSavedGame() => TryLoadSavedGame(out _);

    /// <summary>Reads the saved table. A save that does not read, or reads into an unsound table, is set aside and reported as none.</summary>
    public static bool TryLoadSavedGame([NotNullWhen(true)] out VelmorGame? table)
    {
        table = null;
        var store = saveStore;
        if (store == null || !store.KeyExists(SAVEKEY)) return false;
        VelmorGame? loaded;
        try
        {
            // A save that is not valid JSON for the table is set aside by the store itself.
            if (!store.TryLoad(SAVEKEY, out loaded)) return false;
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException or FormatException)
        {
            SetSaveAside(store, e.Message);
            return false;
        }
        var problem = loaded == null ? "the saved table is empty" : SavedTableCheck.Problem(loaded);
        if (problem != null)
        {
            SetSaveAside(store, problem);
            return false;
        }
        // A kill after the result was credited but before the save was deleted leaves a finished game behind.
        if (GameCredits.IsResultCredited(loaded!.gameID))
        {
            Log.Info($"saved game {loaded.gameID} has ended and its result is counted; it is not resumed");
            store.DeleteFile();
            return false;
        }
        table = loaded;
        return true;
    }

    static void SetSaveAside(SaveStore store, string problem)
    {
        var movedTo = File.Exists(store.filePath) ? AtomicFile.SetAside(store.filePath) : null;
        Log.Warning($"saved game in {store.filePath} cannot be resumed ({problem}); "
                    + (movedTo != null ? $"file moved to {movedTo}" : "file left in place"));
        store.DeleteKey(SAVEKEY);
    }
}

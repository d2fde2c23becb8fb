using System.Diagnostics.CodeAnalysis;
using Velmor.Account;
using Velmor.Engine;
using Velmor.Engine.Platform;

namespace Velmor.Services;

/// <summary>
/// The saved offline game: the whole table under "offlinesavedgame" in savedgame.json. A save that does not
/// read back into a table the rules could have reached counts as no save and is set aside, never played; a
/// save of a game whose result is already counted is deleted.
/// </summary>
public static class SavedGameStore
{
    /// <summary>What this class keeps for one game world.</summary>
    public sealed class State
    {
        public SaveStore? saveStore;
        public bool saveStoreChosen;
    }

    static State SSavedGameState => EngineWorld.current.Get<State>();

    /// <summary>Key of the saved offline game in the save file.</summary>
    public const string SAVEKEY = "offlinesavedgame";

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

    /// <summary>Writes <paramref name="table"/> under the save key, replacing what was there. A failed write never stops the game.</summary>
    public static void Save(VelmorGame table)
    {
        var store = saveStore;
        if (store == null) return;
        try
        {
            store.Save(SAVEKEY, table);
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"the offline game could not be saved: {e.Message}");
        }
    }

    /// <summary>Deletes the save file.</summary>
    public static void DeleteSaveFile() => saveStore?.DeleteFile();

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

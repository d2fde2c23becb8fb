using System.Diagnostics.CodeAnalysis;
using Velmor.Engine.Platform;
using Velmor.Services;

namespace Velmor.TableUi;

// The saved offline game (SavedGameStore), written at the start of every turn and resumed from the menu.
public sealed partial class VelmorGameManager
{
    /// <summary>Key of the saved offline game in the save file.</summary>
    public const string SAVEKEY = SavedGameStore.SAVEKEY;

    /// <summary>Name of the save file in the user-data folder.</summary>
    public const string SAVEFILENAME = SavedGameStore.SAVEFILENAME;

    /// <summary>The save file; none when saving is off.</summary>
    public static SaveStore? saveStore => SavedGameStore.saveStore;

    /// <summary>Uses <paramref name="store"/> for the saved game (tests, another folder); none switches saving off.</summary>
    public static void UseSaveStore(SaveStore? store) => SavedGameStore.UseSaveStore(store);

    /// <summary>Offline, with a table: writes it under the save key, replacing what was there. A failed write never stops the game.</summary>
    public void SaveOfflineGameToDisk()
    {
        if (Game.playMode != PlayModes.Offline || game == null || game.playMode != PlayModes.Offline) return;
        SavedGameStore.Save(game);
    }

    /// <summary>Resumes the saved offline game; without a sound save nothing happens.</summary>
    public void LoadOfflineGame()
    {
        Game.totalPlayers = 4;
        if (TryLoadSavedGame(out var saved)) CreateLoadedGame(saved);
    }

    /// <summary>Deletes the save file.</summary>
    public static void DeleteSaveFile() => SavedGameStore.DeleteSaveFile();

    /// <summary>True when a saved offline game exists, reads back into a reachable table and has not ended (the menu's resume offer).</summary>
    public static bool CanResumeSavedGame() => TryLoadSavedGame(out _);

    /// <summary>Reads the saved table; a save that does not read, or reads into an unsound table, is set aside and reported as none.</summary>
    public static bool TryLoadSavedGame([NotNullWhen(true)] out VelmorGame? table) => SavedGameStore.TryLoadSavedGame(out table);
}

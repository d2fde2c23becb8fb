using RekUiFramework;
using Velmor.Account;
using Velmor.Engine.Platform;
using Velmor.Services;
using Velmor.TableUi;

namespace Velmor.Menus;

/// <summary>
/// Tells the player once, as a toast over the main menu, that a preference or save file could not be read
/// and was set aside (the game started fresh), or could not even be moved (nothing is saved this run).
/// </summary>
public static class DataNoticeToast
{
    public const float SECONDS = 6f;

    /// <summary>Shows the pending notices about the files in use, if any; each is shown only once.</summary>
    public static void Show()
    {
        var notices = DataNotices.TakeFor(PlayerPreference.store.filePath, VelmorGameManager.saveStore?.filePath);
        if (notices.Length == 0) return;
        bool inMemory = Array.Exists(notices, n => n.kind == DataNoticeKind.KeptInMemory);
        var names = string.Join(", ", notices.Select(n => Path.GetFileName(n.filePath)).Distinct());
        var text = Localization.GetText(inMemory ? MenuKeys.DATAINMEMORY : MenuKeys.DATASETASIDE).Replace("{0}", names);
        DialogBox.ShowToastMessage(text, SECONDS);
    }
}

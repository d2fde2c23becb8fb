/*
 * Reports an unreadable preferences file before the menu starts and checks that the main menu
 * shows the matching toast and uses the notice up.
 */
using RekUiFramework;
using Velmor.Engine.Platform;

namespace Velmor.Tests.Menus;

/// <summary>A data file that could not be read is told to the player once, over the main menu.</summary>
public sealed class DataNoticeToastTests
{
    [Theory]
    [InlineData(DataNoticeKind.SetAside, MenuKeys.DATASETASIDE)]
    [InlineData(DataNoticeKind.KeptInMemory, MenuKeys.DATAINMEMORY)]
    public void An_unreadable_file_is_told_once_when_the_main_menu_appears(DataNoticeKind kind, string key)
    {
        using var h = new MenuHarness(() =>
        {
            MenuHarness.ReturningPlayer();
            DataNotices.Report(new DataNotice(kind, PlayerPreference.store.filePath, PlayerPreference.store.filePath + ".unreadable-1", "test"));
        });
        h.WaitForScreen(UIScreens.MainMenuScreen);

        Assert.True(h.dialog.toastScreen!.activeSelf);
        // The text names only the file, prefs.json, and not its full path.
        Assert.Equal(Localization.GetText(key).Replace("{0}", "prefs.json"), h.dialog.toastText!.text);
        // Filtered by path, so notices about other files cannot fail the test.
        Assert.DoesNotContain(DataNotices.pending, n => n.filePath == PlayerPreference.store.filePath);
    }
}

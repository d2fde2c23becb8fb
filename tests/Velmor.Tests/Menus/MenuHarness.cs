using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.Headless;
using Velmor.Engine.Platform;
using Velmor.Engine.UI;
using Velmor.Tests.UI;

namespace Velmor.Tests.Menus;

/// <summary>
/// The main-menu scene started as the game starts it, headless, with preferences and the save file in a
/// temporary folder. <c>prepare</c> runs before the start (first-launch defaults already written), so a
/// test can make a returning player or a fifth launch.
/// </summary>
sealed class MenuHarness : IDisposable
{
    public readonly HeadlessHost host;
    public readonly FakeDeviceFacts device = new();
    public readonly string folder = Directory.CreateTempSubdirectory("velmor-menu-").FullName;

    public MenuHarness(Action? prepare = null)
    {
        // A world of its own: the game state starts clean.
        host = new HeadlessHost(RepoPaths.Assets);
        DeviceFacts.current = device;
        PlayerPreference.Use(new PreferenceStore(Path.Combine(folder, "prefs.json")));
        VelmorGameManager.UseSaveStore(new SaveStore(Path.Combine(folder, "savedgame.json")));
        PlayerPreference.SetupGamePreferenceOnFirstLaunch();
        prepare?.Invoke();
        GameSetup.Start(Game.INTROSCENENAME);
        host.Step();
    }

    /// <summary>A player who chose a language and a name before.</summary>
    public static void ReturningPlayer()
    {
        PlayerPreference.defaultLangSelected = true;
        PlayerPreference.isLoggedIn = true;
        PlayerPreference.loginType = LoginType.Guest;
        PlayerPreference.playerName = "Marguerite";
        PlayerPreference.didShowTutorial = true;
    }

    public IntroScreenUIController menu => host.FindComponent<IntroScreenUIController>()!;
    public Dialog dialog => DialogBox.mInst!.messageBox!;

    public bool IsOpen(UIWindows window) => menu.GetWindow(window)!.IsActive;

    /// <summary>Waits out the splash and every transition until <paramref name="screen"/> is current.</summary>
    public void WaitForScreen(UIScreens screen) => Assert.True(host.RunUntil(() => Game.uiScreen == screen && !Game.tweeningUI, 20f), $"{screen} did not appear");

    /// <summary>Lets running transitions finish.</summary>
    public void Settle() => host.RunUntil(() => !Game.tweeningUI, 5f);

    /// <summary>Clicks a button and waits for its delayed click and any transition it starts.</summary>
    public void Tap(Node button)
    {
        host.Click(button);
        host.Advance(0.3f);
        Settle();
    }

    public void Tap(string nodeName) => Tap(host.Find(nodeName) ?? throw new InvalidOperationException($"no node {nodeName}"));

    /// <summary>Answers the showing dialog with its yes (or OK) or its no button.</summary>
    public void Answer(bool yes)
    {
        // The panel drops in first; a press before it has landed would miss the button.
        host.Advance(Dialog.TWEENSPEED + 0.3f);
        var d = dialog;
        var button = yes ? (d.okButton!.node.activeSelf ? d.okButton : d.yesButton!) : d.noButton!;
        Tap(button.node);
        host.Advance(Dialog.TWEENSPEED + 0.1f);
        Settle();
    }

    public string dialogBody => dialog.showingDialog ? dialog.body!.text : "(no dialog)";

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}

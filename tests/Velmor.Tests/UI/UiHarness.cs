using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.Headless;
using Velmor.Engine.Platform;

namespace Velmor.Tests.UI;

/// <summary>A controller that counts the back keys it is given.</summary>
sealed class CountingController : UIController
{
    public int backKeys;
    public override void HandleBack() => backKeys++;
}

sealed class FakeDeviceFacts : IDeviceFacts
{
    public bool isNetworkReachable { get; set; } = true;
    public string uniqueIdentifier => "test-device";
}

/// <summary>
/// A headless host with the UI framework's shared state reset: a canvas, a controller with two screens
/// and two windows, and a dialog box. With sounds, the assets are a temporary folder holding an empty
/// file for every clip, so that played effects show in the silent audio's record.
/// </summary>
sealed class UiHarness : IDisposable
{
    public readonly HeadlessHost host;
    public readonly Node canvas;
    public readonly CountingController controller;
    public readonly UIScreen menu, settings;
    public readonly UIWindow profile, friends;
    public readonly FakeDeviceFacts device = new();
    readonly string _temp = Directory.CreateTempSubdirectory("velmor-ui-").FullName;

    public UiHarness(bool withSounds = false)
    {
        string assets = RepoPaths.Assets;
        if (withSounds)
        {
            assets = Path.Combine(_temp, "assets");
            Directory.CreateDirectory(Path.Combine(assets, "FX"));
            foreach (var clip in Enum.GetNames<AudioClips>()) File.WriteAllBytes(Path.Combine(assets, "FX", clip + ".wav"), Array.Empty<byte>());
        }
        // A world of its own: the game state starts clean.
        host = new HeadlessHost(assets);
        DeviceFacts.current = device;
        PlayerPreference.Use(new PreferenceStore(Path.Combine(_temp, "prefs.json")));
        PlayerPreference.isSFXEnabled = true;
        if (withSounds) new Node("SoundManager").AddComponent<SoundManager>();

        canvas = UiKit.Canvas("TestCanvas");
        controller = canvas.AddComponent<CountingController>();
        menu = UiKit.Screen(canvas, UIScreens.MainMenuScreen, controller);
        settings = UiKit.Screen(canvas, UIScreens.SettingsScreen, controller);
        profile = UiKit.PanelWindow(canvas, UIWindows.ProfileWindow, new System.Numerics.Vector2(900, 600), LKeys.PLAYERSTATS, controller).window;
        friends = UiKit.PanelWindow(canvas, UIWindows.FriendsWindow, new System.Numerics.Vector2(900, 600), LKeys.FRIENDS, controller).window;
        DialogBox.Create();
        // The controller's start: every screen and window hidden.
        host.Step();
    }

    public Dialog dialog => DialogBox.mInst!.messageBox!;

    /// <summary>Effects played so far, by clip name.</summary>
    public List<string> effects => host.audio.effects.Select(e => Path.GetFileNameWithoutExtension(e.path)).ToList();

    /// <summary>Clicks a framework button and waits for its delayed click.</summary>
    public void Tap(UIButton button)
    {
        host.Click(button.node);
        host.Advance(button.duration + 0.05f);
    }

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(_temp, recursive: true); } catch (IOException) { }
    }
}

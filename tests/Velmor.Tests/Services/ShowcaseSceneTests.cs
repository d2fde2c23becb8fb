/*
 * Starts the showcase scene in a headless host, clicks one of its buttons by label and checks that
 * the matching scene has taken its place without engine errors.
 */
using Velmor;
using Velmor.Engine;
using Velmor.Engine.Headless;
using Velmor.Engine.Platform;
using Velmor.Engine.UI;

namespace Velmor.Tests.Services;

public sealed class ShowcaseSceneTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("velmor-showcase-").FullName;

    public ShowcaseSceneTests() => PlayerPreference.Use(new PreferenceStore(Path.Combine(_dir, "prefs.json")));

    public void Dispose()
    {
        VelmorGameManager.autoPlayLocalPlayer = false;
        PlayerPreference.Use(null);
        Directory.Delete(_dir, true);
    }

    [Theory]
    [InlineData("UI kit", "UiShowcase")]
    [InlineData("Display preview", "GameSceneHUD")]
    public void EachButtonOfTheShowcaseOpensItsScene(string button, string scene)
    {
        PlayerPreference.SetupGamePreferenceOnFirstLaunch();
        using var host = new HeadlessHost(RepoPaths.Assets);
        GameSetup.Start(ShowcaseScene.SCENENAME);
        // The scene needs time to load before its list can be found.
        host.Advance(0.5f);
        var list = host.Find("Scenes")!;
        // Single fails the test if the label is missing or appears on two buttons.
        var pressed = list.children.Single(b => b.GetComponentInChildren<Text>()?.text == button);

        host.Click(pressed);
        host.Advance(1f);

        Assert.NotNull(SceneManager.GetSceneByName(scene));
        // The chosen scene must replace the showcase, not be added on top of it.
        Assert.Null(SceneManager.GetSceneByName(ShowcaseScene.SCENENAME));
        Assert.Empty(Lifecycle.errors);
    }
}

/*
 * Covers the tutorial overlay: the fade of a single screen, and the skip button with its yes/no
 * dialog. The constructor marks the tutorial as not yet shown before either test starts the scene,
 * so a true value afterwards can only come from skipping.
 */
using Velmor.Engine;

namespace Velmor.Tests.TableUi;

public sealed class TutorialOverlayTests : TableSceneFixture
{
    public TutorialOverlayTests() => PlayerPreference.didShowTutorial = false;

    [Fact]
    public void ATutorialScreenFadesInOverFourTenthsAndOutAgain()
    {
        StartScene();
        table.ShowTutorialStep(3);
        var screen = table._tutorialScreens[3];
        Assert.Equal((3, true, 0f), (Game.tutorialStep, table.tutorialCanvas.activeSelf, screen.alpha));
        host.Advance(0.2f);
        // After 0.2 s of the 0.4 s fade the alpha is near 0.5; the next 0.25 s carries it past the
        // end to exactly 1.
        Assert.InRange(screen.alpha, 0.4f, 0.6f);
        host.Advance(0.25f);
        Assert.Equal(1f, screen.alpha);

        table.HideTutorialScreen();
        host.Advance(0.45f);
        Assert.False(screen.node.activeSelf);
        // Hiding a screen switches off that screen's node and leaves the canvas on.
        Assert.True(table.tutorialCanvas.activeSelf);
        // A label still reading TUT_3 would be showing its text key.
        Assert.NotEqual("TUT_3", screen.node.Find("Text")!.GetComponent<Velmor.Engine.UI.Text>()!.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SkippingRecordsTheTutorialAndGoesBackToTheMenuCancellingChangesNothing(bool skip)
    {
        Game.showingTutorial = true;
        StartScene(createsGame: true);
        RunUntil(() => manager.game != null, 2);
        // The scenes are registered before the skip, which has to load the menu by its name.
        GameSetup.RegisterScenes();

        table.skipTutButton.GetComponent<Velmor.Engine.UI.Button>()!.Click();
        RunFor(1);
        var dialog = RekUiFramework.DialogBox.mInst!.messageBox!;
        host.Click((skip ? dialog.yesButton! : dialog.noButton!).node);
        RunFor(1.5);

        Assert.Equal(skip, PlayerPreference.didShowTutorial);
        Assert.Equal(!skip, Game.showingTutorial);
        Assert.Equal(skip, SceneManager.GetSceneByName(Game.INTROSCENENAME) != null);
        if (!skip) Assert.NotNull(manager.game);
    }
}

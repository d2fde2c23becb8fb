/*
 * Builds a demo scene on one canvas in code. Build adds the controller first, because the menu,
 * the rules window and several button handlers need it; the kit creates both panels switched off
 * and lists them there. InitApp then shows the menu and hands AskToQuit over as the callback.
 */
using System.Numerics;
using Velmor;
using Velmor.Engine;
using Velmor.Services;

namespace RekUiFramework;

/// <summary>
/// A scene that shows the UI kit: a menu screen with a few buttons, a window, and the two-button quit
/// dialog opened over the menu once it has appeared. Used for screenshots of the framework's look.
/// </summary>
public static class UiShowcaseScene
{
    public const string SCENENAME = "UiShowcase";

    public static void Build(Scene scene)
    {
        var canvas = UiKit.Canvas("ShowcaseCanvas");
        UiKit.Background(canvas);
        var controller = canvas.AddComponent<ShowcaseController>();

        var menu = UiKit.Screen(canvas, UIScreens.MainMenuScreen, controller);
        UiKit.Title(menu.node, LKeys.TITLE, 150).rect.anchoredPosition = new Vector2(0, 320);
        // Four default buttons of 400 × 100 with three gaps of 30 need 490 units, which fits the
        // height of 520; a fifth would need 620.
        var buttons = UiKit.Column(menu.node, "Buttons", new Vector2(440, 520), spacing: 30);
        buttons.rect.anchoredPosition = new Vector2(0, -80);
        UiKit.PrimaryButton(buttons, LKeys.NEWGAME, () => DialogBox.ShowLoadingScreen(Game.GetLocTxt(LKeys.PLEASEWAIT), canCancel: true));
        UiKit.SecondaryButton(buttons, LKeys.HOWTOPLAY, () => controller.ShowWindow(UIWindows.GameRulesWindow));
        UiKit.SecondaryButton(buttons, LKeys.SETTINGS, () => DialogBox.ShowToastMessage(Game.GetLocTxt(LKeys.SETTINGS)));
        UiKit.DangerButton(buttons, LKeys.QUIT, controller.AskToQuit);

        var rules = UiKit.PanelWindow(canvas, UIWindows.GameRulesWindow, new Vector2(1180, 720), LKeys.GAMERULES, controller,
            () => controller.HideWindow(UIWindows.GameRulesWindow));
        var text = UiKit.Label(rules.body, LKeys.CHECKCONNECTION, UiKit.BODYSIZE, UiKit.inkSoft);
        // Replaces the label's default 1200-wide box with the window body, here 1068 × 512: 1180
        // less 56 on either side, 720 less 160 above and 48 below.
        text.rect.Stretch();

        DialogBox.Create();
    }

    sealed class ShowcaseController : UIController
    {
        public override void InitApp()
        {
            base.InitApp();
            ShowScreen(UIScreens.MainMenuScreen, AskToQuit);
        }

        public override void HandleBack()
        {
            // Presses during a transition or loading screen are dropped, not queued.
            if (Game.tweeningUI || DialogBox.showingLoadingScreen) return;
            if (IsAnyWindowOpen()) HideAllWindows(false);
            else AskToQuit();
        }

        /// <summary>
        /// Yes only shows a toast; any other answer does nothing.
        /// </summary>
        public void AskToQuit() =>
            DialogBox.Show(LKeys.QUIT, LKeys.QUITCONFIRMATION, LKeys.QUIT, LKeys.CANCEL,
                (yes, _) => { if (yes) DialogBox.ShowToastMessage(Game.GetLocTxt(LKeys.QUITTINGGAME)); }, skipCallbackDelay: true);
    }
}

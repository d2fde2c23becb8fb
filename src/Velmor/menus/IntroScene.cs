using RekUiFramework;
using Velmor.Account;
using Velmor.Engine;

namespace Velmor.Menus;

/// <summary>The main-menu scene: its controller, every screen and window, the tutorial overlay and the modal layer.</summary>
public static class IntroScene
{
    public static void Build(Scene scene)
    {
        // The backend client lives for the whole run; a start straight into the menu still needs one.
        if (PlayFabManager.instance == null) new Node("PlayFabManager").AddComponent<PlayFabManager>();

        var canvas = UiKit.Canvas("IntroCanvas");
        UiKit.Background(canvas);
        var c = canvas.AddComponent<IntroScreenUIController>();

        SplashScreenView.Build(canvas, c);
        LoginScreenView.Build(canvas, c);
        MainMenuScreenView.Build(canvas, c);
        SettingsScreenView.Build(canvas, c);

        GuestLoginWindowView.Build(canvas, c);
        ProfileWindowView.Build(canvas, c);
        UpdateProfileWindowView.Build(canvas, c);
        CardsCountSelectorWindowView.Build(canvas, c);
        SharePrivateRoomCodeWindowView.Build(canvas, c);
        EnterPrivateRoomCodeWindowView.Build(canvas, c);
        TextWindowView.Rules(canvas, c);
        TextWindowView.HowToPlay(canvas, c);
        TextWindowView.TitleNews(canvas, c);
        TextWindowView.PrivacyPolicy(canvas, c);
        AchievementsWindowView.Build(canvas, c, () => PlayFabManager.instance?.achievements);
        LeaderboardWindowView.Build(canvas, c);
        if (PlayFabManager.instance is { } client) client.prompts = new MenuBackendPrompts(c);

        TutorialOverlayView.Build(c);
        DialogBox.Create();
        AchievementPopupView.Build();
    }
}

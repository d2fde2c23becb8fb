using System.Numerics;
using RekUiFramework;
using Velmor.Engine;
using Velmor.Services;

namespace Velmor.App;

/// <summary>
/// The scene "Showcase": a list of the scenes that exist to be looked at rather than played, each opened
/// with one button. The UI kit (<see cref="UiShowcaseScene"/>: a menu screen, a window, the quit dialog) and
/// the game scene's display on its own, over a short game the computer plays (HudPreview).
/// </summary>
public static class ShowcaseScene
{
    public const string SCENENAME = "Showcase";

    /// <summary>The scenes listed, by button text and scene name.</summary>
    public static readonly (string title, string scene)[] entries =
    {
        ("UI kit", UiShowcaseScene.SCENENAME),
        ("Display preview", Game.GAMESCENEHUDNAME),
    };

    public static void Build(Scene scene)
    {
        var canvas = UiKit.Canvas("ShowcaseListCanvas");
        UiKit.Background(canvas);
        var title = UiKit.Label(canvas, "Showcase", 110, Theme.gold, bold: true);
        title.fontPath = UiKit.HEADINGFONT;
        title.rect.sizeDelta = new Vector2(1200, 180);
        title.rect.anchoredPosition = new Vector2(0, 300);
        var list = UiKit.Column(canvas, "Scenes", new Vector2(520, 260), spacing: 30);
        list.rect.anchoredPosition = new Vector2(0, -60);
        foreach (var (text, name) in entries)
            UiKit.Button(list, UIButtonStyle.SECONDARY, text, () => SceneManager.LoadScene(name), new Vector2(520, 100));
    }
}

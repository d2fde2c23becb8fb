using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;

namespace Velmor.TableUi.Hud;

/// <summary>
/// What the display shows beneath itself when it is started on its own, without the table scene: the
/// felt, and a game manager playing a short offline game in which the computer also plays the local
/// seat, so that the gameplay, pause and game-over screens can be seen and tried in a window.
/// </summary>
public static class HudPreview
{
    /// <summary>Cards in each stock pile of the preview game: short enough to reach the results soon.</summary>
    public const int STOCKPILECARDS = 2;

    public static void Build()
    {
        var felt = RekUiFramework.UiKit.Canvas("PreviewTableCanvas", -10);
        RekUiFramework.UiKit.Background(felt);
        felt.AddComponent<EndsAutoPlay>();
        var hint = RekUiFramework.UiKit.Label(felt, Game.GetLocTxt(LKeys.TITLE), 150, Theme.gold.WithAlpha(0.25f), bold: true);
        hint.fontPath = RekUiFramework.UiKit.HEADINGFONT;
        hint.rect.sizeDelta = new System.Numerics.Vector2(1200, 240);

        Game.stockPileCardsCount = STOCKPILECARDS;
        Game.SetGameMode(PlayModes.Offline);
        VelmorGameManager.autoPlayLocalPlayer = true;
        new Node("VelmorGameManager").AddComponent<VelmorGameManager>(m => m.gameAssetsReference = new PreviewOpponents());
    }

    /// <summary>The computer plays the local seat only while the preview lasts.</summary>
    sealed class EndsAutoPlay : Component
    {
        protected override void OnDestroy() => VelmorGameManager.autoPlayLocalPlayer = false;
    }

    /// <summary>A few named computer players with guest avatars.</summary>
    sealed class PreviewOpponents : IComputerPlayerProfiles
    {
        static readonly string[] s_names = { "Mara", "Theodora Lindqvist", "Jonas", "Ilse", "Ravi", "Noor" };
        int _next;

        public void Init() => _next = 0;

        public PlayerProfileCC GetRandomAIProfile(bool forOnline)
        {
            int i = _next++ % s_names.Length;
            return new PlayerProfileCC(s_names[i], "", 1 + i, "", 0);
        }
    }
}

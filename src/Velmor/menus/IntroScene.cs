using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.UI;

namespace Velmor;

/// <summary>The main-menu scene. For now a title screen that shows the game's name and asks the player to wait.</summary>
public static class IntroScene
{
    public static void Build(Scene scene)
    {
        var canvas = UiBuilder.Canvas("IntroCanvas");
        UiBuilder.Panel(canvas, "Background", Theme.tableGreen);
        var glow = UiBuilder.Box(canvas, "Glow", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(1500, 700));
        var glowImage = glow.AddComponent<Image>();
        glowImage.color = Theme.tableGreenLight;
        glowImage.cornerRadius = 340;
        glowImage.raycastTarget = false;

        var title = UiBuilder.Box(canvas, "Title", new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(1400, 260));
        var titleText = title.AddComponent<Text>();
        titleText.text = Game.GetLocTxt(LKeys.TITLE);
        titleText.fontSize = 200;
        titleText.bold = true;
        titleText.color = Theme.gold;
        titleText.shadow = Theme.shadow;

        var wait = UiBuilder.Box(canvas, "PleaseWait", new Vector2(0.5f, 0.5f), new Vector2(0, -110), new Vector2(1400, 90));
        var waitText = wait.AddComponent<Text>();
        waitText.text = Game.GetLocTxt(LKeys.PLEASEWAIT);
        waitText.fontSize = 56;
        waitText.color = Theme.cream;
        wait.AddComponent<PulseAlpha>();
    }
}

/// <summary>Breathes a graphic's opacity so a waiting text looks alive.</summary>
public sealed class PulseAlpha : Component
{
    protected override void Start()
    {
        var g = GetComponent<Graphic>();
        g?.TweenAlpha(0.45f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }
}

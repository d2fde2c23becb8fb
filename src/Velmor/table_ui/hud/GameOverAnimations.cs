/*
 * Builds the FlashAnimation components of the game-over screen entirely from code: each clip is a
 * list of layers, and each layer a run of timed keys for scale, rotation, alpha and colour. The
 * two Add methods are the way in; each call makes new clips through the private builders, so two
 * nodes never share one. No clip is started here, only registered under its name constant. WinLoop
 * opens in exactly the pose WinOnce ends in, so a change to one end needs the same change at the
 * other.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.UI;

namespace Velmor.TableUi.Hud;

/// <summary>
/// The game-over screen's flash sequences: "you_win" (a gold burst of rays and sparkles behind the
/// headline), "you_lost" (a cool glow that settles), and around the winner's avatar "win_once" (a
/// ring that pops in) followed by "win_loop" (the ring breathing). Pictures are the tintable white
/// effect pictures under UI/.
/// </summary>
public static class GameOverAnimations
{
    /// <summary>
    /// These names identify the clips inside a FlashAnimation, so code that plays one has to use
    /// the same constant.
    /// </summary>
    public const string YOUWIN = "you_win";
    public const string YOULOST = "you_lost";
    public const string WINONCE = "win_once";
    public const string WINLOOP = "win_loop";

    /// <summary>
    /// The pictures carry no colour of their own; the first key of each layer sets the tint, which
    /// lets glow and ring serve several clips.
    /// </summary>
    const string GLOW = "UI/fx_glow.png", RING = "UI/fx_ring.png", RAYS = "UI/fx_rays.png", STAR = "UI/fx_star.png";
    static readonly Color s_warm = Color.FromBytes(255, 214, 110);
    static readonly Color s_cool = Color.FromBytes(150, 180, 200);

    /// <summary>The headline animation, holding both result sequences.</summary>
    public static FlashAnimation AddResultAnimation(Node node)
    {
        var flash = node.AddComponent<FlashAnimation>();
        // Runs on unscaled time, so the headline effect keeps moving even when game time is
        // stopped.
        flash.useUnscaledTime = true;
        flash.AddClip(YouWin());
        flash.AddClip(YouLost());
        return flash;
    }

    /// <summary>The flash around a row's avatar, holding the two winner sequences.</summary>
    public static FlashAnimation AddWinnerFlash(Node node)
    {
        var flash = node.AddComponent<FlashAnimation>();
        flash.useUnscaledTime = true;
        flash.AddClip(WinOnce());
        flash.AddClip(WinLoop());
        return flash;
    }

    /// <summary>
    /// Glow, rays and sparkles all have their last key at 3 seconds, so the layers come to rest
    /// together. The rays keep turning after their pop, from 25 to 70 degrees, while they dim.
    /// </summary>
    static FlashClip YouWin()
    {
        var clip = new FlashClip(YOUWIN);
        clip.layers.Add(new FlashLayer("Glow", new Vector2(1100, 560)) { texturePath = GLOW }
            .Key(0, scale: new Vector2(0.3f), alpha: 0, color: s_warm)
            .Key(0.5f, scale: Vector2.One, alpha: 0.75f, ease: Ease.OutCubic)
            .Key(3f, alpha: 0.55f, ease: Ease.InOutSine));
        clip.layers.Add(new FlashLayer("Rays", new Vector2(820, 820)) { texturePath = RAYS }
            .Key(0, scale: new Vector2(0.2f), rotation: 0, alpha: 0, color: s_warm)
            .Key(0.6f, scale: Vector2.One, rotation: 25, alpha: 0.55f, ease: Ease.OutBack)
            .Key(3f, rotation: 70, alpha: 0.35f, ease: Ease.OutSine));
        var spots = new[] { new Vector2(-430, 60), new Vector2(400, 90), new Vector2(-250, -70), new Vector2(300, -60), new Vector2(-80, 120), new Vector2(150, 110) };
        for (int i = 0; i < spots.Length; i++)
        {
            // Staggers the sparkles: the first starts at 0.25 s, the sixth at 0.25 + 0.18 * 5 =
            // 1.15 s, with its last moving key at 2.25 s. Keys must stay in time order before the
            // closing one at 3 s, which holds for up to ten spots; an eleventh would reach 3.15 s.
            float t = 0.25f + 0.18f * i;
            float size = i % 2 == 0 ? 90 : 64;
            // The first two keys both have zero scale and alpha, which keeps the sparkle invisible
            // at its spot until its own start time; without the second it would begin growing at
            // 0.
            clip.layers.Add(new FlashLayer("Sparkle" + i, new Vector2(size, size)) { texturePath = STAR }
                .Key(0, position: spots[i], scale: Vector2.Zero, alpha: 0, color: Color.white)
                .Key(t, scale: Vector2.Zero, alpha: 0)
                .Key(t + 0.3f, scale: new Vector2(1.2f), rotation: 45, alpha: 1, ease: Ease.OutBack)
                .Key(t + 1.1f, scale: new Vector2(0.7f), rotation: 90, alpha: 0.8f, ease: Ease.InOutSine)
                .Key(3f, scale: new Vector2(0.8f), rotation: 120, alpha: 0.6f));
        }
        return clip;
    }

    /// <summary>
    /// A single layer without rotation or overshoot: the glow peaks at alpha 0.45 after 0.8 s, then
    /// sinks to 0.3 by 2.5 s.
    /// </summary>
    static FlashClip YouLost()
    {
        var clip = new FlashClip(YOULOST);
        clip.layers.Add(new FlashLayer("Glow", new Vector2(1000, 480)) { texturePath = GLOW }
            .Key(0, scale: new Vector2(0.6f), alpha: 0, color: s_cool)
            .Key(0.8f, scale: Vector2.One, alpha: 0.45f, ease: Ease.OutCubic)
            .Key(2.5f, alpha: 0.3f, ease: Ease.InOutSine));
        return clip;
    }

    /// <summary>
    /// The ring overshoots to 1.15 at 0.35 s and is back at full size at 0.7 s, while the halo is
    /// already settled at 0.5 s.
    /// </summary>
    static FlashClip WinOnce()
    {
        var clip = new FlashClip(WINONCE);
        clip.layers.Add(new FlashLayer("Halo", new Vector2(230, 230)) { texturePath = GLOW }
            .Key(0, scale: new Vector2(0.4f), alpha: 0, color: s_warm)
            .Key(0.5f, scale: Vector2.One, alpha: 0.8f, ease: Ease.OutCubic));
        clip.layers.Add(new FlashLayer("Ring", new Vector2(190, 190)) { texturePath = RING }
            .Key(0, scale: new Vector2(0.5f), alpha: 0, color: s_warm)
            .Key(0.35f, scale: new Vector2(1.15f), alpha: 1, ease: Ease.OutCubic)
            .Key(0.7f, scale: Vector2.One, ease: Ease.InOutSine));
        return clip;
    }

    /// <summary>
    /// The first and last keys of both layers are equal, so the 1.4 s cycle can repeat without a
    /// jump. Halo and ring swell and dim together, widest at 0.7 s, with the halo growing a little
    /// more (1.1 against 1.06).
    /// </summary>
    static FlashClip WinLoop()
    {
        var clip = new FlashClip(WINLOOP);
        clip.layers.Add(new FlashLayer("Halo", new Vector2(230, 230)) { texturePath = GLOW }
            .Key(0, scale: Vector2.One, alpha: 0.8f, color: s_warm)
            .Key(0.7f, scale: new Vector2(1.1f), alpha: 0.5f, ease: Ease.InOutSine)
            .Key(1.4f, scale: Vector2.One, alpha: 0.8f, ease: Ease.InOutSine));
        clip.layers.Add(new FlashLayer("Ring", new Vector2(190, 190)) { texturePath = RING }
            .Key(0, scale: Vector2.One, alpha: 1, color: s_warm)
            .Key(0.7f, scale: new Vector2(1.06f), alpha: 0.75f, ease: Ease.InOutSine)
            .Key(1.4f, scale: Vector2.One, alpha: 1, ease: Ease.InOutSine));
        return clip;
    }
}

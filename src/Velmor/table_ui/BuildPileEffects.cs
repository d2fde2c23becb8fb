/*
 * Builds the four clips as timed keys on named picture layers and registers them on a
 * FlashAnimation. AddTo is the entry point: it calls one builder per clip, each returning a new
 * FlashClip named by a constant from UIDropCell or VelmorGame, and prepares the layers last.
 * Frames and glows are sized from the pile, while crosses, rings, stars and rays have fixed sizes.
 * Key times are seconds from the start of the clip, and layers end at alpha 0 so that nothing
 * stays on the pile.
 */
using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.UI;

namespace Velmor.TableUi;

/// <summary>
/// The four build-pile effects, each with its own shape as well as its own colour so that they read
/// without colour vision: "wrong_card" a red cross that shakes, "right_card" a green ring that widens,
/// "velmor" gold stars bursting out, "complete" a golden glow with rings and rays.
/// </summary>
public static class BuildPileEffects
{
    /// <summary>
    /// These tints are set in the key at time 0 of each layer; no later key changes the colour,
    /// only its alpha.
    /// </summary>
    public static readonly Color wrongRed = Color.FromBytes(232, 62, 52);
    public static readonly Color rightGreen = Color.FromBytes(96, 226, 140);
    public static readonly Color velmorGold = Color.FromBytes(255, 208, 86);
    public static readonly Color completeGold = Color.FromBytes(255, 226, 130);

    /// <summary>
    /// Clips must be added before PrepareLayers runs, so a new effect belongs above that call.
    /// </summary>
    public static void AddTo(FlashAnimation animation, Vector2 pileSize)
    {
        animation.AddClip(WrongCard(pileSize));
        animation.AddClip(RightCard(pileSize));
        animation.AddClip(Velmor(pileSize));
        animation.AddClip(Complete(pileSize));
        // Made with the table, not at the first effect of a game.
        animation.PrepareLayers();
    }

    /// <summary>
    /// Both layers shake sideways and come back to zero before fading; the frame's swings shrink
    /// from 14 to 10 to 8 units and it rests at 0.25 s.
    /// </summary>
    static FlashClip WrongCard(Vector2 pile)
    {
        var clip = new FlashClip(UIDropCell.ANIMWRONGCARD);
        clip.AddLayer("Frame", pile + new Vector2(16, 16), texturePath: "Table/fx_frame.png")
            .Key(0, color: wrongRed, alpha: 0.9f)
            .Key(0.05f, position: new Vector2(-14, 0)).Key(0.1f, position: new Vector2(14, 0))
            .Key(0.15f, position: new Vector2(-10, 0)).Key(0.2f, position: new Vector2(8, 0))
            .Key(0.25f, position: Vector2.Zero).Key(0.5f, alpha: 0f, ease: Ease.InQuad);
        // The cross grows from 60 to 165 units by 0.12 s, swings at 0.17 and 0.24 s, then settles
        // at 150 by 0.3 s.
        clip.AddLayer("Cross", new Vector2(150, 150), texturePath: "Table/fx_cross.png")
            .Key(0, scale: new Vector2(0.4f, 0.4f), color: wrongRed, alpha: 0)
            .Key(0.12f, scale: new Vector2(1.1f, 1.1f), alpha: 1, ease: Ease.OutBack)
            .Key(0.05f + 0.12f, position: new Vector2(-10, 0)).Key(0.24f, position: new Vector2(10, 0))
            .Key(0.3f, position: Vector2.Zero, scale: Vector2.One)
            .Key(0.55f, alpha: 0, ease: Ease.InQuad);
        return clip;
    }

    static FlashClip RightCard(Vector2 pile)
    {
        var clip = new FlashClip(VelmorGame.ANIMRIGHTCARD);
        clip.AddLayer("Frame", pile + new Vector2(16, 16), texturePath: "Table/fx_frame.png")
            .Key(0, color: rightGreen, alpha: 0)
            .Key(0.08f, alpha: 0.9f)
            .Key(0.45f, alpha: 0, ease: Ease.InQuad);
        // Widens from 110 to 352 units while it fades.
        clip.AddLayer("Ring", new Vector2(220, 220), texturePath: "Table/fx_ring.png")
            .Key(0, scale: new Vector2(0.5f, 0.5f), color: rightGreen, alpha: 0.95f)
            .Key(0.45f, scale: new Vector2(1.6f, 1.6f), alpha: 0, ease: Ease.OutCubic);
        // A badge on the corner, so that the card's own number stays in view.
        clip.AddLayer("Check", new Vector2(84, 84), texturePath: "Table/fx_check.png")
            .Key(0, position: new Vector2(pile.X / 2 - 14, pile.Y / 2 - 14), scale: new Vector2(0.3f, 0.3f), color: rightGreen, alpha: 0)
            .Key(0.12f, scale: new Vector2(1.1f, 1.1f), alpha: 1, ease: Ease.OutBack)
            .Key(0.3f, scale: Vector2.One)
            .Key(0.5f, alpha: 0, ease: Ease.InQuad);
        return clip;
    }

    /// <summary>
    /// The glow swells behind eight stars that fly outward; it is added first and outlasts them by
    /// 0.1 s.
    /// </summary>
    static FlashClip Velmor(Vector2 pile)
    {
        var clip = new FlashClip(VelmorGame.ANIMVELMOR);
        clip.AddLayer("Glow", pile * 1.5f, texturePath: "Table/fx_glow.png")
            .Key(0, color: velmorGold, alpha: 0, scale: new Vector2(0.6f, 0.6f))
            .Key(0.12f, alpha: 0.9f, scale: Vector2.One, ease: Ease.OutCubic)
            .Key(0.7f, alpha: 0, ease: Ease.InQuad);
        for (int i = 0; i < 8; i++)
        {
            // Steps of 45 degrees offset by 22.5 give 22.5, 67.5 and so on to 337.5, so no star
            // flies straight along an axis.
            float a = i * MathF.PI / 4 + MathF.PI / 8;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // The index keeps the layer names distinct, Star0 to Star7. A star appears 40 units
            // from the centre and ends at 190, half size and turned by 180.
            clip.AddLayer("Star" + i, new Vector2(64, 64), texturePath: "Table/fx_star.png")
                .Key(0, color: velmorGold, alpha: 0, scale: new Vector2(0.3f, 0.3f))
                .Key(0.1f, alpha: 1, position: dir * 40, scale: Vector2.One)
                .Key(0.6f, alpha: 0, position: dir * 190, rotation: 180, scale: new Vector2(0.5f, 0.5f), ease: Ease.OutCubic);
        }
        return clip;
    }

    /// <summary>
    /// The longest of the four: the rays last until 1.1 s, after the glow at 0.9 s and the second
    /// ring at 0.88 s.
    /// </summary>
    static FlashClip Complete(Vector2 pile)
    {
        var clip = new FlashClip(VelmorGame.ANIMCOMPLETE);
        clip.AddLayer("Rays", new Vector2(520, 520), texturePath: "Table/fx_rays.png")
            .Key(0, color: completeGold, alpha: 0, scale: new Vector2(0.5f, 0.5f))
            .Key(0.2f, alpha: 0.85f, scale: Vector2.One, rotation: 20, ease: Ease.OutCubic)
            .Key(1.1f, alpha: 0, rotation: 70, scale: new Vector2(1.2f, 1.2f));
        clip.AddLayer("Glow", pile * 1.6f, texturePath: "Table/fx_glow.png")
            .Key(0, color: completeGold, alpha: 0)
            .Key(0.15f, alpha: 1)
            .Key(0.9f, alpha: 0, ease: Ease.InQuad);
        for (int i = 0; i < 2; i++)
        {
            // Ring 0 starts at once and ring 1 at 0.18 s. The key at start repeats the hidden,
            // small state of time 0, so the later ring waits unseen instead of growing early; for
            // ring 0 both keys fall at 0 with equal values.
            float start = i * 0.18f;
            clip.AddLayer("Ring" + i, new Vector2(240, 240), texturePath: "Table/fx_ring.png")
                .Key(0, color: completeGold, alpha: 0, scale: new Vector2(0.4f, 0.4f))
                .Key(start, alpha: 0, scale: new Vector2(0.4f, 0.4f))
                .Key(start + 0.05f, alpha: 1)
                .Key(start + 0.7f, alpha: 0, scale: new Vector2(2.2f, 2.2f), ease: Ease.OutCubic);
        }
        return clip;
    }
}

using System.Numerics;
using RekUiFramework;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;

namespace Velmor.TableUi;

/// <summary>
/// "Your turn" over the middle of the table when the local player's turn begins: it pops in, stays a
/// moment and fades out, beside the ring around the avatar. It takes no pointer input, and runs on
/// the table's time, so it stands still behind the pause screen like the rest of the table.
/// </summary>
public sealed class YourTurnBanner : Component
{
    /// <summary>Localisation key of the banner's text.</summary>
    public const string TEXTKEY = "TABLE_YOURTURN";
    public const float POPSECONDS = 0.35f;
    public const float HOLDSECONDS = 1.1f;
    public const float FADESECONDS = 0.45f;
    static readonly Vector2 s_size = new(640, 140);

    CanvasGroup _group = null!;
    Text _label = null!;

    /// <summary>True from the moment the banner pops in until it has faded out.</summary>
    public bool isShowing => node.activeSelf;
    public string text => _label.text;

    /// <summary>Builds the hidden banner centred on <paramref name="canvasPoint"/>.</summary>
    public static YourTurnBanner Build(Node parent, Vector2 canvasPoint)
    {
        var node = TableLayout.Place(parent, "YourTurnBanner", canvasPoint, s_size);
        var group = node.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        group.interactable = false;
        UiBuilder.Panel(node, "Back", UiKit.feltDark.WithAlpha(0.86f), s_size.Y / 2);
        var label = UiBuilder.Label(node, "Text", "", 76, Theme.gold, bold: true);
        label.fontPath = UiKit.HEADINGFONT;
        label.shadow = Theme.shadow;
        label.wrap = false;
        label.bestFit = true;
        label.minFontSize = 40;
        label.raycastTarget = false;
        var banner = node.AddComponent<YourTurnBanner>(b => { b._group = group; b._label = label; });
        node.SetActive(false);
        return banner;
    }

    // Seconds since the banner popped in; below 0 while it is hidden. The banner shows at every turn of the
    // local player, so it is animated here, frame by frame, rather than by tweens made each time.
    float _shownFor = -1;

    /// <summary>Pops the banner in with the text of the current language, then lets it fade out.</summary>
    public void Show()
    {
        _label.text = Localization.GetText(TEXTKEY);
        node.SetActive(true);
        node.SetAsLastSibling();
        // The first step is this frame's, as a tween started now would take it.
        _shownFor = Time.deltaTime;
        _shownFrame = Time.frameCount;
        Pose(_shownFor);
    }

    int _shownFrame;

    protected override void Update()
    {
        if (_shownFor < 0 || _shownFrame == Time.frameCount) return;
        _shownFor += Time.deltaTime;
        if (_shownFor >= POPSECONDS + HOLDSECONDS + FADESECONDS) { Hide(); return; }
        Pose(_shownFor);
    }

    // Grows from 0.6 to full size (overshooting a little) while it fades in over the first 60 % of the pop;
    // after the hold it fades out.
    void Pose(float t)
    {
        float scale = 0.6f + 0.4f * Easing.Evaluate(Ease.OutBack, Math.Min(1f, t / POPSECONDS));
        rect.localScale = new Vector3(scale, scale, 1);
        float fadeIn = POPSECONDS * 0.6f, fadeOutFrom = POPSECONDS + HOLDSECONDS;
        _group.alpha = t < fadeIn ? Easing.Evaluate(Ease.OutQuad, t / fadeIn)
            : t < fadeOutFrom ? 1f
            : 1f - Easing.Evaluate(Ease.InQuad, Math.Min(1f, (t - fadeOutFrom) / FADESECONDS));
    }

    /// <summary>Takes the banner away at once.</summary>
    public void Hide()
    {
        _shownFor = -1;
        node.SetActive(false);
    }
}

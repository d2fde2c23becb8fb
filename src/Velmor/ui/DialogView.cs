/*
 * Constructs the modal layer's node tree and hands its parts to a Dialog. Build hangs three groups
 * under one root (message dialog, loading screen, toast), stores their nodes, texts, buttons and
 * canvas groups in the Dialog's fields, and registers the animations under state names that Dialog
 * defines. DialogBox calls Build through its template when the layer is first needed, then looks
 * for the Dialog on the returned root.
 */
using System.Numerics;
using Velmor;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;

namespace RekUiFramework;

/// <summary>
/// Builds the modal layer's element: the dialog card that drops in over a veil, the loading screen
/// with its spinning wheel, and the toast pill near the bottom edge. The default template of
/// <see cref="DialogBox"/>.
/// </summary>
public static class DialogView
{
    /// <summary>
    /// Both sides together: half goes left and half right of the message, so at the minimum width
    /// of 420 the text has 356.
    /// </summary>
    public const float TOASTPADDING = 64;
    public const float TOASTMINWIDTH = 420;
    public const float TOASTMAXWIDTH = 1500;
    static readonly Vector2 s_centre = new(0.5f, 0.5f);
    static readonly Vector2 s_cardSize = new(1040, 560);

    /// <summary>Builds the element under <paramref name="parent"/> and returns it, its <see cref="Dialog"/> wired.</summary>
    public static Node Build(Node parent)
    {
        var root = UiBuilder.Group(parent, "Dialog");
        var d = new Dialog();

        // ---- message dialog ----
        var screen = UiBuilder.Group(root, "DialogScreen");
        d.dialogScreenCanvasGroup = screen.AddComponent<CanvasGroup>();
        var panel = UiBuilder.Group(screen, "DialogPanel");
        d.dialogPanel = panel;
        // Built before the card so that the card lies over it; as a raycast target it catches the
        // pointer around the card.
        UiBuilder.Panel(panel, "Veil", UiKit.backdrop, raycast: true);

        var card = UiKit.Card(panel, "Card", s_cardSize);
        d.dialogPanelAnimatorRect = card.rect;
        d.dialogPanelAnimator = card.AddComponent<UIStateAnimator>()
            .AddState(Dialog.DIALOGPANELANIMATION, r =>
            {
                // Drops in from above and settles with a little overshoot.
                r.localScale = new Vector3(0.92f, 0.92f, 1);
                // Runs beside the move and is not returned: the animator receives only the 0.5 s
                // move, which outlasts this.
                r.TweenScale(Vector3.One, 0.45f).SetEase(Ease.OutBack).SetUpdate(true);
                return r.TweenAnchorPos(Vector2.Zero, 0.5f).SetEase(Ease.OutBack);
            })
            .AddState(Dialog.DIALOGPANELANIMATIONEXIT, r =>
            {
                // Sinks and shrinks a little while the layer fades.
                r.TweenScale(new Vector3(0.9f, 0.9f, 1), 0.4f).SetEase(Ease.InCirc).SetUpdate(true);
                // The target is relative to where the card stands, so one resting at (0, 0) sinks
                // to (0, -90).
                return r.TweenAnchorPos(r.anchoredPosition + new Vector2(0, -90), 0.45f).SetEase(Ease.InCirc);
            });

        d.title = UiKit.Label(card, "", UiKit.WINDOWTITLESIZE, Theme.tableGreen, bold: true);
        d.title.node.name = "Title";
        d.title.fontPath = UiKit.HEADINGFONT;
        d.title.wrap = false;
        d.title.rect.sizeDelta = new Vector2(s_cardSize.X - 120, 80);
        d.title.rect.anchoredPosition = new Vector2(0, 202);
        UiKit.Rule(card, new Vector2(0, -118));

        d.body = UiKit.Label(card, "", 40, UiKit.ink);
        d.body.node.name = "Body";
        d.body.rect.sizeDelta = new Vector2(s_cardSize.X - 140, 210);
        d.body.rect.anchoredPosition = new Vector2(0, 30);

        // Shares its row with the yes and no buttons, centred between them, for the one-button
        // form of the dialog.
        d.okButton = UiKit.Button(card, UIButtonStyle.PRIMARY, "OK", null);
        d.okButton.node.name = "OkButton";
        d.okButton.rect.anchoredPosition = new Vector2(0, -180);
        d.okButtonText = LabelOf(d.okButton);

        d.yesButton = UiKit.Button(card, UIButtonStyle.PRIMARY, "", null);
        d.yesButton.node.name = "YesButton";
        d.yesButton.rect.anchoredPosition = new Vector2(-224, -180);
        d.yesButtonText = LabelOf(d.yesButton);

        d.noButton = UiKit.Button(card, UIButtonStyle.SECONDARY, "", null);
        d.noButton.node.name = "NoButton";
        d.noButton.rect.anchoredPosition = new Vector2(224, -180);
        d.noButtonText = LabelOf(d.noButton);

        // ---- loading screen ----
        var loading = UiBuilder.Group(root, "LoadingScreen");
        d.loadingScreen = loading;
        d.loadingScreenCanvasGroup = loading.AddComponent<CanvasGroup>();
        UiBuilder.Panel(loading, "Veil", UiKit.feltDark.WithAlpha(0.92f), raycast: true);
        var wheel = UiBuilder.Box(loading, "LoadingWheel", s_centre, new Vector2(0, 70), new Vector2(150, 150));
        d.loadingWheel = wheel;
        BuildWheel(wheel);
        d.loadingWheelAnimator = wheel.AddComponent<UIStateAnimator>()
            .AddState(Dialog.LOADINGWHEEL, r =>
            {
                // Each run starts upright and ends a full turn later at the same angle, so the
                // endless restart shows no jump.
                r.rotation = 0;
                // Clockwise is a negative angle with y up.
                return r.TweenRotation(new Vector3(0, 0, -360), 1.1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
            });
        d.loadingText = UiKit.Label(loading, "", 42, Theme.cream);
        d.loadingText.node.name = "Status";
        d.loadingText.rect.sizeDelta = new Vector2(1400, 120);
        d.loadingText.rect.anchoredPosition = new Vector2(0, -90);
        // The text is looked up once, while the element is built; nothing here refreshes it after
        // a later language change.
        d.cancelLoadingButton = UiKit.Button(loading, UIButtonStyle.SECONDARY, Game.GetLocTxt(LKeys.CANCEL), null);
        d.cancelLoadingButton.node.name = "CancelButton";
        d.cancelLoadingButton.rect.anchoredPosition = new Vector2(0, -240);

        // ---- toast ----
        var toast = UiBuilder.Group(root, "Toast");
        d.toastScreen = toast;
        d.toastScreenCanvasGroup = toast.AddComponent<CanvasGroup>();
        // A passing notice never takes the pointer.
        d.toastScreenCanvasGroup.blocksRaycasts = false;
        var pill = UiBuilder.Box(toast, "Pill", new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(TOASTMINWIDTH, 104));
        d.toastPanel = pill.rect;
        UiKit.Shadow(pill, 52);
        // The radius of 52 is half the pill's height of 104, which makes the ends round; change
        // the two together.
        var face = UiBuilder.Panel(pill, "Face", UiKit.ink.WithAlpha(0.94f), 52);
        face.raycastTarget = false;
        d.toastText = UiKit.Label(pill, "", 36, Theme.cream);
        d.toastText.node.name = "Message";
        d.toastText.rect.Stretch(TOASTPADDING / 2, 8, TOASTPADDING / 2, 8);

        // Attached only once its fields are filled, so anything it does on being added finds its
        // parts. It must sit on the root itself, or DialogBox destroys the element and drops the
        // template.
        root.AddComponent(d);
        return root;
    }

    /// <summary>
    /// Inactive children count too, so a hidden button still yields its label. A button without a
    /// Text would give null here despite the non-null return type.
    /// </summary>
    static Text LabelOf(UIButton button) => button.node.GetComponentInChildren<Text>(includeInactive: true)!;

    // Twelve dots on a ring, fading round the circle, so that turning the ring reads as a spinner.
    static void BuildWheel(Node wheel)
    {
        const int dots = 12;
        const float radius = 58, dot = 22;
        for (int i = 0; i < dots; i++)
        {
            // Dot 0 sits at the top and each next one 30 degrees further counter-clockwise. The
            // wheel turns clockwise, so the brightest dot leads and the fainter ones trail.
            float angle = MathF.PI / 2 + i * (2 * MathF.PI / dots);
            var node = UiBuilder.Box(wheel, "Dot" + i, s_centre, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius, new Vector2(dot, dot));
            var image = node.AddComponent<Image>();
            // Falls by about 0.07 a dot, from 1 at dot 0 to about 0.22 at dot 11, so the last
            // stays visible.
            image.color = Theme.gold.WithAlpha(1f - i * (0.85f / dots));
            image.cornerRadius = dot / 2;
            image.raycastTarget = false;
        }
    }
}

using System.Numerics;
using Velmor;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;

namespace RekUiFramework;

/// <summary>
/// Builds screens the same way everywhere, so that menus, the heads-up display, pause and game over
/// look alike: cream cards with soft shadows on the green felt, skinned buttons with hover, press and
/// tap sound, texts at sizes that stay readable in a 1280 × 720 window, and screens and windows wired to
/// their controller with finished transitions. Every element is centred on its parent; place it
/// through its <c>rect</c> (y up, canvas units).
/// </summary>
public static class UiKit
{
    /// <summary>What this class keeps for one game world.</summary>
    public sealed class State
    {
        public List<UIButtonStyle>? builtInStyles;
    }

    static State S => EngineWorld.current.Get<UiKit.State>();

    // ---- palette and sizes ----

    /// <summary>Text on cream cards.</summary>
    public static readonly Color ink = Color.FromBytes(30, 46, 40);
    /// <summary>Secondary text on cream cards.</summary>
    public static readonly Color inkSoft = Color.FromBytes(88, 102, 94);
    /// <summary>The darkest felt, behind the loading screen.</summary>
    public static readonly Color feltDark = Color.FromBytes(8, 34, 26);
    /// <summary>The veil that dims the screen behind a window or dialog.</summary>
    public static readonly Color backdrop = new(0.01f, 0.06f, 0.04f, 0.6f);

    public const float TITLESIZE = 84;
    public const float WINDOWTITLESIZE = 54;
    public const float BODYSIZE = 38;
    public const float BUTTONLABELSIZE = 40;
    /// <summary>Smallest size any text shrinks to (about 19 pixels in a 1280 × 720 window).</summary>
    public const float MINTEXTSIZE = 28;
    public const float CARDRADIUS = 34;
    public static readonly Vector2 buttonSize = new(400, 100);

    /// <summary>The condensed bold face of titles and buttons.</summary>
    public const string HEADINGFONT = "Fonts/DejaVuSansCondensed-Bold.ttf";

    static readonly Vector2 s_centre = new(0.5f, 0.5f);
    static List<UIButtonStyle>? s_builtInStyles { get => S.builtInStyles; set => S.builtInStyles = value; }

    // ---- layers ----

    /// <summary>A root canvas; higher sorting orders draw above.</summary>
    public static Node Canvas(string name, int sortingOrder = 0) => UiBuilder.Canvas(name, sortingOrder);

    /// <summary>The felt of the table over the whole parent, lighter towards the middle.</summary>
    public static Node Background(Node parent)
    {
        var felt = UiBuilder.Panel(parent, "Background", Theme.tableGreen);
        var glow = UiBuilder.Box(felt.node, "Glow", s_centre, new Vector2(0, 30), new Vector2(1640, 860));
        var image = glow.AddComponent<Image>();
        image.color = Theme.tableGreenLight.WithAlpha(0.55f);
        image.cornerRadius = 420;
        image.raycastTarget = false;
        return felt.node;
    }

    /// <summary>
    /// A full-size screen (hidden until shown) with its fading group, listed in the controller. It
    /// slides in from the right and out to the left unless its positions are changed.
    /// </summary>
    public static UIScreen Screen(Node parent, UIScreens screenName, UIController? controller = null)
    {
        var node = UiBuilder.Group(parent, screenName.ToString());
        node.AddComponent<CanvasGroup>();
        var screen = node.AddComponent<UIScreen>();
        screen.screenName = screenName;
        node.SetActive(false);
        controller?.screens.Add(screen);
        return screen;
    }

    /// <summary>The parts of a window made by <see cref="PanelWindow"/>.</summary>
    public sealed class WindowParts
    {
        public UIWindow window = null!;
        /// <summary>The cream card.</summary>
        public Node card = null!;
        /// <summary>Where the window's content goes: the card's inside below the title.</summary>
        public Node body = null!;
        public Text? title;
        public UIButton? closeButton;
    }

    /// <summary>
    /// A window (hidden until shown): a veil over the screen and a centred card of <paramref name="size"/>
    /// with a title and, with <paramref name="onClose"/>, a close button. Listed in the controller.
    /// </summary>
    public static WindowParts PanelWindow(Node parent, UIWindows windowName, Vector2 size, LKeys? title = null,
        UIController? controller = null, Action? onClose = null)
    {
        var root = UiBuilder.Group(parent, windowName.ToString());
        root.AddComponent<CanvasGroup>();
        var window = root.AddComponent<UIWindow>();
        window.windowName = windowName;

        // Taller than the screen, so that it still covers it while the window rises into place.
        var veil = UiBuilder.Panel(root, "Veil", backdrop, raycast: true);
        veil.rect.Stretch(-200, -400, -200, -400);

        var card = Card(root, "Card", size);
        var parts = new WindowParts { window = window, card = card };
        float top = 44;
        if (title is { } key)
        {
            var t = Label(card, key, WINDOWTITLESIZE, ink, bold: true);
            t.node.name = "Title";
            t.fontPath = HEADINGFONT;
            t.rect.anchorMin = new Vector2(0, 1);
            t.rect.anchorMax = new Vector2(1, 1);
            t.rect.pivot = new Vector2(0.5f, 1);
            t.rect.sizeDelta = new Vector2(-240, 84);
            t.rect.anchoredPosition = new Vector2(0, -36);
            parts.title = t;
            Rule(card, new Vector2(0, -132));
            top = 160;
        }
        if (onClose != null)
        {
            var close = CloseButton(card, onClose);
            close.rect.anchorMin = close.rect.anchorMax = Vector2.One;
            close.rect.anchoredPosition = new Vector2(-64, -64);
            parts.closeButton = close;
        }
        var body = new Node("Body", card);
        body.rect.Stretch(56, 48, 56, top);
        parts.body = body;

        root.SetActive(false);
        controller?.windows.Add(window);
        return parts;
    }

    /// <summary>
    /// A cream card with rounded corners and a soft shadow, centred on its parent. Content added to the
    /// returned node draws on the card.
    /// </summary>
    public static Node Card(Node parent, string name, Vector2 size, Color? color = null)
    {
        var card = UiBuilder.Box(parent, name, s_centre, Vector2.Zero, size);
        Shadow(card, CARDRADIUS);
        var face = UiBuilder.Panel(card, "Face", color ?? Theme.cream, CARDRADIUS, raycast: true);
        var panel = Resources.LoadTexture("UI/panel.png");
        if (panel != null)
        {
            face.texture = panel;
            face.sliceBorder = new Vector4(32);
        }
        return card;
    }

    /// <summary>A soft shadow under a rounded rectangle the size of <paramref name="owner"/>, falling slightly below it.</summary>
    public static void Shadow(Node owner, float radius)
    {
        var picture = Resources.LoadTexture("UI/shadow.png");
        if (picture != null)
        {
            var s = UiBuilder.Panel(owner, "Shadow", new Color(0, 0, 0, 0.55f));
            s.texture = picture;
            float border = MathF.Min(picture.width, picture.height) / 3f;
            s.sliceBorder = new Vector4(border);
            s.rect.Stretch(-border * 0.6f, -border * 0.6f - 14, -border * 0.6f, -border * 0.6f + 8);
            return;
        }
        // Without the picture: rings of faint rounded rectangles, wider and lower each, read as a blur.
        for (int i = 3; i >= 0; i--)
        {
            float grow = 4 + 7 * i;
            var s = UiBuilder.Panel(owner, "Shadow" + i, new Color(0, 0, 0, 0.07f), radius + grow);
            s.rect.Stretch(-grow, -grow - 12, -grow, -grow + 6);
        }
    }

    /// <summary>A short gold rule, the divider under card titles.</summary>
    public static Image Rule(Node parent, Vector2 position, float width = 140)
    {
        var node = UiBuilder.Box(parent, "Rule", new Vector2(0.5f, 1), position, new Vector2(width, 6));
        var image = node.AddComponent<Image>();
        image.color = Theme.gold;
        image.cornerRadius = 3;
        image.raycastTarget = false;
        return image;
    }

    // ---- text ----

    /// <summary>A big gold heading with a shadow, for titles on the felt.</summary>
    public static Text Title(Node parent, LKeys key, float size = TITLESIZE, Color? color = null)
    {
        var label = Label(parent, key, size, color ?? Theme.gold, bold: true);
        label.node.name = "Title";
        label.fontPath = HEADINGFONT;
        label.shadow = Theme.shadow;
        label.rect.sizeDelta = new Vector2(1600, size * 1.6f);
        return label;
    }

    /// <summary>A label showing the text of <paramref name="key"/> in the current language, following language changes.</summary>
    public static Text Label(Node parent, LKeys key, float size = BODYSIZE, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var label = Label(parent, Game.GetLocTxt(key), size, color, alignment, bold);
        label.node.name = key.ToString();
        label.node.AddComponent(new UILocalizedText { key = key });
        return label;
    }

    /// <summary>A label of fixed text: wraps, and shrinks (to <see cref="MINTEXTSIZE"/>) rather than overflow.</summary>
    public static Text Label(Node parent, string text, float size = BODYSIZE, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var node = UiBuilder.Box(parent, "Label", s_centre, Vector2.Zero, new Vector2(1200, size * 1.6f));
        var label = node.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color ?? ink;
        label.alignment = alignment;
        label.bold = bold;
        label.bestFit = true;
        label.minFontSize = MathF.Min(size, MINTEXTSIZE);
        return label;
    }

    // ---- buttons ----

    /// <summary>The gold call-to-action button.</summary>
    public static UIButton PrimaryButton(Node parent, LKeys key, Action? onClick, Vector2? size = null) => Button(parent, UIButtonStyle.PRIMARY, key, onClick, size);

    /// <summary>The cream button for the other choices.</summary>
    public static UIButton SecondaryButton(Node parent, LKeys key, Action? onClick, Vector2? size = null) => Button(parent, UIButtonStyle.SECONDARY, key, onClick, size);

    /// <summary>The red button for leaving and destructive choices.</summary>
    public static UIButton DangerButton(Node parent, LKeys key, Action? onClick, Vector2? size = null) => Button(parent, UIButtonStyle.DANGER, key, onClick, size);

    /// <summary>A skinned button whose label shows <paramref name="key"/> in the current language.</summary>
    public static UIButton Button(Node parent, string styleName, LKeys key, Action? onClick, Vector2? size = null)
    {
        var button = Button(parent, styleName, Game.GetLocTxt(key), onClick, size);
        button.node.name = key + "Button";
        button.node.GetComponentInChildren<Text>(includeInactive: true)!.node.AddComponent(new UILocalizedText { key = key });
        return button;
    }

    /// <summary>A skinned button with a fixed label.</summary>
    public static UIButton Button(Node parent, string styleName, string text, Action? onClick, Vector2? size = null)
    {
        var style = ButtonStyle(styleName);
        var entry = style?.currentStyle;
        var node = UiBuilder.Box(parent, "Button", s_centre, Vector2.Zero, size ?? buttonSize);
        var image = node.AddComponent<Image>();
        image.color = entry?.normalColor ?? Color.white;
        image.cornerRadius = entry?.cornerRadius ?? 30;

        var label = UiBuilder.Label(node, "Label", text, BUTTONLABELSIZE, entry?.labelColor ?? ink);
        label.rect.Stretch(24, 6, 24, 6);
        label.fontPath = HEADINGFONT;
        label.wrap = false;
        label.bestFit = true;
        label.minFontSize = MINTEXTSIZE;

        var button = (UIButton)node.AddComponent(new UIButton { style = style });
        if (onClick != null) button.onButtonPressAction += onClick;
        return button;
    }

    /// <summary>A round felt button (the icon style's height across) with an icon (UI/icon_<paramref name="icon"/>.png) or, without the picture, a glyph.</summary>
    public static UIButton IconButton(Node parent, string icon, string glyph, Action? onClick)
    {
        var style = ButtonStyle(UIButtonStyle.ICON);
        var entry = style?.currentStyle;
        float size = entry?.buttonHeight ?? 88;
        var node = UiBuilder.Box(parent, icon + "Button", s_centre, Vector2.Zero, new Vector2(size, size));
        var image = node.AddComponent<Image>();
        image.color = entry?.normalColor ?? Theme.tableGreenLight;
        image.cornerRadius = size / 2;

        var picture = Resources.LoadTexture("UI/icon_" + icon + ".png");
        if (picture != null)
        {
            var iconNode = UiBuilder.Box(node, "Icon", s_centre, Vector2.Zero, new Vector2(size * 0.56f, size * 0.56f));
            var iconImage = iconNode.AddComponent<Image>();
            iconImage.texture = picture;
            iconImage.preserveAspect = true;
            iconImage.raycastTarget = false;
            iconImage.color = entry?.labelColor ?? Theme.cream;
        }
        else
        {
            var label = UiBuilder.Label(node, "Glyph", glyph, size * 0.6f, entry?.labelColor ?? Theme.cream, bold: true);
            label.wrap = false;
        }
        var button = (UIButton)node.AddComponent(new UIButton { style = style });
        if (onClick != null) button.onButtonPressAction += onClick;
        return button;
    }

    /// <summary>The round close button of windows.</summary>
    public static UIButton CloseButton(Node parent, Action? onClose) => IconButton(parent, "close", "×", onClose);

    /// <summary>The button style of that name from the current skin, or the built-in one.</summary>
    public static UIButtonStyle? ButtonStyle(string styleName)
    {
        var fromSkin = GameSkinData.gameSkin.currentUIData?.GetButtonStyle(styleName);
        if (fromSkin != null) return fromSkin;
        s_builtInStyles ??= UIButtonStyle.Defaults();
        foreach (var s in s_builtInStyles) if (s.name == styleName) return s;
        return null;
    }

    // ---- layout ----

    /// <summary>A column of <paramref name="size"/> that stacks its children top-down, centred, <paramref name="spacing"/> apart.</summary>
    public static Node Column(Node parent, string name, Vector2 size, float spacing = 28)
    {
        var node = UiBuilder.Box(parent, name, s_centre, Vector2.Zero, size);
        var group = node.AddComponent<VerticalLayoutGroup>();
        group.spacing = spacing;
        group.childAlignment = TextAnchor.MiddleCenter;
        return node;
    }

    /// <summary>A row of <paramref name="size"/> that lines its children up left to right, centred, <paramref name="spacing"/> apart.</summary>
    public static Node Row(Node parent, string name, Vector2 size, float spacing = 40)
    {
        var node = UiBuilder.Box(parent, name, s_centre, Vector2.Zero, size);
        var group = node.AddComponent<HorizontalLayoutGroup>();
        group.spacing = spacing;
        group.childAlignment = TextAnchor.MiddleCenter;
        return node;
    }
}

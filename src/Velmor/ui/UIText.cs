using Velmor;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;

namespace RekUiFramework;

/// <summary>
/// Gives a label its skinned colour, font and size. Languages other than English get a font
/// <see cref="LOCALIZATIONSCALEOVERRIDE"/> points smaller, since their texts run longer.
/// </summary>
public sealed class UIText : Component
{
    /// <summary>Points taken off the font size for languages other than English.</summary>
    public const float LOCALIZATIONSCALEOVERRIDE = 5;

    public UITextStyle? style;
    public Text? label;
    /// <summary>The label keeps its own text; localisation does not replace it.</summary>
    public bool overrideLocalization;
    protected override void Awake()
    {
        label ??= GetComponent<Text>();
        UpdateGraphic();
    }

    protected override void OnEnable()
    {
        var entry = style?.currentStyle;
        if (entry == null || label == null) return;
        label.fontSize = SizeForLanguage(entry.fontSize);
    }

    /// <summary>Applies the style: colour, font and size, with automatic sizing off.</summary>
    public void UpdateGraphic()
    {
        var entry = style?.currentStyle;
        if (entry == null || label == null) return;
        label.bestFit = false;
        label.color = entry.normalColor;
        ApplyFont(label, entry);
        label.fontSize = entry.fontSize;
    }

    /// <summary>The size a label of <paramref name="fontSize"/> points gets in the current language.</summary>
    public static float SizeForLanguage(float fontSize) => Localization.currentLanguage == 0 ? fontSize : fontSize - LOCALIZATIONSCALEOVERRIDE;

    internal static void ApplyFont(Text label, TextStyle entry)
    {
        label.bold = entry.fontStyle == FontStyle.Bold;
        if (!string.IsNullOrEmpty(entry.uiFontAsset)) label.fontPath = entry.uiFontAsset;
    }
}

/// <summary>Shows a fixed per-skin text in a label that has no localisation (or overrides it).</summary>
public sealed class UITextData : Component
{
    public UITextDataStyle? style;
    public Text? label;
    public UIText? uiText;

    protected override void Awake() => UpdateGraphic();

    protected override void OnEnable() => UpdateGraphic();

    public void UpdateGraphic()
    {
        label ??= GetComponent<Text>();
        uiText ??= GetComponent<UIText>();
        var entry = style?.currentStyle;
        if (entry == null || label == null) return;
        if (uiText == null || uiText.overrideLocalization) label.text = entry.text;
    }
}

/// <summary>
/// A label that shows the text of <see cref="key"/> in the current language and follows language
/// changes at once. Its size is the style's (or the label's own, when it has no style), 5 points
/// smaller for languages other than English.
/// </summary>
public sealed class UILocalizedText : Component
{
    public LKeys key;
    public Text? textLabel;
    public UIText? uiText;

    float _baseFontSize = -1;
    Action? _onLanguageChanged;

    protected override void Awake()
    {
        _onLanguageChanged = Refresh;
        Localization.onLanguageChanged += _onLanguageChanged;
        Find();
    }

    protected override void OnDestroy()
    {
        if (_onLanguageChanged != null) Localization.onLanguageChanged -= _onLanguageChanged;
    }

    protected override void OnEnable()
    {
        Find();
        Refresh();
    }

    void Find()
    {
        textLabel ??= GetComponent<Text>();
        uiText ??= GetComponent<UIText>();
        if (textLabel != null && _baseFontSize < 0) _baseFontSize = textLabel.fontSize;
    }

    /// <summary>Puts the key's text, the style's font and the language's size on the label.</summary>
    public void Refresh()
    {
        if (textLabel == null || textLabel.isDestroyed) return;
        var entry = uiText?.style?.currentStyle;
        if (uiText == null || !uiText.overrideLocalization)
        {
            textLabel.text = Game.GetLocTxt(key);
            if (entry != null) UIText.ApplyFont(textLabel, entry);
        }
        float size = entry?.fontSize ?? _baseFontSize;
        if (size > 0) textLabel.fontSize = UIText.SizeForLanguage(size);
    }
}

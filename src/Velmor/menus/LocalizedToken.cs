using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;

namespace Velmor.Menus;

/// <summary>Keeps a label on the text of a localisation token that has no <see cref="LKeys"/> member, following language changes.</summary>
public sealed class LocalizedToken : Component
{
    public string token = "";
    Text? _label;
    Action? _refresh;

    protected override void Awake()
    {
        _label = GetComponent<Text>();
        _refresh = Refresh;
        Localization.onLanguageChanged += _refresh;
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDestroy()
    {
        if (_refresh != null) Localization.onLanguageChanged -= _refresh;
    }

    public void Refresh()
    {
        if (_label != null && !_label.isDestroyed) _label.text = Localization.GetText(token);
    }
}

using System.Numerics;

namespace Velmor.Engine.UI;

/// <summary>
/// An on/off switch: a click flips it, its checkmark graphic is shown while it is on, and within a
/// <see cref="ToggleGroup"/> at most one toggle is on.
/// </summary>
public sealed class Toggle : Component, IPointerClickHandler
{
    /// <summary>Raised with the new state whenever <see cref="isOn"/> changes (not by SetIsOnWithoutNotify).</summary>
    public event Action<bool>? onValueChanged;
    /// <summary>The checkmark: drawn only while the toggle is on.</summary>
    public Graphic? graphic { get => _graphic; set { _graphic = value; ShowState(); } }
    /// <summary>When false, clicks are ignored.</summary>
    public bool interactable = true;

    bool _isOn;
    Graphic? _graphic;
    ToggleGroup? _group;

    /// <summary>The state; setting it raises onValueChanged when it changes.</summary>
    public bool isOn { get => _isOn; set => Set(value, notify: true); }

    /// <summary>The group this toggle belongs to; joining while on switches the others off.</summary>
    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
        }
    }

    /// <summary>Sets the state without raising onValueChanged (the group still keeps one on).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <summary>True when the toggle and every enclosing group take input.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.IsInteractable(node);

    /// <summary>Flips the state when interactable.</summary>
    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) isOn = !_isOn;
    }

    protected internal override void Awake() => ShowState();

    protected internal override void OnDestroy() => group = null;

    void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        // The last toggle on in a group that must keep one on stays on.
        if (!value && _group != null && !_group.allowSwitchOff && !_group.AnyOtherOn(this)) return;
        _isOn = value;
        ShowState();
        if (value) _group?.TurnOthersOff(this, notify);
        if (notify) onValueChanged?.Invoke(value);
    }

    void ShowState()
    {
        if (_graphic != null) _graphic.enabled = _isOn;
    }

    /// <summary>A box of the given size with a checkmark inset inside it.</summary>
    public static Toggle Create(Node parent, string name, Vector2 size, bool isOn = false)
    {
        var node = new Node(name, parent);
        node.rect.SetAnchor(new Vector2(0.5f, 0.5f), size);
        node.AddComponent<Image>().color = new Color(0.95f, 0.95f, 0.95f);
        var check = new Node("Checkmark", node);
        check.rect.Stretch(size.X * 0.2f, size.Y * 0.2f, size.X * 0.2f, size.Y * 0.2f);
        var mark = check.AddComponent<Image>();
        mark.color = new Color(0.15f, 0.55f, 0.25f);
        mark.raycastTarget = false;
        var toggle = node.AddComponent<Toggle>();
        toggle.graphic = mark;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }
}

/// <summary>Keeps at most one of its toggles on; with <see cref="allowSwitchOff"/> false, exactly one once any was on.</summary>
public sealed class ToggleGroup : Component
{
    /// <summary>When true, clicking the toggle that is on turns it off, leaving none on.</summary>
    public bool allowSwitchOff;

    readonly List<Toggle> _toggles = new();

    /// <summary>The toggles of the group, in the order they joined.</summary>
    public IReadOnlyList<Toggle> toggles => _toggles;

    /// <summary>The toggle that is on, if any.</summary>
    public Toggle? activeToggle
    {
        get
        {
            foreach (var t in _toggles) if (t.isOn) return t;
            return null;
        }
    }

    /// <summary>Turns every toggle off, even when <see cref="allowSwitchOff"/> is false.</summary>
    public void SetAllTogglesOff(bool notify = true)
    {
        bool previous = allowSwitchOff;
        allowSwitchOff = true;
        foreach (var t in _toggles)
        {
            if (notify) t.isOn = false; else t.SetIsOnWithoutNotify(false);
        }
        allowSwitchOff = previous;
    }

    internal void Register(Toggle t)
    {
        if (_toggles.Contains(t)) return;
        _toggles.Add(t);
        if (t.isOn) TurnOthersOff(t, notify: true);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal bool AnyOtherOn(Toggle except)
    {
        foreach (var t in _toggles) if (t != except && t.isOn) return true;
        return false;
    }

    internal void TurnOthersOff(Toggle keep, bool notify)
    {
        // Others may be switched off freely: the kept one stays on.
        for (int i = 0; i < _toggles.Count; i++)
        {
            var t = _toggles[i];
            if (t == keep || !t.isOn) continue;
            if (notify) t.isOn = false; else t.SetIsOnWithoutNotify(false);
        }
    }

    protected internal override void OnDestroy()
    {
        for (int i = _toggles.Count - 1; i >= 0; i--) _toggles[i].group = null;
    }
}

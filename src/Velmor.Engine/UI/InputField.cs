using System.Numerics;

namespace Velmor.Engine.UI;

/// <summary>Which characters an input field accepts.</summary>
public enum InputContentType
{
    /// <summary>Any printable character.</summary>
    Standard,
    /// <summary>Letters and digits only.</summary>
    Alphanumeric,
    /// <summary>Digits, with an optional leading minus sign.</summary>
    IntegerNumber,
}

/// <summary>
/// A one-line text box. A click gives it the keyboard focus (<see cref="EventSystem.focused"/>); then typed
/// characters go in at the caret, Backspace, Delete, Left, Right, Home and End edit and move, Ctrl+V pastes,
/// Enter submits and Escape lets go of the focus. Clicking elsewhere ends the edit. The caret blinks on
/// real time, and the placeholder shows while the text is empty.
/// </summary>
public sealed class InputField : Component, IPointerClickHandler
{
    /// <summary>Raised with the new text after every change, typed or set.</summary>
    public event Action<string>? onValueChanged;
    /// <summary>Raised with the text when the field loses the focus.</summary>
    public event Action<string>? onEndEdit;
    /// <summary>Raised with the text when Enter is pressed while the field has the focus.</summary>
    public event Action<string>? onSubmit;

    /// <summary>When false, the field cannot take the focus.</summary>
    public bool interactable = true;
    /// <summary>Characters accepted from typing, pasting and the text setter.</summary>
    public InputContentType contentType = InputContentType.Standard;
    /// <summary>Maximum number of characters; 0 for no limit.</summary>
    public int characterLimit;
    /// <summary>Caret blinks per second.</summary>
    public float caretBlinkRate = 1.1f;
    /// <summary>Caret width in canvas units.</summary>
    public float caretWidth = 3f;
    /// <summary>Colour of the caret while it is shown.</summary>
    public Color caretColor = new(0.1f, 0.1f, 0.1f);

    Text? _textComponent;
    Graphic? _placeholder;
    string _text = "";
    int _caret;
    bool _hadFocus;
    float _blinkStart;
    Image? _caretImage;
    // Caret and scroll offsets in the text's local units; measured again only when text or caret change.
    bool _caretDirty = true;
    float _caretX, _scrollX;
    Vector2 _textRestPosition;

    /// <summary>The label showing the text; its rich text and wrapping are turned off.</summary>
    public Text? textComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            if (value == null) return;
            value.richText = false;
            value.wrap = false;
            value.text = _text;
            _textRestPosition = value.rect.anchoredPosition;
            _caretImage = null;
            _caretDirty = true;
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder { get => _placeholder; set { _placeholder = value; ShowPlaceholder(); } }

    /// <summary>The text; setting it filters it by content type and limit and raises onValueChanged on change.</summary>
    public string text { get => _text; set => SetText(value, notify: true); }

    /// <summary>Caret index, 0..text length.</summary>
    public int caretPosition
    {
        get => _caret;
        set { _caret = Math.Clamp(value, 0, _text.Length); _caretDirty = true; _blinkStart = Time.unscaledTime; }
    }

    /// <summary>True while the field has the keyboard focus.</summary>
    public bool isFocused => EventSystem.focused == node;

    /// <summary>Sets the text (filtered and limited) without raising onValueChanged.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>True when the field and every enclosing group take input.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.IsInteractable(node);

    /// <summary>Takes the keyboard focus, with the caret at the end of the text.</summary>
    public void Focus()
    {
        if (!IsInteractable()) return;
        EventSystem.focused = node;
        caretPosition = _text.Length;
    }

    /// <summary>Gives up the keyboard focus; onEndEdit is raised in this field's next update.</summary>
    public void ReleaseFocus()
    {
        if (isFocused) EventSystem.focused = null;
    }

    /// <summary>Takes the focus and puts the caret at the clicked gap between characters.</summary>
    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        EventSystem.focused = node;
        caretPosition = CaretIndexAt(e.position);
    }

    protected internal override void Awake() => ShowPlaceholder();

    protected internal override void OnDisable()
    {
        if (isFocused) EventSystem.focused = null;
        if (_hadFocus) EndEdit();
    }

    protected internal override void Update()
    {
        bool focused = isFocused;
        if (focused && !IsInteractable()) { EventSystem.focused = null; focused = false; }
        if (focused != _hadFocus)
        {
            if (focused) { _hadFocus = true; _blinkStart = Time.unscaledTime; }
            else EndEdit();
        }
        if (focused) HandleKeyboard();
    }

    protected internal override void LateUpdate()
    {
        if (!_hadFocus || _textComponent == null) return;
        var caret = CaretImage();
        if (_caretDirty) PlaceCaret(caret);
        // Solid for the first half of each period, so the caret is visible right after any edit.
        float period = caretBlinkRate > 0 ? 1f / caretBlinkRate : float.PositiveInfinity;
        bool visible = (Time.unscaledTime - _blinkStart) % period < period / 2;
        caret.color = visible ? caretColor : Color.clear;
    }

    void EndEdit()
    {
        _hadFocus = false;
        if (_caretImage != null) _caretImage.node.SetActive(false);
        onEndEdit?.Invoke(_text);
    }

    void HandleKeyboard()
    {
        // Everything typed in one frame is one change.
        bool changed = false;
        var typed = Input.typedChars;
        for (int i = 0; i < typed.Count; i++) changed |= TryInsert(typed[i]);

        bool ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        if (ctrl && Input.GetKeyDown(KeyCode.V))
            foreach (var ch in Input.clipboard.GetText()) changed |= TryInsert(ch);
        if (Input.GetKeyDown(KeyCode.Backspace) && _caret > 0)
        {
            _caret--;
            _text = _text.Remove(_caret, 1);
            changed = true;
        }
        if (Input.GetKeyDown(KeyCode.Delete) && _caret < _text.Length) { _text = _text.Remove(_caret, 1); changed = true; }
        if (changed) Shown(notify: true);

        if (Input.GetKeyDown(KeyCode.Left)) caretPosition = _caret - 1;
        if (Input.GetKeyDown(KeyCode.Right)) caretPosition = _caret + 1;
        if (Input.GetKeyDown(KeyCode.Home)) caretPosition = 0;
        if (Input.GetKeyDown(KeyCode.End)) caretPosition = _text.Length;
        if (Input.GetKeyDown(KeyCode.Enter)) onSubmit?.Invoke(_text);
        if (Input.GetKeyDown(KeyCode.Escape)) ReleaseFocus();
    }

    /// <summary>Inserts text at the caret as if typed, keeping only what the field accepts; one onValueChanged.</summary>
    public void Paste(string pasted)
    {
        bool changed = false;
        foreach (var ch in pasted) changed |= TryInsert(ch);
        if (changed) Shown(notify: true);
    }

    // Puts one character in at the caret when the limit and the content type allow it; no notification.
    bool TryInsert(char ch)
    {
        if (characterLimit > 0 && _text.Length >= characterLimit) return false;
        if (!Accepts(ch, _caret, _text.StartsWith('-'))) return false;
        _text = _text.Insert(_caret, ch.ToString());
        _caret++;
        return true;
    }

    bool Accepts(char ch, int at, bool hasMinus)
    {
        if (char.IsControl(ch)) return false;
        return contentType switch
        {
            InputContentType.Alphanumeric => char.IsLetterOrDigit(ch),
            // Nothing goes in front of a leading minus sign.
            InputContentType.IntegerNumber => !(hasMinus && at == 0) && (char.IsAsciiDigit(ch) || (ch == '-' && at == 0)),
            _ => true,
        };
    }

    string Filter(string value)
    {
        var kept = new System.Text.StringBuilder(value.Length);
        foreach (var ch in value)
        {
            if (characterLimit > 0 && kept.Length >= characterLimit) break;
            if (Accepts(ch, kept.Length, kept.Length > 0 && kept[0] == '-')) kept.Append(ch);
        }
        return kept.ToString();
    }

    void SetText(string? value, bool notify)
    {
        var filtered = Filter(value ?? "");
        if (filtered == _text) return;
        _text = filtered;
        _caret = Math.Min(_caret, _text.Length);
        Shown(notify);
    }

    void Shown(bool notify)
    {
        if (_textComponent != null) _textComponent.text = _text;
        ShowPlaceholder();
        _caretDirty = true;
        _blinkStart = Time.unscaledTime;
        if (notify) onValueChanged?.Invoke(_text);
    }

    void ShowPlaceholder()
    {
        if (_placeholder != null) _placeholder.enabled = _text.Length == 0;
    }

    Image CaretImage()
    {
        if (_caretImage == null)
        {
            // A child of the label, so that it moves with the label and is clipped with it.
            var n = new Node("Caret", _textComponent!.node);
            n.rect.SetAnchor(new Vector2(0, 0.5f), new Vector2(caretWidth, _textComponent.fontSize * 1.2f), new Vector2(0.5f, 0.5f));
            _caretImage = n.AddComponent<Image>();
            _caretImage.raycastTarget = false;
        }
        if (!_caretImage.node.activeSelf) { _caretImage.node.SetActive(true); _caretDirty = true; }
        return _caretImage;
    }

    void PlaceCaret(Image caret)
    {
        _caretDirty = false;
        var label = _textComponent!;
        float full = Measure(_text);
        _caretX = Measure(_text[.._caret]);
        float width = label.rect.size.X;
        int column = (int)label.alignment % 3;
        float start = column == 0 ? 0 : column == 1 ? (width - full) / 2 : width - full;
        // A left-aligned label slides left so that the caret stays inside a text longer than the field.
        if (column == 0)
        {
            if (_caretX - _scrollX > width) _scrollX = _caretX - width;
            if (_caretX < _scrollX) _scrollX = _caretX;
            _scrollX = Math.Clamp(_scrollX, 0, MathF.Max(0, full - width + caretWidth));
        }
        else _scrollX = 0;
        label.rect.anchoredPosition = _textRestPosition - new Vector2(_scrollX, 0);
        caret.rect.sizeDelta = new Vector2(caretWidth, label.fontSize * 1.2f);
        caret.rect.anchoredPosition = new Vector2(start + _caretX, 0);
    }

    float Measure(string s) => s.Length == 0 ? 0 : Resources.MeasureText(LabelFont(), s, _textComponent!.fontSize).X;

    Font LabelFont()
    {
        var label = _textComponent!;
        return Resources.LoadFont(label.fontPath ?? (label.bold ? Resources.boldFontPath : null));
    }

    int CaretIndexAt(Vector2 canvasPoint)
    {
        if (_textComponent == null || _text.Length == 0) return _text.Length;
        var label = _textComponent;
        var r = label.rect.rect;
        float width = r.width;
        float full = Measure(_text);
        int column = (int)label.alignment % 3;
        float start = column == 0 ? 0 : column == 1 ? (width - full) / 2 : width - full;
        float x = label.rect.WorldToLocal(canvasPoint).X - r.x - start;
        // The nearest gap between characters; measured on a click only.
        int best = 0;
        float bestDistance = MathF.Abs(x);
        for (int i = 1; i <= _text.Length; i++)
        {
            float d = MathF.Abs(Measure(_text[..i]) - x);
            if (d < bestDistance) { best = i; bestDistance = d; }
        }
        return best;
    }

    /// <summary>A field with a white background, a left-aligned label and a grey placeholder, clipped to its box.</summary>
    public static InputField Create(Node parent, string name, Vector2 size, string placeholderText = "", float fontSize = 36)
    {
        var node = new Node(name, parent);
        node.rect.SetAnchor(new Vector2(0.5f, 0.5f), size);
        var back = node.AddComponent<Image>();
        back.cornerRadius = 8;

        var area = new Node("Text Area", node);
        area.rect.Stretch(16, 6, 16, 6);
        area.AddComponent<RectMask>();

        var hint = new Node("Placeholder", area);
        hint.rect.Stretch();
        var hintText = hint.AddComponent<Text>();
        hintText.text = placeholderText;
        hintText.fontSize = fontSize;
        hintText.alignment = TextAnchor.MiddleLeft;
        hintText.wrap = false;
        hintText.color = new Color(0.5f, 0.5f, 0.5f);

        var label = new Node("Text", area);
        label.rect.Stretch();
        var labelText = label.AddComponent<Text>();
        labelText.fontSize = fontSize;
        labelText.alignment = TextAnchor.MiddleLeft;
        labelText.color = new Color(0.1f, 0.1f, 0.1f);

        var field = node.AddComponent<InputField>();
        field.textComponent = labelText;
        field.placeholder = hintText;
        return field;
    }
}

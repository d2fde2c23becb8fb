using System.Numerics;

namespace Velmor.Engine.UI;

/// <summary>
/// A pressable control: tints its target graphic for hover, press and disabled states, shrinks a little
/// while pressed, plays a tap sound and raises <see cref="onClick"/> when clicked.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>Plays the tap sound of a button; the game sets it so that buttons follow its sound switch.</summary>
    public static Action<Button>? playTapSound { get => EngineWorld.current.buttons.playTapSound; set => EngineWorld.current.buttons.playTapSound = value; }

    internal sealed class State
    {
        public Action<Button>? playTapSound;
    }

    public event Action? onClick;
    /// <summary>The graphic tinted by state; the node's own graphic by default.</summary>
    public Graphic? targetGraphic;
    public bool interactable = true;
    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.93f, 0.93f, 0.93f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.6f);
    /// <summary>Scale while held down; 1 disables the effect.</summary>
    public float pressScale = 0.94f;
    /// <summary>Name of the tap sound, for <see cref="playTapSound"/>; none for silence.</summary>
    public string? tapSound = "ButtonTap";

    bool _hover, _pressed;
    Vector3 _restScale = Vector3.One;

    protected internal override void Awake() => targetGraphic ??= node.GetComponent<Graphic>();

    protected internal override void OnEnable() { _restScale = rect.localScale; ApplyState(); }

    protected internal override void OnDisable()
    {
        if (_pressed) rect.localScale = _restScale;
        _hover = _pressed = false;
    }

    /// <summary>True when the button and every enclosing group take input.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.IsInteractable(node);

    public void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        _pressed = true;
        _restScale = rect.localScale;
        if (pressScale != 1f) rect.localScale = _restScale * new Vector3(pressScale, pressScale, 1);
        ApplyState();
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (_pressed && pressScale != 1f) rect.localScale = _restScale;
        _pressed = false;
        ApplyState();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        Click();
    }

    /// <summary>Acts as if the button was clicked (plays the tap sound and raises onClick).</summary>
    public void Click()
    {
        if (tapSound != null) playTapSound?.Invoke(this);
        onClick?.Invoke();
    }

    public void OnPointerEnter(PointerEventData e) { _hover = true; ApplyState(); }
    public void OnPointerExit(PointerEventData e) { _hover = false; ApplyState(); }

    /// <summary>Removes every click listener.</summary>
    public void RemoveAllListeners() => onClick = null;

    protected internal override void LateUpdate() => ApplyState();

    void ApplyState()
    {
        if (targetGraphic == null) return;
        targetGraphic.color = !IsInteractable() ? disabledColor : _pressed ? pressedColor : _hover ? highlightedColor : normalColor;
    }
}

using System.Numerics;
using Velmor;
using Velmor.Engine;
using Velmor.Engine.UI;
using Velmor.Services;
using Velmor.Sound;

namespace RekUiFramework;

/// <summary>Base of the skinned widgets: they apply their style when created and when started.</summary>
public abstract class UIFramework : Component
{
    protected override void Awake() => UpdateUI();

    protected override void Start() { }

    /// <summary>Re-applies the style while editing a layout; at run time it does nothing.</summary>
    public virtual void UpdateUI() { }
}

/// <summary>Whether a framework button takes input.</summary>
public enum ButtonState { Enabled = 0, Disabled = 1 }

/// <summary>
/// The framework button. Its picture, colours, height and tap sound come from a skinned
/// <see cref="UIButtonStyle"/>. A press shrinks it and darkens it while the tap sound plays; the
/// click follows <see cref="duration"/> seconds after the release, so that the press animation is seen
/// and two quick taps give one click. Hovering lightens it. When switched on it unfolds vertically.
/// A disabled button neither animates, sounds nor clicks.
/// </summary>
public class UIButton : UIFramework, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Scale while pressed, relative to <see cref="defaultScale"/>.</summary>
    public static readonly Vector3 SCALETO = new(0.9f, 0.9f, 1);
    /// <summary>Seconds of each half of the press animation, and of the wait before the click.</summary>
    public float duration = 0.2f;
    const float HOVERDURATION = 0.12f;

    public UIButtonStyle? style;
    /// <summary>Raised on click before <see cref="onButtonPressAction"/> (the handlers a layout binds).</summary>
    public event Action? onButtonPress;
    /// <summary>Raised on click after <see cref="onButtonPress"/> (the handlers code attaches).</summary>
    public Action? onButtonPressAction;
    /// <summary>Unfold vertically each time the button is switched on.</summary>
    public bool unfoldOnEnable = true;

    public Vector3 defaultScale = Vector3.One;
    public Image? buttonSprite;
    public Color defaultColor = Color.white, buttonPressedColor = Color.white, tweenColor = Color.white;
    public RectTransform? myRect;
    public bool pointerInsideTheButton;
    public LayoutElement? layoutElement;

    ButtonState _state;
    bool _clickPending;
    double _clickDue;
    Text? _label;
    Image? _childPicture;
    bool _partsFound;

    public ButtonState state => _state;

    /// <summary>True when the button is enabled and no enclosing group blocks input.</summary>
    public bool isInteractable => _state == ButtonState.Enabled && CanvasGroup.IsInteractable(node);

    protected override void Awake()
    {
        base.Awake();
        layoutElement ??= GetComponent<LayoutElement>();
        myRect ??= rect;
        defaultScale = myRect.localScale;
        UpdateGraphic();
    }

    protected override void Start() => UpdateGraphic();

    protected override void OnEnable()
    {
        if (!unfoldOnEnable) return;
        myRect!.localScale = new Vector3(defaultScale.X, 0, defaultScale.Z);
        // Unfold durations vary per button, drawn from the looks-only generator so the game's shuffles stay untouched.
        float seconds = 0.2f + (float)ExtensionUtils.cosmeticRng.NextDouble() * 0.2f;
        myRect.TweenScale(defaultScale, seconds).SetDelay(0.1f).SetEase(Ease.OutCirc).SetUpdate(true);
    }

    protected override void OnDisable()
    {
        Tweens.Kill(myRect!);
        if (buttonSprite != null) Tweens.Kill(buttonSprite);
        myRect!.localScale = defaultScale;
        pointerInsideTheButton = false;
        // A click still waiting when the button went away must not fire when it comes back.
        _clickPending = false;
        ApplyState();
    }

    protected override void Update()
    {
        if (!_clickPending || Time.unscaledTimeAsDouble < _clickDue) return;
        _clickPending = false;
        if (_state == ButtonState.Enabled) Click();
    }

    /// <summary>Enables or disables the button and shows it.</summary>
    public void ChangeButtonState(ButtonState newState)
    {
        _state = newState;
        if (newState == ButtonState.Disabled) _clickPending = false;
        ApplyState();
    }

    /// <summary>Replaces the style and applies it.</summary>
    public void SwapStyle(UIButtonStyle newStyle)
    {
        style = newStyle;
        UpdateGraphic();
    }

    /// <summary>Applies the current style entry: pivot, height, picture, colours, then the state.</summary>
    public void UpdateGraphic()
    {
        buttonSprite ??= GetComponent<Image>();
        myRect ??= rect;
        if (buttonSprite == null) return;
        tweenColor = buttonSprite.color;
        var entry = style?.currentStyle;
        if (entry == null)
        {
            // Unstyled, the press darkens the button's own colour and returns to it.
            defaultColor = buttonSprite.color;
            buttonPressedColor = Color.Lerp(defaultColor, Color.black, 0.18f).WithAlpha(defaultColor.a);
            return;
        }
        myRect.pivot = new Vector2(0.5f, entry.verticalPivot);
        buttonPressedColor = entry.pressedColor;
        defaultColor = buttonSprite.color;
        var size = myRect.size;
        if (size.Y != entry.buttonHeight) myRect.size = new Vector2(size.X, entry.buttonHeight);
        var texture = entry.LoadSprite();
        buttonSprite.texture = texture;
        buttonSprite.sliceBorder = texture != null ? new Vector4(entry.spriteBorder) : Vector4.Zero;
        buttonSprite.cornerRadius = MathF.Min(entry.cornerRadius, entry.buttonHeight / 2f);
        ApplyState();
        if (layoutElement != null)
        {
            layoutElement.minWidth = myRect.size.X;
            layoutElement.minHeight = entry.buttonHeight;
        }
    }

    void ApplyState()
    {
        FindParts();
        bool disabled = _state == ButtonState.Disabled;
        var entry = style?.currentStyle;
        if (entry != null && buttonSprite != null) buttonSprite.color = disabled ? entry.disabledColor : RestColor(entry);
        float alpha = disabled ? 0.5f : 1f;
        if (_label != null) _label.color = _label.color.WithAlpha(alpha);
        if (_childPicture != null) _childPicture.color = _childPicture.color.WithAlpha(alpha);
    }

    Color RestColor(ButtonStyle entry) => pointerInsideTheButton && isInteractable ? entry.hoverColor : entry.normalColor;

    // The first label inside and the first child picture (the one after the button's own), looked up once.
    void FindParts()
    {
        if (_partsFound && (_label == null || !_label.node.isDestroyed) && (_childPicture == null || !_childPicture.node.isDestroyed)) return;
        _partsFound = true;
        _label = node.GetComponentInChildren<Text>(includeInactive: true);
        _childPicture = null;
        FindChildPicture(node);
    }

    bool FindChildPicture(Node n)
    {
        var children = n.children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var image = c.GetComponent<Image>();
            if (image != null)
            {
                if (c.tag != Game.NONBUTTONCHILDTAG) _childPicture = image;
                return true;
            }
            if (FindChildPicture(c)) return true;
        }
        return false;
    }

    public void OnPointerEnter(PointerEventData e)
    {
        pointerInsideTheButton = true;
        TintTo(HOVERDURATION);
    }

    public void OnPointerExit(PointerEventData e)
    {
        pointerInsideTheButton = false;
        TintTo(HOVERDURATION);
    }

    void TintTo(float seconds)
    {
        var entry = style?.currentStyle;
        if (entry == null || buttonSprite == null || !isInteractable) return;
        Tweens.Kill(buttonSprite);
        buttonSprite.TweenColor(RestColor(entry), seconds).SetEase(Ease.OutQuad).SetUpdate(true);
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!isInteractable) return;
        var r = myRect!;
        Tweens.Kill(r);
        r.localScale = defaultScale;
        var pressed = new Vector3(defaultScale.X * SCALETO.X, defaultScale.Y * SCALETO.Y, defaultScale.Z * SCALETO.Z);
        r.TweenScale(pressed, duration).SetEase(Ease.InCirc).SetLoops(2, LoopType.Yoyo).SetUpdate(true);

        var entry = style?.currentStyle;
        if (buttonSprite != null)
        {
            Tweens.Kill(buttonSprite);
            var image = buttonSprite;
            image.TweenColor(buttonPressedColor, duration).SetEase(Ease.OutQuad).SetUpdate(true).OnComplete(() =>
            {
                // Back to the resting colour (hover while the pointer stays), then the style as it stands.
                var back = entry != null ? RestColor(entry) : defaultColor;
                image.TweenColor(back, duration).SetEase(Ease.OutQuad).SetUpdate(true).OnComplete(ApplyState);
            });
        }
        SoundManager.instance?.PlayOneShot(entry?.buttonTapAudioClip ?? AudioClips.ButtonTap, 1f);
    }

    public void OnPointerUp(PointerEventData e)
    {
        // A release that ends a drag (a scrolled list) is not a tap.
        if (e.dragging || !pointerInsideTheButton || !isInteractable) return;
        _clickPending = true;
        _clickDue = Time.unscaledTimeAsDouble + duration;
    }

    /// <summary>Raises the click at once: <see cref="onButtonPress"/>, then <see cref="onButtonPressAction"/>.</summary>
    public void Click()
    {
        onButtonPress?.Invoke();
        onButtonPressAction?.Invoke();
    }
}

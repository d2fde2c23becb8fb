using System.Numerics;
using Velmor.Engine;
using Velmor.Engine.UI;

namespace RekUiFramework;

/// <summary>How an animator channel repeats.</summary>
public enum UIAnimatorLoop { Once, Restart, Yoyo }

/// <summary>Which graphic the colour channel of an animator paints.</summary>
public enum UIAnimatorComponent { Image = 0, TextMeshUI = 1, Text = 2 }

/// <summary>
/// Tweens its node each time it is shown: every channel that is on jumps to its from value and tweens to
/// its to value with its own easing, loop, time and delay (seconds, real time). When the node is hidden
/// the channels go back to their from values.
/// </summary>
public sealed class UIAnimator : Component
{
    public bool translate;
    public Vector2 translateFrom, translateTo;
    public Ease translateEase = Ease.OutCirc;
    public UIAnimatorLoop translateLoop;
    public float translateTime = 0.5f, translateDelay;

    public bool scale;
    public Vector2 scaleFrom = Vector2.One, scaleTo = Vector2.One;
    public Ease scaleEase = Ease.OutBack;
    public UIAnimatorLoop scaleLoop;
    public float scaleTime = 0.5f, scaleDelay;

    public bool rotate;
    /// <summary>Degrees about the view axis.</summary>
    public float rotateZFrom, rotateZTo;
    public Ease rotateEase = Ease.Linear;
    public UIAnimatorLoop rotateLoop;
    public float rotateTime = 1f, rotateDelay;

    public bool color;
    public Color colorFrom = Color.white, colorTo = Color.white;
    public UIAnimatorComponent componentType;
    public Ease colorEase = Ease.Linear;
    public UIAnimatorLoop colorLoop;
    public float colorTime = 0.5f, colorDelay;

    public RectTransform? myTrans;
    public Graphic? graphic;

    Tween? _translate, _scale, _rotate, _color;

    protected override void OnEnable()
    {
        myTrans ??= rect;
        if (color) graphic ??= FindGraphic();
        Stop();
        if (translate)
        {
            myTrans.anchoredPosition = translateFrom;
            _translate = Setup(myTrans.TweenAnchorPos(translateTo, translateTime), translateEase, translateLoop, translateDelay);
        }
        if (scale)
        {
            myTrans.localScale = new Vector3(scaleFrom, 1);
            _scale = Setup(myTrans.TweenScale(new Vector3(scaleTo, 1), scaleTime), scaleEase, scaleLoop, scaleDelay);
        }
        if (rotate)
        {
            var e = myTrans.localEulerAngles;
            myTrans.localEulerAngles = e with { Z = rotateZFrom };
            _rotate = Setup(myTrans.TweenRotation(e with { Z = rotateZTo }, rotateTime), rotateEase, rotateLoop, rotateDelay);
        }
        if (color && graphic != null)
        {
            graphic.color = colorFrom;
            _color = Setup(graphic.TweenColor(colorTo, colorTime), colorEase, colorLoop, colorDelay);
        }
    }

    protected override void OnDisable()
    {
        Stop();
        if (myTrans == null) return;
        if (translate) myTrans.anchoredPosition = translateFrom;
        if (scale) myTrans.localScale = new Vector3(scaleFrom, 1);
        if (rotate) myTrans.localEulerAngles = myTrans.localEulerAngles with { Z = rotateZFrom };
        if (color && graphic != null) graphic.color = colorFrom;
    }

    // Only this animator's own tweens stop; others on the same node (a button's press) run on.
    void Stop()
    {
        _translate?.Kill(); _scale?.Kill(); _rotate?.Kill(); _color?.Kill();
        _translate = _scale = _rotate = _color = null;
    }

    Graphic? FindGraphic() => componentType == UIAnimatorComponent.Image ? GetComponent<Image>() : GetComponent<Text>();

    static Tween Setup(Tween t, Ease ease, UIAnimatorLoop loop, float delay)
    {
        t.SetEase(ease).SetDelay(delay).SetUpdate(true);
        if (loop == UIAnimatorLoop.Restart) t.SetLoops(-1, LoopType.Restart);
        else if (loop == UIAnimatorLoop.Yoyo) t.SetLoops(-1, LoopType.Yoyo);
        return t;
    }
}

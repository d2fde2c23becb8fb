using Velmor.Engine;
using Velmor.Engine.UI;

namespace Velmor.Menus;

/// <summary>Breathes a graphic's opacity so a waiting text looks alive.</summary>
public sealed class PulseAlpha : Component
{
    protected override void Start()
    {
        var g = GetComponent<Graphic>();
        g?.TweenAlpha(0.45f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }
}

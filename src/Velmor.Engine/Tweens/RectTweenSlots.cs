using System.Numerics;

namespace Velmor.Engine;

/// <summary>
/// A few rect tweens that one owner starts again and again (a card's flights, say): a finished tween that
/// has left the runner is restarted rather than a new one made, so that steady animation allocates nothing.
/// Give each purpose its own slots: a reference kept to an earlier tween can then only reach a later tween
/// of the same owner and purpose. When every slot is busy a fresh tween runs, outside the slots.
/// </summary>
public sealed class RectTweenSlots
{
    readonly RectTween?[] _slots;

    public RectTweenSlots(int count = 2) => _slots = new RectTween?[count];

    /// <summary>Makes every slot's tween now, idle, so that the first flights of a pooled view allocate nothing either.</summary>
    public RectTweenSlots Prewarm(RectTransform rect)
    {
        for (int i = 0; i < _slots.Length; i++)
        {
            if (_slots[i] != null) continue;
            var t = new RectTween(rect, RectTween.Property.LocalScale, rect.localScale, 0);
            t.isActive = false;
            _slots[i] = t;
        }
        return this;
    }

    public Tween Start(RectTransform rect, RectTween.Property property, Vector3 to, float seconds)
    {
        for (int i = 0; i < _slots.Length; i++)
        {
            var t = _slots[i];
            if (t == null) return Tweens.Add(_slots[i] = new RectTween(rect, property, to, seconds));
            if (t.isActive || t.queued) continue;
            t.Restart(rect, property, to, seconds);
            return Tweens.Add(t);
        }
        return Tweens.Add(new RectTween(rect, property, to, seconds));
    }
}

using System.Numerics;

namespace Velmor.Engine;

/// <summary>Creates and runs tweens. Every tween is advanced once per frame after coroutines and delays.</summary>
public static class Tweens
{
    internal sealed class State
    {
        public readonly List<Tween> active = new();
    }

    static List<Tween> s_active => EngineWorld.current.tweens.active;

    /// <summary>Tweens still running.</summary>
    public static int activeCount => s_active.Count;

    static readonly Func<float, float, float, float> LerpFloat = (a, b, t) => a + (b - a) * t;
    static readonly Func<Vector2, Vector2, float, Vector2> LerpVector2 = (a, b, t) => a + (b - a) * t;
    static readonly Func<Vector3, Vector3, float, Vector3> LerpVector3 = (a, b, t) => a + (b - a) * t;
    static readonly Func<Color, Color, float, Color> LerpColor = Color.Lerp;

    /// <summary>Animates a float from its current value (read when the tween starts) to <paramref name="end"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float seconds) => Add(new ValueTween<float>(getter, setter, end, seconds, LerpFloat));
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float seconds) => Add(new ValueTween<Vector2>(getter, setter, end, seconds, LerpVector2));
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float seconds) => Add(new ValueTween<Vector3>(getter, setter, end, seconds, LerpVector3));
    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float seconds) => Add(new ValueTween<Color>(getter, setter, end, seconds, LerpColor));

    /// <summary>Animates a plain value from <paramref name="from"/> to <paramref name="to"/>, reporting each step.</summary>
    public static Tween Value(float from, float to, float seconds, Action<float> onValue) =>
        Add(new ValueTween<float>(() => from, onValue, to, seconds, LerpFloat, hasFrom: true, from: from));

    /// <summary>Starts running a tween created elsewhere.</summary>
    public static Tween Add(Tween tween)
    {
        if (tween.queued) return tween;
        s_active.Add(tween);
        tween.queued = true;
        return tween;
    }

    /// <summary>Stops every tween of the target; with <paramref name="complete"/> they jump to their end first.</summary>
    public static int Kill(object target, bool complete = false)
    {
        int killed = 0;
        var active = s_active;
        for (int i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (t.isActive && ReferenceEquals(t.target, target)) { t.Kill(complete); killed++; }
        }
        return killed;
    }

    /// <summary>True when a running tween animates the target.</summary>
    public static bool IsTweening(object target)
    {
        foreach (var t in s_active) if (t.isActive && ReferenceEquals(t.target, target)) return true;
        return false;
    }

    internal static void Run(float scaledDelta, float unscaledDelta)
    {
        var active = s_active;
        int count = active.Count;
        for (int i = 0; i < count; i++) active[i].Tick(scaledDelta, unscaledDelta);
        active.RemoveAll(static t =>
        {
            if (t.isActive) return false;
            t.queued = false;
            return true;
        });
    }

    /// <summary>Seconds until the last finite tween ends; null when none runs; infinite loops count as busy (0).</summary>
    internal static double? SecondsUntilIdle()
    {
        double? best = null;
        foreach (var t in s_active)
        {
            if (!t.isActive) continue;
            double left = t.SecondsLeft() ?? 0;
            best = best == null ? left : Math.Max(best.Value, left);
        }
        return best;
    }
}

/// <summary>Fluent tweens of a node's rect transform; each targets the transform, so Kill(rect) stops them.</summary>
public static class RectTweenExtensions
{
    static Tween Add(RectTransform r, RectTween.Property property, Vector3 to, float seconds) =>
        Tweens.Add(new RectTween(r, property, to, seconds));

    /// <summary>Moves the anchored position to <paramref name="to"/>.</summary>
    public static Tween TweenAnchorPos(this RectTransform r, Vector2 to, float seconds) =>
        Add(r, RectTween.Property.AnchoredPosition, new Vector3(to, 0), seconds);

    /// <summary>Moves the world position of the pivot to <paramref name="to"/>.</summary>
    public static Tween TweenPosition(this RectTransform r, Vector2 to, float seconds) =>
        Add(r, RectTween.Property.Position, new Vector3(to, 0), seconds);

    /// <summary>Moves the pivot to a point given in the parent's local space.</summary>
    public static Tween TweenLocalPosition(this RectTransform r, Vector2 to, float seconds) =>
        Add(r, RectTween.Property.LocalPosition, new Vector3(to, 0), seconds);

    public static Tween TweenScale(this RectTransform r, Vector3 to, float seconds) =>
        Add(r, RectTween.Property.LocalScale, to, seconds);

    public static Tween TweenScale(this RectTransform r, float to, float seconds) => r.TweenScale(new Vector3(to, to, 1), seconds);

    /// <summary>Turns to the given angles (degrees) about x, y and the view axis z.</summary>
    public static Tween TweenRotation(this RectTransform r, Vector3 to, float seconds) =>
        Add(r, RectTween.Property.LocalEulerAngles, to, seconds);

    public static Tween TweenSize(this RectTransform r, Vector2 to, float seconds) =>
        Add(r, RectTween.Property.SizeDelta, new Vector3(to, 0), seconds);
}

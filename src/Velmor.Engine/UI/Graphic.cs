using System.Numerics;

namespace Velmor.Engine.UI;

/// <summary>
/// Something drawn in the rectangle of its node. Graphics with <see cref="raycastTarget"/> receive
/// pointer events (the topmost one under the pointer wins).
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool raycastTarget = true;

    /// <summary>Draws the graphic; <paramref name="alpha"/> is the product of the enclosing groups' alphas.</summary>
    public abstract void Draw(IRenderer renderer, float alpha);

    /// <summary>The node's rectangle as a quad in drawing space (origin top-left, y down).</summary>
    public DrawQuad GetQuad() => QuadOf(rect);

    /// <summary>The quad of any rect transform.</summary>
    public static DrawQuad QuadOf(RectTransform rt)
    {
        var m = rt.localToWorld;
        var r = rt.rect;
        var pos = Vector2.Transform(Vector2.Zero, m);
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float rot = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        var pivot = rt.pivot;
        return new DrawQuad
        {
            position = new Vector2(pos.X, Screen.referenceHeight - pos.Y),
            size = new Vector2(r.width * sx, r.height * sy),
            origin = new Vector2(pivot.X, 1 - pivot.Y),
            // Counter-clockwise with y up is clockwise-negative with y down.
            rotation = -rot,
        };
    }

    /// <summary>Changes the colour's alpha, keeping red, green and blue.</summary>
    public void SetAlpha(float a) => color = color.WithAlpha(a);

    /// <summary>Animates the colour to <paramref name="to"/>.</summary>
    public Tween TweenColor(Color to, float seconds)
    {
        var t = Tweens.To(() => color, v => color = v, to, seconds);
        t.SetTarget(this);
        t.ownerNode = node;
        return t;
    }

    /// <summary>Animates the colour's alpha to <paramref name="to"/>.</summary>
    public Tween TweenAlpha(float to, float seconds)
    {
        var t = Tweens.To(() => color.a, v => color = color.WithAlpha(v), to, seconds);
        t.SetTarget(this);
        t.ownerNode = node;
        return t;
    }
}

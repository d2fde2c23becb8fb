using System.Numerics;

namespace Velmor.Engine.UI;

/// <summary>
/// A picture, a nine-sliced picture, or a plain or rounded rectangle of colour when it has no picture.
/// </summary>
public sealed class Image : Graphic
{
    public Texture? texture;
    /// <summary>Part of the texture shown, in texture pixels; the whole texture when null.</summary>
    public RectF? sourceRect;
    /// <summary>Nine-slice borders (left, top, right, bottom) in texture pixels; none when zero.</summary>
    public Vector4 sliceBorder;
    /// <summary>Corner radius in canvas units for a picture-less rectangle.</summary>
    public float cornerRadius;
    /// <summary>When above zero, draws only an outline of this thickness.</summary>
    public float outlineThickness;
    /// <summary>Keeps the picture's aspect ratio inside the rectangle.</summary>
    public bool preserveAspect;

    public override void Draw(IRenderer renderer, float alpha)
    {
        var c = color.WithAlpha(color.a * alpha);
        if (c.a <= 0.001f) return;
        var q = GetQuad();
        if (texture == null)
        {
            if (outlineThickness > 0) renderer.StrokeRoundedRect(q, cornerRadius, outlineThickness, c);
            else if (cornerRadius > 0) renderer.FillRoundedRect(q, cornerRadius, c);
            else renderer.FillQuad(q, c);
            return;
        }
        if (sliceBorder != Vector4.Zero) { renderer.DrawNineSlice(texture, sliceBorder, q, c); return; }
        var src = sourceRect ?? new RectF(0, 0, texture.width, texture.height);
        if (preserveAspect && src.height > 0 && q.size.Y > 0)
        {
            float aspect = src.width / src.height;
            var s = q.size;
            if (s.X / s.Y > aspect) s.X = s.Y * aspect; else s.Y = s.X / aspect;
            q.size = s;
        }
        renderer.DrawTexture(texture, src, q, c);
    }
}

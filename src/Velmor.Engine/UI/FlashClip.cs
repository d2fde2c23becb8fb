using System.Numerics;

namespace Velmor.Engine.UI;

/// <summary>The pose of a layer at one moment of a clip; values between keys are interpolated.</summary>
public struct FlashKey
{
    /// <summary>Seconds from the start of the clip.</summary>
    public float time;
    /// <summary>Offset from the centre of the animation's node, in canvas units.</summary>
    public Vector2 position;
    /// <summary>Scale on x and y; a negative x mirrors the picture (a coin turning).</summary>
    public Vector2 scale;
    /// <summary>Degrees, counter-clockwise.</summary>
    public float rotation;
    /// <summary>Opacity 0..1, multiplied into the colour's alpha.</summary>
    public float alpha;
    /// <summary>Tint of the picture, or the colour of a picture-less rectangle.</summary>
    public Color color;
    /// <summary>Easing of the way from the previous key to this one.</summary>
    public Ease ease;
}

/// <summary>One picture of a clip (a coloured rectangle without one) and its keys, ordered by time.</summary>
public sealed class FlashLayer
{
    /// <summary>Name of the image child that shows the layer; layers of the same name share it across clips.</summary>
    public readonly string name;
    /// <summary>Size of the picture at scale 1, in canvas units.</summary>
    public Vector2 size;
    /// <summary>The picture drawn; none draws a rectangle of the key colour.</summary>
    public Texture? texture;
    /// <summary>Picture loaded from the assets folder when <see cref="texture"/> is not set.</summary>
    public string? texturePath;

    readonly List<FlashKey> _keys = new();
    /// <summary>The keys, ordered by time.</summary>
    public IReadOnlyList<FlashKey> keys => _keys;

    /// <summary>A layer without keys; add them with <see cref="Key"/>.</summary>
    public FlashLayer(string name, Vector2 size) { this.name = name; this.size = size; }

    /// <summary>
    /// Adds a key at <paramref name="time"/> seconds. Values left out keep those of the key before it (or
    /// the rest pose: centred, scale 1, upright, opaque, white); <paramref name="ease"/> shapes the way here.
    /// </summary>
    public FlashLayer Key(float time, Vector2? position = null, Vector2? scale = null, float? rotation = null,
        float? alpha = null, Color? color = null, Ease ease = Ease.Linear)
    {
        int at = 0;
        while (at < _keys.Count && _keys[at].time <= time) at++;
        var before = at > 0 ? _keys[at - 1] : new FlashKey { scale = Vector2.One, alpha = 1, color = Color.white };
        _keys.Insert(at, new FlashKey
        {
            time = time,
            position = position ?? before.position,
            scale = scale ?? before.scale,
            rotation = rotation ?? before.rotation,
            alpha = alpha ?? before.alpha,
            color = color ?? before.color,
            ease = ease,
        });
        return this;
    }

    /// <summary>The pose at <paramref name="time"/> seconds; held at the first and last keys outside them.</summary>
    public FlashKey Sample(float time)
    {
        if (_keys.Count == 0) return new FlashKey { time = time, scale = Vector2.One, alpha = 1, color = Color.white };
        if (time <= _keys[0].time) return _keys[0];
        for (int i = 1; i < _keys.Count; i++)
        {
            var b = _keys[i];
            if (time >= b.time) continue;
            var a = _keys[i - 1];
            float k = Easing.Evaluate(b.ease, (time - a.time) / (b.time - a.time));
            return new FlashKey
            {
                time = time,
                position = Vector2.Lerp(a.position, b.position, k),
                scale = Vector2.Lerp(a.scale, b.scale, k),
                rotation = a.rotation + (b.rotation - a.rotation) * k,
                alpha = a.alpha + (b.alpha - a.alpha) * k,
                color = Color.Lerp(a.color, b.color, k),
                ease = b.ease,
            };
        }
        return _keys[^1];
    }

    /// <summary>Time of the last key, in seconds.</summary>
    public float lastKeyTime => _keys.Count == 0 ? 0 : _keys[^1].time;
}

/// <summary>
/// A named vector animation: layers drawn in order (later ones on top), each posed by its keys.
/// It lasts until its last key unless <see cref="length"/> is set.
/// </summary>
public sealed class FlashClip
{
    /// <summary>The sequence name Play is called with.</summary>
    public readonly string name;
    /// <summary>Layers in drawing order.</summary>
    public readonly List<FlashLayer> layers = new();
    float? _length;

    /// <summary>An empty clip; without a length it lasts until its latest key.</summary>
    public FlashClip(string name, float? length = null) { this.name = name; _length = length; }

    /// <summary>Duration in seconds: the given one, or the time of the latest key.</summary>
    public float length
    {
        get
        {
            if (_length is { } l) return l;
            float last = 0;
            foreach (var layer in layers) last = MathF.Max(last, layer.lastKeyTime);
            return last;
        }
        set => _length = value;
    }

    /// <summary>Adds a layer drawn above the earlier ones; give it keys with <see cref="FlashLayer.Key"/>.</summary>
    public FlashLayer AddLayer(string layerName, Vector2 size, Texture? texture = null, string? texturePath = null)
    {
        var layer = new FlashLayer(layerName, size) { texture = texture, texturePath = texturePath };
        layers.Add(layer);
        return layer;
    }
}

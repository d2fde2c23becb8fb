using System.Numerics;

namespace Velmor.Engine.UI;

/// <summary>
/// Plays <see cref="FlashClip"/>s on its node: each layer of the playing clip is an image child (made
/// the first time a layer of that name plays) posed from the clip's keys every Update. A sequence plays
/// once, leaving its layers in their last pose, or loops until stopped.
/// </summary>
public sealed class FlashAnimation : Component
{
    /// <summary>Playback rate; 1 is normal speed, 0 holds the current pose.</summary>
    public float speed = 1;
    /// <summary>Runs on real time, through pauses of the game clock, when true.</summary>
    public bool useUnscaledTime;
    /// <summary>Raised with the sequence's name when a sequence played once reaches its end.</summary>
    public event Action<string>? onComplete;

    readonly Dictionary<string, FlashClip> _clips = new();
    readonly Dictionary<string, Image> _layerImages = new();
    readonly List<(FlashLayer layer, Image image)> _bound = new();
    FlashClip? _clip;
    bool _loop;

    /// <summary>True while a sequence is running.</summary>
    public bool isPlaying { get; private set; }
    /// <summary>Name of the sequence playing or last played.</summary>
    public string? currentSequence => _clip?.name;
    /// <summary>Seconds into the current sequence.</summary>
    public float time { get; private set; }

    /// <summary>Makes a clip playable under its name (replacing one of the same name).</summary>
    public void AddClip(FlashClip clip) => _clips[clip.name] = clip;

    /// <summary>Makes the layer images of every added clip now, hidden, so that a first play allocates nothing.</summary>
    public void PrepareLayers()
    {
        foreach (var clip in _clips.Values)
        {
            _bound.EnsureCapacity(clip.layers.Count);
            foreach (var layer in clip.layers)
            {
                if (!_layerImages.ContainsKey(layer.name)) LayerImage(layer.name).node.SetActive(false);
                if (layer.texturePath != null) Resources.LoadTexture(layer.texturePath);
            }
        }
    }

    Image LayerImage(string name)
    {
        if (_layerImages.TryGetValue(name, out var image)) return image;
        var n = new Node(name, node);
        image = n.AddComponent<Image>();
        image.raycastTarget = false;
        _layerImages[name] = image;
        return image;
    }

    /// <summary>True when a clip of that name was added.</summary>
    public bool HasClip(string sequence) => _clips.ContainsKey(sequence);

    /// <summary>Starts a sequence from its beginning; layers of other sequences are hidden.</summary>
    public void Play(string sequence, bool loop = false)
    {
        if (!_clips.TryGetValue(sequence, out var clip)) throw new ArgumentException($"No flash sequence named '{sequence}'.", nameof(sequence));
        _clip = clip;
        _loop = loop;
        time = 0;
        isPlaying = true;
        Bind(clip);
        Apply(0);
    }

    /// <summary>Stops the sequence where it is; its layers keep their pose and onComplete is not raised.</summary>
    public void Stop() => isPlaying = false;

    protected internal override void Update()
    {
        if (!isPlaying || _clip == null) return;
        float dt = (useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * speed;
        float length = _clip.length;
        time += dt;
        if (time >= length)
        {
            if (_loop && length > 0) time %= length;
            else
            {
                time = length;
                Apply(time);
                isPlaying = false;
                // After the state is final, so that a handler may start another sequence.
                onComplete?.Invoke(_clip.name);
                return;
            }
        }
        Apply(time);
    }

    void Bind(FlashClip clip)
    {
        // The pairs rather than Values: the dictionary makes its value collection on first use.
        foreach (var (_, image) in _layerImages) image.node.SetActive(false);
        _bound.Clear();
        foreach (var layer in clip.layers)
        {
            var image = LayerImage(layer.name);
            image.node.SetActive(true);
            // Layer order is draw order.
            image.node.SetAsLastSibling();
            image.texture = layer.texture ?? (layer.texturePath != null ? Resources.LoadTexture(layer.texturePath) : null);
            image.rect.SetAnchor(new Vector2(0.5f, 0.5f), layer.size, new Vector2(0.5f, 0.5f));
            _bound.Add((layer, image));
        }
    }

    void Apply(float t)
    {
        for (int i = 0; i < _bound.Count; i++)
        {
            var (layer, image) = _bound[i];
            var pose = layer.Sample(t);
            var r = image.rect;
            r.anchoredPosition = pose.position;
            r.localScale = new Vector3(pose.scale, 1);
            r.rotation = pose.rotation;
            image.color = pose.color.WithAlpha(pose.color.a * pose.alpha);
        }
    }
}

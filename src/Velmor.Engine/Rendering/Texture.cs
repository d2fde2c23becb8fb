namespace Velmor.Engine;

/// <summary>A picture loaded by the renderer.</summary>
public sealed class Texture
{
    public readonly string name;
    public readonly int width, height;
    /// <summary>The backend's own object for this picture.</summary>
    public readonly object? handle;

    public Texture(string name, int width, int height, object? handle) { this.name = name; this.width = width; this.height = height; this.handle = handle; }

    public override string ToString() => $"Texture({name}, {width}x{height})";
}

/// <summary>A TrueType font loaded by the renderer.</summary>
public sealed class Font
{
    public readonly string path;
    public readonly object? handle;

    public Font(string path, object? handle) { this.path = path; this.handle = handle; }
}

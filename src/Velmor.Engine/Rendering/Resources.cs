namespace Velmor.Engine;

/// <summary>
/// Loads pictures and fonts from the assets folder through the renderer, once each. Missing files give
/// none (pictures) or the default font, with one log line.
/// </summary>
public static class Resources
{
    internal sealed class State
    {
        public readonly Dictionary<string, Texture?> textures = new();
        public readonly Dictionary<string, Font> fonts = new();
        public readonly HashSet<string> reported = new();
        public IRenderer? renderer;
        public string assetsPath = Path.Combine(AppContext.BaseDirectory, "assets");
        public string defaultFontPath = "Fonts/DejaVuSans.ttf", boldFontPath = "Fonts/DejaVuSans-Bold.ttf";
    }

    static State S => EngineWorld.current.resources;
    static Dictionary<string, Texture?> s_textures => S.textures;
    static Dictionary<string, Font> s_fonts => S.fonts;
    static HashSet<string> s_reported => S.reported;

    internal static IRenderer? renderer { get => S.renderer; set => S.renderer = value; }

    /// <summary>The folder assets are read from (beside the executable by default).</summary>
    public static string assetsPath { get => S.assetsPath; set => S.assetsPath = value; }

    /// <summary>Font used by text that names none.</summary>
    public static string defaultFontPath { get => S.defaultFontPath; set => S.defaultFontPath = value; }
    public static string boldFontPath { get => S.boldFontPath; set => S.boldFontPath = value; }

    /// <summary>Full path of an asset given relative to the assets folder.</summary>
    public static string PathOf(string relative) => Path.Combine(assetsPath, relative);

    /// <summary>A picture from the assets folder, or none when it is missing or unreadable.</summary>
    public static Texture? LoadTexture(string relative)
    {
        if (s_textures.TryGetValue(relative, out var t)) return t;
        var full = PathOf(relative);
        t = File.Exists(full) ? renderer?.LoadTexture(full) : null;
        if (t == null && s_reported.Add(relative)) Log.Warning($"picture '{relative}' is missing or unreadable; drawing nothing in its place");
        s_textures[relative] = t;
        return t;
    }

    /// <summary>A font from the assets folder; the default font when it is missing.</summary>
    public static Font LoadFont(string? relative = null)
    {
        relative ??= defaultFontPath;
        if (s_fonts.TryGetValue(relative, out var f)) return f;
        var full = PathOf(relative);
        if (!File.Exists(full))
        {
            if (s_reported.Add(relative)) Log.Warning($"font '{relative}' is missing; using the built-in font");
            full = "";
        }
        f = renderer?.LoadFont(full) ?? new Font(full, null);
        s_fonts[relative] = f;
        return f;
    }

    /// <summary>Measures text with the current renderer (an estimate when there is none).</summary>
    public static System.Numerics.Vector2 MeasureText(Font font, string text, float size) =>
        renderer?.MeasureText(font, text, size) ?? new System.Numerics.Vector2(text.Length * size * 0.55f, size * 1.2f);
}

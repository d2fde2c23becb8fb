using Velmor.Engine;

namespace Velmor.Services;

/// <summary>The colours every screen of the game draws with.</summary>
public static class Theme
{
    /// <summary>The felt of the card table.</summary>
    public static readonly Color tableGreen = Color.FromBytes(14, 59, 46);
    public static readonly Color tableGreenLight = Color.FromBytes(24, 92, 70);
    /// <summary>The gold of titles and highlights.</summary>
    public static readonly Color gold = Color.FromBytes(242, 193, 78);
    public static readonly Color cream = Color.FromBytes(250, 244, 228);
    public static readonly Color shadow = new(0, 0, 0, 0.45f);
}

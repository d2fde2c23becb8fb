namespace Velmor.ArtGen;

/// <summary>
/// The four card colour families. Besides hue they sit at clearly different lightness
/// (CIE L* about 66 green, 52 coral, 46 blue, 40 purple) so they stay apart for red-green colour blindness;
/// each family also has its own border pattern and corner symbol.
/// </summary>
public static class Palette
{
    public static readonly Color Blue = Color.Hex("#2C6AD2");
    public static readonly Color Green = Color.Hex("#22B583");
    public static readonly Color Coral = Color.Hex("#DA4A37");
    public static readonly Color Purple = Color.Hex("#7B3FB8");
    public static readonly Color Gold = Color.Hex("#F4C24E");
    public static readonly Color GoldDeep = Color.Hex("#C98A1B");

    public static readonly Color Cream = Color.Hex("#FFF9EE");
    public static readonly Color CreamEdge = Color.Hex("#F3E8D3");
    /// <summary>Suggested colour for the rank drawn on a face.</summary>
    public static readonly Color Ink = Color.Hex("#1E2433");

    public static Color Family(int f) => f switch { 0 => Blue, 1 => Green, 2 => Coral, _ => Purple };
}

using System.Collections;
using System.Globalization;
using Velmor.Engine;
using Velmor.Engine.UI;

namespace Velmor.Services;

/// <summary>Small helpers used all over the game: text helpers and the shared shuffle.</summary>
public static class ExtensionUtils
{
    /// <summary>The world's generator of table seeds (<see cref="SharedRandom"/>).</summary>
    public static Random rng => SharedRandom.rng;

    /// <summary>A generator of its own for a new table.</summary>
    public static Random NewTableRandom() => SharedRandom.NewTableRandom();

    /// <summary>The world's generator for looks alone, so that views never change what the rules draw.</summary>
    public static Random cosmeticRng => SharedRandom.cosmeticRng;

    /// <summary>Makes every later table reproducible.</summary>
    public static void Seed(int seed) => SharedRandom.Seed(seed);

    /// <summary>True exactly for a well-formed absolute URI.</summary>
    public static bool IsValidURL(string? url) => !string.IsNullOrEmpty(url) && Uri.IsWellFormedUriString(url, UriKind.Absolute);

    /// <summary>The first <paramref name="maxLength"/> characters (no ellipsis); short or empty text unchanged.</summary>
    public static string Truncate(this string value, int maxLength)
    {
        if (string.IsNullOrEmpty(value) || value.Length <= maxLength) return value;
        return value[..maxLength];
    }

    /// <summary>The declared name of an enumeration value (an LKeys value gives its token).</summary>
    public static string convertToString(this Enum enumVal) => enumVal.ToString();

    /// <summary>Cuts towards zero to <paramref name="places"/> decimals.</summary>
    public static float TruncateDecimal(this float value, int places)
    {
        double factor = Math.Pow(10, places);
        return (float)(Math.Truncate(value * factor) / factor);
    }

    /// <summary>The number with its English ordinal suffix: 1st, 2nd, 3rd, 4th, 11th, 21st.</summary>
    public static string Ordinal(this int number)
    {
        int mod100 = Math.Abs(number % 100);
        string suffix = mod100 is 11 or 12 or 13 ? "th" : Math.Abs(number % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };
        return number.ToString(CultureInfo.InvariantCulture) + suffix;
    }

    /// <summary>Sets the alpha of a graphic's colour, keeping red, green and blue.</summary>
    public static void SetTransparency(this Graphic? image, float transparency)
    {
        if (image == null) return;
        image.color = image.color.WithAlpha(transparency);
    }
}

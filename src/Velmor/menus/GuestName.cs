using System.Globalization;
using System.Text;
using Velmor.Engine;

namespace Velmor.Menus;

/// <summary>
/// Cleaning of a typed player name. Letters of every script the game's fonts draw are kept with their
/// accents ("Jürgen", "Łukasz", "Zoë", "Дмитрий", "Ελένη"), and so are digits; white space becomes single spaces. A hyphen or
/// an apostrophe stays between two letters ("Zoë-Ann", "O'Neill"); elsewhere it goes. Everything else —
/// control and format characters, other punctuation, symbols (among them the "&lt;" and "&gt;" that labels
/// read as markup) and letters the fonts cannot draw or that need right-to-left shaping — is removed. The name shown on this device is
/// the name sent anywhere else; there is no second, stricter form.
/// </summary>
public static class GuestName
{
    /// <summary>Fewest characters a cleaned name must keep.</summary>
    public const int MINLENGTH = 3;

    /// <summary>The cleaned name.</summary>
    public static string Clean(string? typed)
    {
        var name = new StringBuilder();
        // A joiner or a space waits until the next kept letter shows it is not at an end.
        char? pending = null;
        foreach (var rune in (typed ?? "").Normalize(NormalizationForm.FormC).EnumerateRunes())
        {
            if (Rune.IsWhiteSpace(rune)) { if (name.Length > 0) pending = ' '; continue; }
            if (Joiner(rune) is { } joiner)
            {
                if (name.Length > 0 && pending == null) pending = joiner;
                continue;
            }
            if (!IsKept(rune)) continue;
            if (pending is { } p) name.Append(p);
            pending = null;
            name.Append(rune.ToString());
        }
        return name.ToString();
    }

    /// <summary>True when a cleaned name is long enough to be used.</summary>
    public static bool IsLongEnough(string cleaned) => cleaned.Length >= MINLENGTH;

    static bool IsKept(Rune rune)
    {
        var category = Rune.GetUnicodeCategory(rune);
        bool letterOrDigit = category is UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter
            or UnicodeCategory.TitlecaseLetter or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter
            or UnicodeCategory.DecimalDigitNumber;
        return letterOrDigit && GlyphSet.CanDraw(rune.Value);
    }

    // The typographic hyphens and apostrophes fold into their keyboard forms.
    static char? Joiner(Rune rune) => rune.Value switch
    {
        '-' or 0x2010 or 0x2011 => '-',
        '\'' or 0x2019 or 0x02BC => '\'',
        _ => null,
    };
}

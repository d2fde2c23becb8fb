using System.Text.RegularExpressions;

namespace Velmor;

/// <summary>
/// Cleaning of a typed player name: trimmed, runs of white space made one space, and every character
/// other than an ASCII letter, digit or space removed. Names are shown on other players' screens and in
/// fixed-width labels, so nothing else gets through.
/// </summary>
public static partial class GuestName
{
    /// <summary>Fewest characters a cleaned name must keep.</summary>
    public const int MINLENGTH = 3;

    [GeneratedRegex(@"\s+")] private static partial Regex WhiteSpaceRuns();
    [GeneratedRegex("[^0-9a-zA-Z ]+")] private static partial Regex NotLetterDigitOrSpace();

    /// <summary>The cleaned name. Removed punctuation can leave spaces at the ends or side by side; they are tidied too.</summary>
    public static string Clean(string? typed)
    {
        var name = WhiteSpaceRuns().Replace((typed ?? "").Trim(), " ");
        name = NotLetterDigitOrSpace().Replace(name, "");
        return WhiteSpaceRuns().Replace(name, " ").Trim();
    }

    /// <summary>True when a cleaned name is long enough to be used.</summary>
    public static bool IsLongEnough(string cleaned) => cleaned.Length >= MINLENGTH;
}

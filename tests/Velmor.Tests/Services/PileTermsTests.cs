/*
 * Holds the wording of the localization table to a fixed vocabulary of pile names. Both tests read
 * one lazily parsed copy of the CSV. The first takes each listed row in each language and requires
 * the terms of the piles it is about while forbidding the terms of the others; the second searches
 * all data rows of a language for rejected words. The terms, rejected words and row list are kept
 * by hand, so a new row about piles is checked for its terms only once it is listed here.
 */
using System.Text;

namespace Velmor.Tests.Services;

/// <summary>
/// Each pile has one name per language, the same in the tutorial, the rules, the how-to-play pages and
/// every other text: a row about one pile names it with its term and never with another pile's.
/// </summary>
public sealed class PileTermsTests
{
    enum Pile { Stock, Discard, Build, Draw }

    /// <summary>The words that name each pile (lower case; every form of the term contains them).</summary>
    static readonly Dictionary<string, Dictionary<Pile, string>> s_terms = new()
    {
        ["en"] = new() { [Pile.Stock] = "stock pile", [Pile.Discard] = "discard pile", [Pile.Build] = "build pile", [Pile.Draw] = "draw pile" },
        ["fr"] = new() { [Pile.Stock] = "pile de réserve", [Pile.Discard] = "de défausse", [Pile.Build] = "de construction", [Pile.Draw] = "pioche" },
        ["de"] = new() { [Pile.Stock] = "vorratsstapel", [Pile.Discard] = "ablagestapel", [Pile.Build] = "aufbaustapel", [Pile.Draw] = "nachziehstapel" },
        ["es"] = new() { [Pile.Stock] = "pila de reserva", [Pile.Discard] = "de descarte", [Pile.Build] = "de construcción", [Pile.Draw] = "mazo" },
        ["it"] = new() { [Pile.Stock] = "pila di riserva", [Pile.Discard] = "degli scarti", [Pile.Build] = "di costruzione", [Pile.Draw] = "mazzo" },
        ["pt"] = new() { [Pile.Stock] = "monte de reserva", [Pile.Discard] = "de descarte", [Pile.Build] = "de construção", [Pile.Draw] = "baralho" },
    };

    /// <summary>Other names for the piles that once crept in; no text may use them.</summary>
    static readonly Dictionary<string, string[]> s_rejected = new()
    {
        ["en"] = new[] { "stock card", "stock and" },
        ["fr"] = new[] { "talon", " défausses" },
        ["de"] = new[] { "abwurfstapel", "stapelkarte" },
        ["es"] = new[] { "mazo de reserva", "tu reserva", "la reserva", "tus descartes" },
        ["it"] = new[] { "mazzo di riserva", "tua riserva", "loro riserva" },
        ["pt"] = new[] { "pilha", "sua reserva", "na reserva", "descartes" },
    };

    /// <summary>The rows about piles and the piles each one is about.</summary>
    static readonly (string key, Pile[] piles)[] s_rows =
    {
        ("MENU_TUTSTEP0", new[] { Pile.Stock }),
        ("TUT_0", new[] { Pile.Stock }),
        ("TUT_1", new[] { Pile.Build }),
        ("TUT_2", new[] { Pile.Build }),
        ("TUT_4", new[] { Pile.Stock, Pile.Build }),
        ("TUT_5", new[] { Pile.Build }),
        ("TUT_6", new[] { Pile.Build }),
        ("TUT_7", new[] { Pile.Discard }),
        ("TUT_8", new[] { Pile.Stock, Pile.Discard }),
        ("HELP_RULES_GOAL_TEXT", new[] { Pile.Stock, Pile.Build }),
        ("HELP_RULES_PILES_TEXT", new[] { Pile.Stock, Pile.Discard, Pile.Build }),
        ("HELP_RULES_BUILD_TEXT", new[] { Pile.Build, Pile.Draw }),
        ("HELP_RULES_WILD_TEXT", new[] { Pile.Build }),
        ("HELP_RULES_TURN_TEXT", new[] { Pile.Draw, Pile.Build, Pile.Stock, Pile.Discard }),
        ("HELP_RULES_WIN_TEXT", new[] { Pile.Stock }),
        ("HELP_HOW_WHERE_TEXT", new[] { Pile.Build, Pile.Stock, Pile.Discard }),
        ("HELP_HOW_END_TEXT", new[] { Pile.Discard, Pile.Build }),
        ("HELP_HOW_UNDO_TEXT", new[] { Pile.Build }),
    };

    /// <summary>
    /// Parsed on first use and then shared by all cases. Lazy also keeps an exception from the
    /// factory, so an unreadable file fails each case with the same error.
    /// </summary>
    static readonly Lazy<List<string[]>> s_table = new(() =>
        CsvTable.Parse(File.ReadAllText(Path.Combine(RepoPaths.Assets, "Localization", "localization.csv"), Encoding.UTF8)));

    /// <summary>
    /// Row 0 is the header, and its cells are the language codes. A code that is absent gives -1,
    /// which makes the indexing that follows throw.
    /// </summary>
    static int Column(string language) => Array.IndexOf(s_table.Value[0], language);

    /// <summary>
    /// Single makes a missing or duplicated key fail the test instead of picking a row. The text is
    /// lowered because the terms are lower case and the assertions on it are case-sensitive.
    /// </summary>
    static string Cell(string key, string language) =>
        s_table.Value.Single(r => r[0] == key)[Column(language)].ToLowerInvariant();

    public static TheoryData<string, string> RowsByLanguage()
    {
        var data = new TheoryData<string, string>();
        // The languages come from the game's own list, not from the term table, so a language
        // added there without an entry in the terms fails on the lookup instead of going
        // unchecked.
        foreach (var language in Localization.languageCodes)
            foreach (var (key, _) in s_rows) data.Add(language, key);
        return data;
    }

    [Theory]
    [MemberData(nameof(RowsByLanguage))]
    public void A_row_about_piles_names_them_with_their_terms_and_no_other_piles_term(string language, string key)
    {
        var text = Cell(key, language);
        var about = s_rows.Single(r => r.key == key).piles;
        // For TUT_7 in English the text must contain "discard pile" and must contain none of
        // "stock pile", "build pile" and "draw pile".
        foreach (var (pile, term) in s_terms[language])
        {
            // This is a plain substring match: Italian "mazzo" counts as the draw pile wherever it
            // occurs, even as part of a longer name.
            if (about.Contains(pile)) Assert.Contains(term, text);
            else Assert.DoesNotContain(term, text);
        }
    }

    [Theory]
    [InlineData("en")]
    [InlineData("fr")]
    [InlineData("de")]
    [InlineData("es")]
    [InlineData("it")]
    [InlineData("pt")]
    public void No_text_calls_a_pile_by_another_name(string language)
    {
        int column = Column(language);
        // Skip(1) leaves out the header row; the rest of the table is searched, not just the rows
        // listed above. The cells are raw here, hence the comparison that ignores case.
        foreach (var row in s_table.Value.Skip(1))
            foreach (var word in s_rejected[language])
                Assert.False(row[column].Contains(word, StringComparison.OrdinalIgnoreCase), $"{row[0]} ({language}) says \"{word}\": {row[column]}");
    }
}

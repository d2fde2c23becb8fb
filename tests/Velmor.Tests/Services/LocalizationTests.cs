/*
 * Checks the localization table from its CSV text to the string shown: parsing, the shipped file,
 * fallbacks, damaged or missing files and language changes. Localization is static, so the
 * constructor and Dispose both put it back to language 0 and the built-in table. Warnings and
 * errors about it are gathered in problems through a log sink, and the tests use that list to
 * check that a fault is reported, and how often. Files that a test writes or lets the loader
 * rename live in a folder of its own under the temporary path.
 */
using System.Text;
using Velmor.Engine;

namespace Velmor.Tests.Services;

public sealed class LocalizationTests : IDisposable
{
    static readonly string[] expectedHeader = { "key", "en", "fr", "de", "es", "it", "pt" };

    readonly List<string> problems = new();
    readonly Action<LogLevel, string> sink;
    readonly string tempDir = Path.Combine(Path.GetTempPath(), "velmor-localization-" + Guid.NewGuid().ToString("N"));

    public LocalizationTests()
    {
        // Other test classes may log at the same time; only this class's subjects are collected.
        sink = (level, message) =>
        {
            if (level == LogLevel.Info) return;
            // The name of tempDir contains "localization", so a message that names a path in it
            // passes this filter too.
            if (!message.Contains("locali", StringComparison.OrdinalIgnoreCase) && !message.Contains("language", StringComparison.OrdinalIgnoreCase)) return;
            // Log calls can come from several threads at once, and List is not safe for concurrent
            // Add.
            lock (problems) problems.Add(message);
        };
        Directory.CreateDirectory(tempDir);
        Localization.SetLanguage(0);
        Localization.Initialize(null);
        // Attached only after the reset above, so that nothing the reset logs counts as a problem
        // of the test.
        Log.sink += sink;
    }

    public void Dispose()
    {
        Log.sink -= sink;
        Localization.SetLanguage(0);
        Localization.Initialize(null);
        try { Directory.Delete(tempDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Walks up from the test's output folder to the one holding Velmor.slnx, so the table checked
    /// is the one in the source tree.
    /// </summary>
    static string ShippedTablePath()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Velmor.slnx")))
                return Path.Combine(dir.FullName, "src", "Velmor.Desktop", "assets", "Localization", "localization.csv");
        throw new InvalidOperationException("no folder with Velmor.slnx above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Shipped_table_has_every_token_in_order_with_text_in_all_six_languages()
    {
        var records = CsvTable.Parse(File.ReadAllText(ShippedTablePath(), Encoding.UTF8));

        Assert.Equal(expectedHeader, records[0]);
        Assert.Equal(expectedHeader, Localization.languageCodes.Prepend("key"));
        // The tokens first, in order; after them the texts looked up by their own key (help pages and
        // the like), each key once and none a token.
        var tokens = Enum.GetNames<LKeys>();
        // The order matters because a token's enum value is used as its row number in the table.
        Assert.Equal(tokens, records.Skip(1).Take(tokens.Length).Select(r => r[0]));
        var extraKeys = records.Skip(1 + tokens.Length).Select(r => r[0]).ToList();
        Assert.Equal(extraKeys.Distinct().Count(), extraKeys.Count);
        Assert.DoesNotContain(extraKeys, k => tokens.Contains(k));
        // Lists each missing text as token/language, so one run shows them all. A row that does
        // not have 7 fields counts as missing in all six languages, and testing its length first
        // keeps r[c] within range.
        var gaps = records.Skip(1)
            .SelectMany(r => Enumerable.Range(1, 6)
                .Where(c => r.Length != 7 || string.IsNullOrWhiteSpace(r[c]))
                .Select(c => $"{r[0]}/{expectedHeader[c]}"))
            .ToList();
        Assert.Empty(gaps);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_token_shows_its_own_cell_in_every_language_from_the_file_and_from_the_built_in_copy(bool fromFile)
    {
        var path = ShippedTablePath();
        var records = CsvTable.Parse(File.ReadAllText(path, Encoding.UTF8));
        var copy = Path.Combine(tempDir, "localization.csv");
        File.Copy(path, copy);

        // Initialize returns true only if the given file was loaded; null selects the built-in
        // copy and returns false without reporting a problem.
        Assert.Equal(fromFile, Localization.Initialize(fromFile ? copy : null));

        Assert.Empty(problems);
        // A file that loads well must not be renamed as a corrupt one would be.
        Assert.True(File.Exists(copy));
        var wrong = new List<string>();
        for (int language = 0; language < Localization.languageCodes.Length; language++)
        {
            Localization.SetLanguage(language);
            foreach (var key in Enum.GetValues<LKeys>())
            {
                // One is added to skip the header row and one to skip the key column: the token
                // with value 0 in English is records[1][1].
                var expected = records[(int)key + 1][language + 1];
                var shown = Localization.GetText(key);
                if (shown != expected) wrong.Add($"{key}/{Localization.currentLanguageCode}: '{shown}' instead of '{expected}'");
            }
        }
        Assert.Empty(wrong);
    }

    [Theory]
    // Cells left empty fall back to English; a column absent from the table counts as empty.
    [InlineData("fr", "GREETING", "Bonjour")]
    [InlineData("fr", "FAREWELL", "Goodbye")]
    [InlineData("fr", "SPACES", "Spaces")]
    [InlineData("de", "GREETING", "Hello")]
    [InlineData("en", "GREETING", "Hello")]
    // Tokens the table does not know show their own name.
    [InlineData("fr", "NOSUCHTOKEN", "NOSUCHTOKEN")]
    [InlineData("fr", "NOENGLISH", "NOENGLISH")]
    [InlineData("en", "greeting", "greeting")]
    public void Missing_texts_fall_back_to_English_then_to_the_token(string language, string token, string expected)
    {
        // The quoted cell of two spaces counts as empty, so SPACES falls back to English;
        // NOENGLISH is empty in both languages and so shows its own name. Tokens are matched by
        // case: "greeting" does not find GREETING.
        Assert.True(Localization.LoadFromText(
            "key,en,fr\n" +
            "GREETING,Hello,Bonjour\n" +
            "FAREWELL,Goodbye,\n" +
            "SPACES,Spaces,\"  \"\n" +
            "NOENGLISH,,\n"));
        Localization.SetLanguage(language);

        Assert.Equal(expected, Localization.GetText(token));
    }

    [Fact]
    public void An_enum_key_missing_from_the_table_shows_its_name_and_is_reported_once()
    {
        Assert.True(Localization.LoadFromText("key,en\nSAVE,Save\n"));

        Assert.Equal("Save", Localization.GetText(LKeys.SAVE));
        // Looks the text up as a screen redrawn each frame would; the three lookups must leave a
        // single message in the log.
        for (int frame = 0; frame < 3; frame++)
            Assert.Equal("WENTOFFILINE", Localization.GetText(LKeys.WENTOFFILINE));
        Assert.Single(problems, p => p.Contains("WENTOFFILINE"));
    }

    /// <summary>
    /// Each table must be rejected as a whole, even if some of its rows could be read. The unquoted
    /// comma, for example, gives a row of three fields under a header of two. The label only names
    /// the case when an assertion fails.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptTables() => new()
    {
        { "unclosed quote", Encoding.UTF8.GetBytes("key,en,fr\nSAVE,\"Save,Enregistrer\n") },
        { "text after a closing quote", Encoding.UTF8.GetBytes("key,en\nSAVE,\"Save\"d\n") },
        { "no header", Encoding.UTF8.GetBytes("SAVE,Save\nCANCEL,Cancel\n") },
        { "header without English", Encoding.UTF8.GetBytes("key,fr\nSAVE,Enregistrer\n") },
        { "duplicate token", Encoding.UTF8.GetBytes("key,en\nSAVE,Save\nCANCEL,Cancel\nSAVE,Keep\n") },
        { "unquoted comma", Encoding.UTF8.GetBytes("key,en\nPLEASEWAIT,Wait, please\n") },
        { "empty file", Array.Empty<byte>() },
        { "not UTF-8", new byte[] { (byte)'k', (byte)'e', (byte)'y', (byte)',', (byte)'e', (byte)'n', (byte)'\n', (byte)'A', (byte)',', 0xC3, 0x28, (byte)'\n' } },
    };

    [Theory]
    [MemberData(nameof(CorruptTables))]
    public void A_corrupt_file_is_set_aside_and_the_built_in_table_is_used(string what, byte[] content)
    {
        var path = Path.Combine(tempDir, "localization.csv");
        File.WriteAllBytes(path, content);
        // Chosen before loading, to show that the language survives the switch to the built-in
        // table.
        Localization.SetLanguage("fr");

        Assert.False(Localization.Initialize(path), what);

        Assert.False(File.Exists(path));
        // Finding a single file in the folder shows that the bad one was renamed and no
        // replacement was written. The name gets 14 digits at its end and the bytes stay as they
        // were.
        var aside = Assert.Single(Directory.GetFiles(tempDir));
        Assert.Matches(@"localization\.csv\.corrupt-\d{14}$", aside);
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Equal("Enregistrer", Localization.GetText(LKeys.SAVE));
        // No corrupt table holds TITLE, so this text must come from the built-in one;
        // "Enregistrer" also occurs in two of the corrupt tables.
        Assert.Equal("Velmor", Localization.GetText(LKeys.TITLE));
        var line = Assert.Single(problems);
        Assert.Contains(path, line);
    }

    [Fact]
    public void A_missing_file_is_reported_once_and_the_built_in_table_is_used()
    {
        var path = Path.Combine(tempDir, "nowhere", "localization.csv");
        Localization.SetLanguage("de");

        Assert.False(Localization.Initialize(path));

        Assert.Equal("Speichern", Localization.GetText(LKeys.SAVE));
        Assert.Contains(path, Assert.Single(problems));
        // The loader must not create the folder it was told to look in.
        Assert.False(Directory.Exists(Path.GetDirectoryName(path)));
    }

    [Fact]
    public void Language_changed_is_raised_once_per_actual_change()
    {
        int raised = 0;
        Action count = () => raised++;
        // Each step starts from the language the previous one left, so their order matters. Codes
        // ignore case and outer spaces, and a region is dropped: "pt-BR" gives pt. An unknown code
        // or index selects English, which raises the event only if another language was active:
        // "xx" moves from pt to en, while 42 finds en already set.
        var steps = new (Action change, string expectedCode, int expectedRaised)[]
        {
            (() => Localization.SetLanguage("fr"), "fr", 1),
            (() => Localization.SetLanguage(1), "fr", 1),
            (() => Localization.SetLanguage(" FR "), "fr", 1),
            (() => Localization.SetLanguage("pt-BR"), "pt", 2),
            (() => Localization.SetLanguage("xx"), "en", 3),
            (() => Localization.SetLanguage(42), "en", 3),
            (() => Localization.SetLanguage("en"), "en", 3),
            (() => Localization.SetLanguage(2), "de", 4),
            (() => Localization.SetLanguage(-1), "en", 5),
        };

        Localization.onLanguageChanged += count;
        try
        {
            for (int i = 0; i < steps.Length; i++)
            {
                steps[i].change();
                Assert.True(steps[i].expectedCode == Localization.currentLanguageCode && steps[i].expectedRaised == raised,
                    $"step {i}: language {Localization.currentLanguageCode}, raised {raised}; expected {steps[i].expectedCode}, {steps[i].expectedRaised}");
                Assert.Equal(Localization.currentLanguageCode, Localization.languageCodes[Localization.currentLanguage]);
            }
        }
        finally
        {
            // The event is static, so a handler left on it would go on counting in later tests.
            Localization.onLanguageChanged -= count;
        }
        // The three are "xx", 42 and -1; 42 is reported even though the language did not change.
        Assert.Equal(3, problems.Count(p => p.Contains("unknown language")));
    }

    /// <summary>
    /// Outside quotes a line break ends a record and blank lines give none, while inside quotes it
    /// is kept exactly as written. A doubled quote stands for one, a leading byte order mark is
    /// dropped and spaces around a field stay. Trailing commas make empty fields: "a,," has three.
    /// </summary>
    public static TheoryData<string, string[][]> CsvCases() => new()
    {
        { "a,b\nc,d", new[] { new[] { "a", "b" }, new[] { "c", "d" } } },
        { "\"Wait, please\",x\r\n", new[] { new[] { "Wait, please", "x" } } },
        { "\"say \"\"hi\"\"\",\"\"\"\"", new[] { new[] { "say \"hi\"", "\"" } } },
        { "\"line one\nline two\",b\r\nc,\"x\r\ny\"", new[] { new[] { "line one\nline two", "b" }, new[] { "c", "x\r\ny" } } },
        { "\uFEFFkey,en\r\nOK,OK", new[] { new[] { "key", "en" }, new[] { "OK", "OK" } } },
        { "a,,\n\n\r\n,b\n", new[] { new[] { "a", "", "" }, new[] { "", "b" } } },
        { "\"\", spaced ,\"\"", new[] { new[] { "", " spaced ", "" } } },
        { "", Array.Empty<string[]>() },
    };

    [Theory]
    [MemberData(nameof(CsvCases))]
    public void Csv_reader_reads_quoted_fields_and_line_breaks(string text, string[][] expected)
    {
        Assert.Equal(expected, CsvTable.Parse(text));
    }

    [Theory]
    [InlineData("\"never closed", 1)]
    [InlineData("a,b\n\"c\"d", 2)]
    [InlineData("a\n\"b\nc\"\nd\"e", 4)]
    [InlineData("a\r\nb\r\n\"c,d", 3)]
    public void Csv_reader_rejects_broken_quoting_and_names_the_line(string text, int line)
    {
        var error = Assert.Throws<FormatException>(() => CsvTable.Parse(text));
        Assert.StartsWith($"line {line}:", error.Message);
    }
}

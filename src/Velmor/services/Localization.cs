using System.Text;
using Velmor.Engine;
using Velmor.Engine.Platform;

namespace Velmor.Services;

/// <summary>
/// Text lookup for every string the game shows. The table is a CSV file (header
/// <c>key,en,fr,de,es,it,pt</c>, one row per <see cref="LKeys"/> token) shipped in
/// assets/Localization; the same file is compiled into this assembly so the game always has texts,
/// even when the file on disk is missing or damaged.
///
/// Lookups never fail: a cell left empty in the current language shows the English text, and a
/// token the table does not know shows the token itself, which makes gaps easy to spot on screen.
/// </summary>
public static class Localization
{
    /// <summary>What this class keeps for one game world.</summary>
    public sealed class State
    {
        public readonly HashSet<string> reportedUnknown = new(StringComparer.Ordinal);
        public int currentLanguage;
        public Action? onLanguageChanged;
        public Dictionary<string, string?[]>? table;
    }

    static State S => EngineWorld.current.Get<Localization.State>();

    /// <summary>Language codes by language number: 0 English, 1 French, 2 German, 3 Spanish, 4 Italian, 5 Portuguese.</summary>
    public static readonly string[] languageCodes = { "en", "fr", "de", "es", "it", "pt" };

    /// <summary>Each language's own name, by language number, for the language picker.</summary>
    public static readonly string[] languageNames = { "English", "Français", "Deutsch", "Español", "Italiano", "Português" };

    /// <summary>Name of the copy of the table compiled into the Velmor assembly.</summary>
    public const string embeddedResourceName = "Velmor.localization.csv";

    /// <summary>Number of the language texts are shown in (an index into <see cref="languageCodes"/>).</summary>
    public static int currentLanguage { get => S.currentLanguage; private set => S.currentLanguage = value; }

    /// <summary>Code of the language texts are shown in, e.g. "fr".</summary>
    public static string currentLanguageCode => languageCodes[currentLanguage];

    /// <summary>Raised after the language has changed, so open screens can refresh their texts.</summary>
    public static event Action? onLanguageChanged { add => S.onLanguageChanged += value; remove => S.onLanguageChanged -= value; }

    // Token -> texts indexed by language number; null where the table has no text.
    static Dictionary<string, string?[]>? table { get => S.table; set => S.table = value; }
    // Tokens already reported as unknown, so a label drawn every frame logs only once.
    static HashSet<string> reportedUnknown => S.reportedUnknown;
    static readonly string[] keyNames = Enum.GetNames<LKeys>();

    /// <summary>
    /// Loads the table from <paramref name="csvPath"/>; with no path the built-in table is used.
    /// Never throws: a missing, unreadable or corrupt file is reported in one log line and the
    /// built-in table is used instead. A corrupt file is renamed to
    /// <c>&lt;name&gt;.corrupt-&lt;yyyyMMddHHmmss&gt;</c> next to itself so it can be looked at later.
    /// Returns true when the file's own texts are in use.
    /// </summary>
    public static bool Initialize(string? csvPath)
    {
        if (string.IsNullOrWhiteSpace(csvPath))
        {
            UseEmbedded();
            return false;
        }
        if (!File.Exists(csvPath))
        {
            Log.Warning($"localisation table '{csvPath}' not found; using the built-in table");
            UseEmbedded();
            return false;
        }

        string text;
        try
        {
            text = File.ReadAllText(csvPath, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true));
        }
        catch (DecoderFallbackException)
        {
            Log.Warning($"localisation table '{csvPath}' is corrupt (not valid UTF-8); {SetAside(csvPath)}; using the built-in table");
            UseEmbedded();
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"localisation table '{csvPath}' could not be read ({e.Message}); using the built-in table");
            UseEmbedded();
            return false;
        }

        if (!TryBuild(text, out var loaded, out var problem))
        {
            Log.Warning($"localisation table '{csvPath}' is corrupt ({problem}); {SetAside(csvPath)}; using the built-in table");
            UseEmbedded();
            return false;
        }
        Install(loaded);
        return true;
    }

    /// <summary>
    /// Loads the table from CSV text. Corrupt text is reported in one log line and the built-in
    /// table is used instead; returns true when the given texts are in use.
    /// </summary>
    public static bool LoadFromText(string csv)
    {
        if (TryBuild(csv ?? string.Empty, out var loaded, out var problem))
        {
            Install(loaded);
            return true;
        }
        Log.Warning($"localisation table text is corrupt ({problem}); using the built-in table");
        UseEmbedded();
        return false;
    }

    /// <summary>Switches to language number <paramref name="code"/>; an unknown number switches to English.</summary>
    public static void SetLanguage(int code)
    {
        if (code < 0 || code >= languageCodes.Length)
        {
            Log.Warning($"unknown language number {code}; using English");
            code = 0;
        }
        Apply(code);
    }

    /// <summary>
    /// Switches to the language with the given code ("fr"; regional forms like "pt-BR" or "de_AT"
    /// are accepted too). An unknown code switches to English.
    /// </summary>
    public static void SetLanguage(string code)
    {
        string normalised = (code ?? string.Empty).Trim();
        int cut = normalised.IndexOfAny(new[] { '-', '_' });
        if (cut >= 0) normalised = normalised[..cut];
        int index = Array.FindIndex(languageCodes, c => string.Equals(c, normalised, StringComparison.OrdinalIgnoreCase));
        if (index < 0)
        {
            Log.Warning($"unknown language '{code}'; using English");
            index = 0;
        }
        Apply(index);
    }

    /// <summary>Text for <paramref name="key"/> in the current language.</summary>
    public static string GetText(LKeys key)
    {
        int i = (int)key;
        return GetText(i >= 0 && i < keyNames.Length ? keyNames[i] : key.ToString());
    }

    /// <summary>
    /// Text for <paramref name="token"/> in the current language; the English text when the current
    /// language has none; the token itself when the table does not know it.
    /// </summary>
    public static string GetText(string token)
    {
        if (string.IsNullOrEmpty(token)) return string.Empty;
        var current = table ?? LoadEmbeddedOnFirstUse();
        if (current.TryGetValue(token, out var texts))
        {
            var text = texts[currentLanguage] ?? texts[0];
            if (text != null) return text;
        }
        lock (reportedUnknown)
        {
            if (reportedUnknown.Add(token))
                Log.Warning($"localisation table has no text for '{token}'");
        }
        return token;
    }

    static void Apply(int code)
    {
        if (code == currentLanguage) return;
        currentLanguage = code;
        S.onLanguageChanged?.Invoke();
    }

    static Dictionary<string, string?[]> LoadEmbeddedOnFirstUse()
    {
        UseEmbedded();
        return table!;
    }

    static void Install(Dictionary<string, string?[]> loaded)
    {
        table = loaded;
        lock (reportedUnknown) reportedUnknown.Clear();
    }

    static void UseEmbedded() => Install(s_embeddedTable.Value);

    // Read once per process: the table compiled in never changes, and every world may share it.
    static readonly Lazy<Dictionary<string, string?[]>> s_embeddedTable = new(ReadEmbedded);

    static Dictionary<string, string?[]> ReadEmbedded()
    {
        using var stream = typeof(Localization).Assembly.GetManifestResourceStream(embeddedResourceName);
        if (stream == null)
        {
            Log.Error($"built-in localisation table '{embeddedResourceName}' is missing from the build; texts will show their tokens");
            return new Dictionary<string, string?[]>(StringComparer.Ordinal);
        }
        using var reader = new StreamReader(stream, Encoding.UTF8);
        if (!TryBuild(reader.ReadToEnd(), out var built, out var problem))
        {
            Log.Error($"built-in localisation table is corrupt ({problem}); texts will show their tokens");
            built = new Dictionary<string, string?[]>(StringComparer.Ordinal);
        }
        return built;
    }

    /// <summary>
    /// Builds the lookup from CSV text. The table is corrupt when it is not valid CSV, has no header
    /// with <c>key</c> and <c>en</c> columns, names a column twice, has a row with more fields than
    /// the header (usually an unquoted comma), a row with texts but no token, or a token twice.
    /// Columns for languages the game does not know are ignored; missing columns read as empty.
    /// </summary>
    static bool TryBuild(string text, out Dictionary<string, string?[]> result, out string problem)
    {
        result = new Dictionary<string, string?[]>(StringComparer.Ordinal);
        problem = string.Empty;

        List<string[]> records;
        try
        {
            records = CsvTable.Parse(text);
        }
        catch (FormatException e)
        {
            problem = "not valid CSV: " + e.Message;
            return false;
        }
        if (records.Count == 0)
        {
            problem = "the table is empty";
            return false;
        }

        var header = records[0];
        int keyColumn = -1;
        var languageOfColumn = new int[header.Length];
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        for (int c = 0; c < header.Length; c++)
        {
            string name = header[c].Trim();
            languageOfColumn[c] = -1;
            if (name.Length == 0) continue;
            if (!seen.Add(name))
            {
                problem = $"column '{name}' appears twice in the header";
                return false;
            }
            if (string.Equals(name, "key", StringComparison.OrdinalIgnoreCase)) keyColumn = c;
            else languageOfColumn[c] = Array.FindIndex(languageCodes, l => string.Equals(l, name, StringComparison.OrdinalIgnoreCase));
        }
        if (keyColumn < 0 || Array.IndexOf(languageOfColumn, 0) < 0)
        {
            problem = "no header row with 'key' and 'en' columns";
            return false;
        }

        var rowOfToken = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int r = 1; r < records.Count; r++)
        {
            var record = records[r];
            int rowNumber = r + 1;
            if (record.Length > header.Length)
            {
                problem = $"row {rowNumber} has {record.Length} fields but the header has {header.Length}";
                return false;
            }
            string token = keyColumn < record.Length ? record[keyColumn].Trim() : string.Empty;
            if (token.Length == 0)
            {
                // Spreadsheet exports leave rows of bare commas; those carry nothing.
                if (record.All(string.IsNullOrWhiteSpace)) continue;
                problem = $"row {rowNumber} has texts but no token";
                return false;
            }
            if (rowOfToken.TryGetValue(token, out int firstRow))
            {
                problem = $"token '{token}' appears twice (rows {firstRow} and {rowNumber})";
                return false;
            }
            rowOfToken[token] = rowNumber;

            var texts = new string?[languageCodes.Length];
            for (int c = 0; c < record.Length; c++)
            {
                int language = languageOfColumn[c];
                if (language >= 0 && !string.IsNullOrWhiteSpace(record[c])) texts[language] = record[c];
            }
            result[token] = texts;
        }
        return true;
    }

    /// <summary>Renames a corrupt table file aside and says what happened, for the log line.</summary>
    static string SetAside(string path)
    {
        var movedTo = AtomicFile.SetAside(path);
        return movedTo != null ? $"moved it to '{movedTo}'" : "left it in place";
    }
}

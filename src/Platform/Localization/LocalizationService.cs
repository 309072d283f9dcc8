namespace Platform.Localization;

/// <summary>
/// The localisation service: holds the string table, the list of locales it offers and the
/// selected locale, and answers text lookups by table and key. A lookup in the selected
/// locale that finds an empty text falls back to the fallback locale (English); an unknown
/// key gives the empty text, which callers treat as "missing".
/// Main thread only. The game reaches the shared service through <see cref="Instance"/>;
/// tests make their own.
/// </summary>
public sealed class LocalizationService
{
    /// <summary>The name of the game's string table (and of its file, without ".json").</summary>
    public const string DefaultTableName = "LanguageTable";

    /// <summary>The locale that empty texts fall back to.</summary>
    public const string DefaultFallbackLocaleCode = "en";

    private StringTable _table = StringTable.Empty(DefaultTableName);
    private Locale[] _locales = [];
    private Locale? _selected;

    /// <summary>The app-wide service.</summary>
    public static LocalizationService Instance { get; } = new();

    /// <summary>True once a table load has finished, whether or not the table could be read.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The locales of the table, in table order (a locale's position is its index).</summary>
    public IReadOnlyList<Locale> AvailableLocales => _locales;

    /// <summary>The name of the loaded table.</summary>
    public string TableName => _table.Name;

    /// <summary>The loaded table (empty before loading or after a broken file).</summary>
    public StringTable Table => _table;

    /// <summary>Code of the locale whose texts stand in for empty ones; "en" unless changed.</summary>
    public string FallbackLocaleCode { get; set; } = DefaultFallbackLocaleCode;

    /// <summary>Raised after the selected locale changed, with the new locale.</summary>
    public event Action<Locale>? SelectedLocaleChanged;

    /// <summary>
    /// The locale whose texts lookups return; none before a table is loaded. Setting a locale
    /// that the table does not offer (compared by code) is refused with a logged error.
    /// </summary>
    public Locale? SelectedLocale
    {
        get => _selected;
        set
        {
            if (value is null)
            {
                Log.Error("[LocalizationService] Cannot select no locale; the selection is unchanged.");
                return;
            }
            Locale? found = FindLocale(value.Code);
            if (found is null)
            {
                Log.Error($"[LocalizationService] Locale '{value.Code}' is not in {_table.Name}; the selection is unchanged.");
                return;
            }
            Select(found);
        }
    }

    /// <summary>
    /// Loads the table file at <paramref name="tablePath"/>; the table takes the file's name
    /// without extension. The load itself is synchronous: the returned task has completed when
    /// this returns, and <see cref="IsInitialized"/> is true. A missing or broken file is logged
    /// as an error and leaves an empty table; nothing is thrown.
    /// </summary>
    public Task InitializeAsync(string tablePath)
    {
        Initialize(tablePath);
        return Task.CompletedTask;
    }

    /// <inheritdoc cref="InitializeAsync"/>
    public void Initialize(string tablePath)
    {
        string name = Path.GetFileNameWithoutExtension(tablePath);
        if (name.Length == 0) name = DefaultTableName;
        string json;
        try
        {
            json = File.ReadAllText(tablePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"[LocalizationService] Cannot read string table '{tablePath}': {e.Message}. Texts will be empty.");
            Apply(StringTable.Empty(name));
            return;
        }
        InitializeFromJson(name, json, tablePath, PartFiles(tablePath, name));
    }

    /// <summary>
    /// The table's part files beside it ("LanguageTable.lobby.json" and the like), in name order:
    /// each subsystem keeps its texts in a part of its own, merged into the main table at load.
    /// </summary>
    private static string[] PartFiles(string tablePath, string name)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(tablePath));
        if (folder is null || !Directory.Exists(folder)) return [];
        string[] files = Directory.GetFiles(folder, name + ".*.json");
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>Loads a table from its JSON text (see <see cref="StringTable"/> for the form).</summary>
    public void InitializeFromJson(string tableName, string json, string? source = null, IReadOnlyList<string>? partFiles = null)
    {
        string where = source ?? tableName;
        var warnings = new List<string>();
        if (!StringTable.TryParse(tableName, json, out StringTable table, out string error, warnings))
        {
            Log.Error($"[LocalizationService] String table '{where}' is broken ({error}). Texts will be empty.");
            Apply(StringTable.Empty(tableName));
            return;
        }
        foreach (string partFile in partFiles ?? [])
        {
            string partJson;
            try
            {
                partJson = File.ReadAllText(partFile);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"[LocalizationService] Cannot read string table part '{partFile}': {e.Message}. Its texts are left out.");
                continue;
            }
            if (!StringTable.TryParse(Path.GetFileNameWithoutExtension(partFile), partJson, out StringTable part, out string partError, warnings))
            {
                Log.Error($"[LocalizationService] String table part '{partFile}' is broken ({partError}). Its texts are left out.");
                continue;
            }
            table = table.MergedWith(part, warnings);
        }
        foreach (string warning in warnings)
            Log.Error($"[LocalizationService] String table '{where}': {warning}.");
        Apply(table);
    }

    /// <summary>The table's locale with this code (case-insensitive), or none.</summary>
    public Locale? FindLocale(string code) =>
        Array.Find(_locales, l => string.Equals(l.Code, code, StringComparison.OrdinalIgnoreCase));

    /// <summary>Selects the locale with this code; false (and no change) when the table has none.</summary>
    public bool SelectLocale(string code)
    {
        Locale? found = FindLocale(code);
        if (found is null) return false;
        Select(found);
        return true;
    }

    /// <summary>
    /// The text of <paramref name="key"/> in <paramref name="table"/> for the selected locale,
    /// or the fallback locale's text when that one is empty. The empty text when the table is
    /// not the loaded one, the key is unknown, or no locale is selected.
    /// </summary>
    public string GetString(string table, string key)
    {
        if (_selected is null || string.IsNullOrEmpty(key)) return "";
        if (!string.Equals(table, _table.Name, StringComparison.Ordinal)) return "";
        string text = _table.GetText(key, _selected.Index);
        if (text.Length > 0) return text;
        Locale? fallback = FindLocale(FallbackLocaleCode);
        return fallback is null || fallback.Index == _selected.Index ? "" : _table.GetText(key, fallback.Index);
    }

    /// <summary>Whether the loaded table has an entry for <paramref name="key"/>.</summary>
    public bool HasKey(string table, string key) =>
        string.Equals(table, _table.Name, StringComparison.Ordinal) && _table.ContainsKey(key);

    private void Apply(StringTable table)
    {
        string? previous = _selected?.Code;
        _table = table;
        _locales = table.LocaleCodes.Select((code, index) => new Locale(code, index)).ToArray();
        _selected = null;
        IsInitialized = true;
        // Keep the locale chosen before a reload; otherwise start in the fallback language.
        Locale? start = (previous is null ? null : FindLocale(previous)) ?? FindLocale(FallbackLocaleCode) ?? _locales.FirstOrDefault();
        if (start is not null) Select(start);
    }

    private void Select(Locale locale)
    {
        if (_selected == locale) return;
        _selected = locale;
        SelectedLocaleChanged?.Invoke(locale);
    }
}

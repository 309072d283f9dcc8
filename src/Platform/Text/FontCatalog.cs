using SkiaSharp;

namespace Platform.Text;

/// <summary>
/// Finds font faces: fonts registered by name, fonts shipped in the assets' Fonts folder, the system's
/// Noto fonts by script (with the CJK collection face chosen by language), and finally whatever the
/// system font manager offers for a character. Faces are loaded once and kept.
/// </summary>
internal sealed class FontCatalog
{
    /// <summary>Folders searched for the known Noto files, after the assets' Fonts folder.</summary>
    public static readonly string[] SystemFontDirs =
    {
        "/usr/share/fonts/truetype/noto",
        "/usr/share/fonts/opentype/noto",
        "/usr/share/fonts/truetype",
        "/usr/share/fonts/opentype",
    };

    private static readonly string[] FontExtensions = { ".ttf", ".otf", ".ttc" };

    private readonly Dictionary<string, string> _registered = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<(string path, int index), FontFace?> _files = new();
    private readonly Dictionary<string, FontFace?> _byName = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<(int script, bool bold, int cjkFace), FontFace?> _scriptFaces = new();
    private readonly Dictionary<string, FontFace?> _systemByFamily = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.OrdinalIgnoreCase);
    private FontFace?[]? _defaultFaces;

    public void Register(string name, string path)
    {
        _registered[name] = path;
        _byName.Remove(name);
    }

    /// <summary>Registers every font file in a folder under its file name without extension.</summary>
    public int RegisterFolder(string dir)
    {
        if (!Directory.Exists(dir)) return 0;
        int n = 0;
        foreach (var f in Directory.EnumerateFiles(dir))
        {
            if (!FontExtensions.Contains(System.IO.Path.GetExtension(f).ToLowerInvariant())) continue;
            Register(System.IO.Path.GetFileNameWithoutExtension(f), f);
            n++;
        }
        return n;
    }

    public void ClearFaces()
    {
        _byName.Clear();
        _scriptFaces.Clear();
        _systemByFamily.Clear();
        _defaultFaces = null;
        foreach (var f in _files.Values) f?.Dispose();
        _files.Clear();
    }

    private FontFace? Open(string path, int index)
    {
        var key = (path, index);
        if (!_files.TryGetValue(key, out var face))
        {
            face = FontFace.FromFile(path, index);
            _files[key] = face;
        }
        return face;
    }

    /// <summary>A face by font name: registered, then assets/Fonts/NAME.*, then a system file of that name.</summary>
    public FontFace? ByName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        if (_byName.TryGetValue(name, out var cached)) return cached;
        FontFace? face = null;
        if (_registered.TryGetValue(name, out var path)) face = Open(path, 0);
        else if (AppPaths.IsSafeName(name)) face = FindFile(name) is { } found ? Open(found, 0) : null;
        if (face == null && _warned.Add(name)) Log.Warn($"[Text] Font '{name}' not found; using the default font");
        _byName[name] = face;
        return face;
    }

    /// <summary>Looks for NAME.ttf/.otf/.ttc (any letter case) in the assets' Fonts folder and the system Noto folders.</summary>
    private static string? FindFile(string name)
    {
        var dirs = new List<string>();
        dirs.Add(System.IO.Path.Combine(AppPaths.AssetsPath, "Fonts"));
        dirs.AddRange(SystemFontDirs);
        foreach (var dir in dirs)
        {
            if (!Directory.Exists(dir)) continue;
            foreach (var ext in FontExtensions)
            {
                var exact = System.IO.Path.Combine(dir, name + ext);
                if (File.Exists(exact)) return exact;
            }
            foreach (var f in Directory.EnumerateFiles(dir))
            {
                if (FontExtensions.Contains(System.IO.Path.GetExtension(f).ToLowerInvariant()) &&
                    string.Equals(System.IO.Path.GetFileNameWithoutExtension(f), name, StringComparison.OrdinalIgnoreCase))
                    return f;
            }
        }
        return null;
    }

    /// <summary>The face used when the style names none (or an unknown one): Noto Sans, else the system default.</summary>
    public FontFace Default(bool bold)
    {
        _defaultFaces ??= new FontFace?[2];
        int i = bold ? 1 : 0;
        if (_defaultFaces[i] != null) return _defaultFaces[i]!;
        var face = ByFileName(bold ? "NotoSans-Bold" : "NotoSans-Regular") ?? ByFileName("NotoSans-Regular") ?? ByFileName("DejaVuSans");
        if (face == null)
        {
            var tf = SKFontManager.Default.MatchFamily("sans-serif", bold ? SKFontStyle.Bold : SKFontStyle.Normal) ?? SKTypeface.Default;
            face = FontFace.FromTypeface(tf) ?? throw new InvalidOperationException("No usable font on this system");
        }
        _defaultFaces[i] = face;
        return face;
    }

    private FontFace? ByFileName(string name) => FindFile(name) is { } path ? Open(path, 0) : null;

    /// <summary>
    /// The known Noto face for a character's script, or null when the script has none or the file is absent.
    /// </summary>
    public FontFace? ForScript(int cp, bool bold, string? language)
    {
        var script = TextScripts.Classify(cp);
        int cjkFace = script == TextScripts.Script.Cjk ? CjkFaceIndex(language, cp) : 0;
        var key = ((int)script, bold, cjkFace);
        if (_scriptFaces.TryGetValue(key, out var cached)) return cached;
        string weight = bold ? "Bold" : "Regular";
        FontFace? face = script switch
        {
            TextScripts.Script.Thai => ByFileName("NotoSansThai-" + weight) ?? ByFileName("NotoSansThai-Regular"),
            TextScripts.Script.Devanagari => ByFileName("NotoSansDevanagari-" + weight) ?? ByFileName("NotoSansDevanagari-Regular"),
            TextScripts.Script.Arabic => ByFileName("NotoSansArabic-" + weight) ?? ByFileName("NotoSansArabic-Regular"),
            TextScripts.Script.Hebrew => ByFileName("NotoSansHebrew-" + weight) ?? ByFileName("NotoSansHebrew-Regular"),
            TextScripts.Script.Cjk => OpenCjk(bold, cjkFace),
            TextScripts.Script.Latin or TextScripts.Script.Common => Default(bold),
            _ => null,
        };
        _scriptFaces[key] = face;
        return face;
    }

    private FontFace? OpenCjk(bool bold, int faceIndex)
    {
        var path = FindFile(bold ? "NotoSansCJK-Bold" : "NotoSansCJK-Regular") ?? FindFile("NotoSansCJK-Regular");
        return path == null ? null : Open(path, faceIndex);
    }

    /// <summary>
    /// Face of the Noto CJK collection for a language: 0 Japanese, 1 Korean, 2 simplified Chinese,
    /// 3 traditional Chinese. With no CJK language, Hangul uses the Korean face and the rest the Japanese one.
    /// </summary>
    public static int CjkFaceIndex(string? language, int cp = 0)
    {
        var lang = (language ?? "").Replace('_', '-').ToLowerInvariant();
        if (lang.StartsWith("ja", StringComparison.Ordinal)) return 0;
        if (lang.StartsWith("ko", StringComparison.Ordinal)) return 1;
        if (lang.StartsWith("zh", StringComparison.Ordinal))
        {
            if (lang.Contains("hant") || lang.EndsWith("-tw", StringComparison.Ordinal) || lang.EndsWith("-hk", StringComparison.Ordinal) || lang.EndsWith("-mo", StringComparison.Ordinal)) return 3;
            return 2;
        }
        return TextScripts.IsHangul(cp) ? 1 : 0;
    }

    /// <summary>Asks the system font manager for any face with the character.</summary>
    public FontFace? FromSystem(int cp, bool bold, string? language)
    {
        var langs = string.IsNullOrEmpty(language) ? Array.Empty<string>() : new[] { language };
        SKTypeface? tf;
        try
        {
            tf = SKFontManager.Default.MatchCharacter(null, bold ? SKFontStyleWeight.Bold : SKFontStyleWeight.Normal,
                SKFontStyleWidth.Normal, SKFontStyleSlant.Upright, langs, cp);
        }
        catch (Exception e)
        {
            Log.Warn($"[Text] System font lookup failed: {e.Message}");
            return null;
        }
        if (tf == null) return null;
        string key = tf.FamilyName + "|" + tf.FontWeight + "|" + tf.FontSlant;
        if (_systemByFamily.TryGetValue(key, out var cached))
        {
            tf.Dispose();
            return cached;
        }
        var face = FontFace.FromTypeface(tf);
        _systemByFamily[key] = face;
        return face;
    }
}

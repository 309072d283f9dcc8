/*
 * Keeps the rows of each design table in memory and finds cells by reflection over the row class.
 * SetJson reads the text and assigns Datas, whose setter rebuilds the key index; the indexers and
 * GetNumber then read from the array or the index. The public fields of a row class are its
 * columns, and the first one declared supplies the key, so their order matters. A new table needs
 * a row class, a table class, a TABLE member and a case in GameDataManager.GetJsonData.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Platform.Serialization;

/// <summary>The design tables the registry knows, by the name of their asset "Json/" + name.</summary>
public enum TABLE
{
    /// <summary>
    /// Member names form the asset path and are parsed back from the asset's name, case included,
    /// so renaming one means renaming its asset.
    /// </summary>
    Empty = 0,
    TextTable = 1,
    MapTable = 2,
    DateMap = 3,
    EventMap = 4,
    LevelData = 5,
    BonusTable = 6,
}

/// <summary>Base of the design tables (not the player data of the same name in the game's namespace).</summary>
public abstract class GameData
{
    public abstract double GetNumber(string row, string col);
    public abstract double GetNumber(int row, string col);
}

/// <summary>
/// A design table read from {"Datas":[rows]}: rows by position, by key (the first column's text, a later
/// row replacing an earlier one of the same key), and cells by column name or position.
/// </summary>
public abstract class GameTable<TRow> : GameData where TRow : class
{
    /// <summary>
    /// Held once per row type. GetFields promises no order, so sorting by metadata token restores
    /// the declaration order that the key and the column positions rely on.
    /// </summary>
    private static readonly FieldInfo[] Columns = typeof(TRow).GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).ToArray();

    private sealed class Stored
    {
#pragma warning disable CS0649 // filled by the JSON reader
        public TRow[]? Datas;
#pragma warning restore CS0649
    }

    private TRow[] _datas = Array.Empty<TRow>();
    protected IReadOnlyDictionary<string, TRow> _DicDatas = new Dictionary<string, TRow>();

    public TRow[] Datas
    {
        get => _datas;
        // Only an assignment rebuilds the index; replacing an array element or changing a key
        // field later leaves the old keys in place.
        set { _datas = value ?? Array.Empty<TRow>(); Index(); }
    }

    /// <summary>Reads the table's text; throws <see cref="JsonException"/> when it does not read.</summary>
    public void SetJson(string json)
    {
        var stored = JsonLayer.FromJson<Stored>(json) ?? throw new JsonException("The table text is empty.");
        // A text without Datas gives an empty table, not an error.
        Datas = stored.Datas ?? Array.Empty<TRow>();
    }

    private void Index()
    {
        var d = new Dictionary<string, TRow>();
        foreach (var row in _datas) d[KeyOf(row)] = row;
        _DicDatas = d;
    }

    private static string KeyOf(TRow row) => Text(Columns[0].GetValue(row));

    /// <summary>
    /// Keys are made here in the invariant culture, so the int 7 has the key "7" under any locale.
    /// </summary>
    private static string Text(object? v) => v switch
    {
        null => "",
        bool b => b ? "True" : "False",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };

    public TRow this[int index] => _datas[index];
    public TRow this[string key] => _DicDatas[key];

    public object? this[int index, string col] => Cell(this[index], col);
    public object? this[string key, string col] => Cell(this[key], col);

    /// <summary>
    /// A column out of range gives null, while a row out of range throws.
    /// </summary>
    public object? this[int index, int col] => col >= 0 && col < Columns.Length ? Columns[col].GetValue(this[index]) : null;

    private static object? Cell(TRow row, string col)
    {
        // Names are compared exactly, case included.
        foreach (var c in Columns) if (c.Name == col) return c.GetValue(row);
        return null;
    }

    public override double GetNumber(int index, string col) => ParseNumber(this[index, col], col);
    public override double GetNumber(string key, string col) => ParseNumber(this[key, col], col);

    private static double ParseNumber(object? value, string col)
    {
        if (value == null) throw new KeyNotFoundException("The table has no column \"" + col + "\".");
        // Going through text lets a string cell holding "12.5" count as a number; a bool turns
        // into "True" and fails with a FormatException.
        return double.Parse(Text(value), NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    public bool ContainsColumnKey(string name)
    {
        foreach (var c in Columns) if (c.Name == name) return true;
        return false;
    }

    public bool ContainsKey(string key) => _DicDatas.ContainsKey(key);
    /// <summary>
    /// Counts rows, which can be more than the keys when rows share one.
    /// </summary>
    public int Count => _datas.Length;
}

#pragma warning disable SA1402, SA1649
public sealed class TextTableProb
{
    public int TextID;
    public string Korean = "", English = "", Japanese = "", ChineseSimplified = "", ChineseTraditional = "", German = "", Italian = "", Spanish = "",
        French = "", Indonesian = "", Portuguese = "", Vietnamese = "", Turkish = "", Thai = "", Russian = "", Hindi = "";
}

public sealed class MapTableProb { public int Index, Map1, Map2, Map3, Map4; }
/// <summary>
/// Year comes first, so the key is "True" or "False" and at most two rows can be found by key; the
/// others are reached by position.
/// </summary>
public sealed class DateMapProb { public bool Year; public int Day, Index; }
/// <summary>
/// Rows with the same Day share a key and the last one wins. Callers must pass the column name oder
/// exactly as spelled here.
/// </summary>
public sealed class EventMapProb { public int Day, oder, IndexTotal, Index, IndexMap; }
public sealed class LevelDataProb { public int Level, EXP, reward; public string title = ""; }
public sealed class BonusTableProb { public int step, Count, Bonus; }

public sealed class TextTable : GameTable<TextTableProb> { }
public sealed class MapTable : GameTable<MapTableProb> { }
public sealed class DateMap : GameTable<DateMapProb> { }
public sealed class EventMap : GameTable<EventMapProb> { }
public sealed class LevelData : GameTable<LevelDataProb> { }
public sealed class BonusTable : GameTable<BonusTableProb> { }
#pragma warning restore SA1402, SA1649

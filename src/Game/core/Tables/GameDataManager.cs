using System.Globalization;
using Platform;

/// <summary>
/// Registry of the design tables: each is read on first use from the text asset "Json/" + its name and
/// kept for the run. Lookups of an unknown table, row, key or column fail with an error to the caller;
/// nothing is stored for a table that did not load. Formulas are filled in with their numbers and worked
/// out by <see cref="ArithmeticExpression"/>.
/// </summary>
public class GameDataManager : Game.MonoSingleton<GameDataManager>
{
    private readonly Dictionary<TABLE, GameData> _Tables = new();

    public static GameData? GetTable(TABLE id)
    {
        var m = I;
        if (!m._Tables.ContainsKey(id))
        {
            string path = "Json/" + id;
            var asset = Resources.Load<TextAsset>(path) ?? throw new FileNotFoundException("The table asset " + path + " is missing.", path);
            var kind = m.StringToEnum(Path.GetFileNameWithoutExtension(asset.name));
            var table = m.GetJsonData(kind, asset.text);
            if (table != null) m._Tables[kind] = table;
        }
        return m._Tables.TryGetValue(id, out var t) ? t : null;
    }

    public static bool ContainsTable(TABLE id) => I._Tables.ContainsKey(id);

    public void SetTable(TABLE id, GameData table) => _Tables[id] = table;

    private GameData? GetJsonData(TABLE id, string json)
    {
        GameData? t = id switch
        {
            TABLE.TextTable => Filled(new TextTable(), json),
            TABLE.MapTable => Filled(new MapTable(), json),
            TABLE.DateMap => Filled(new DateMap(), json),
            TABLE.EventMap => Filled(new EventMap(), json),
            TABLE.LevelData => Filled(new LevelData(), json),
            TABLE.BonusTable => Filled(new BonusTable(), json),
            _ => null,
        };
        return t;
    }

    private static GameTable<T> Filled<T>(GameTable<T> t, string json) where T : class
    {
        t.SetJson(json);
        return t;
    }

    internal GameData? JsonData(TABLE id, string json) => GetJsonData(id, json);

    private TABLE StringToEnum(string text) => Enum.Parse<TABLE>(text, false);

    public static double GetNumber(TABLE id, string row, string col) => (GetTable(id) ?? throw Missing(id)).GetNumber(row, col);
    public static double GetNumber(TABLE id, int row, string col) => (GetTable(id) ?? throw Missing(id)).GetNumber(row, col);

    private static KeyNotFoundException Missing(TABLE id) => new("The table " + id + " is not loaded.");

    public static double Operation(string expression, double p1) => Eval(expression, p1);
    public static double Operation(string expression, double p1, double p2) => Eval(expression, p1, p2);
    public static double Operation(string expression, double p1, double p2, double p3) => Eval(expression, p1, p2, p3);
    public static double Operation(string expression, double p1, double p2, double p3, double p4) => Eval(expression, p1, p2, p3, p4);
    public static double Operation(string expression, double p1, double p2, double p3, double p4, double p5) => Eval(expression, p1, p2, p3, p4, p5);
    public static double Operation(string expression, double p1, double p2, double p3, double p4, double p5, double p6) => Eval(expression, p1, p2, p3, p4, p5, p6);
    public static double Operation(string expression, double p1, double p2, double p3, double p4, double p5, double p6, double p7) => Eval(expression, p1, p2, p3, p4, p5, p6, p7);
    public static double Operation(string expression, double p1, double p2, double p3, double p4, double p5, double p6, double p7, double p8) => Eval(expression, p1, p2, p3, p4, p5, p6, p7, p8);
    public static double Operation(string expression, double p1, double p2, double p3, double p4, double p5, double p6, double p7, double p8, double p9) => Eval(expression, p1, p2, p3, p4, p5, p6, p7, p8, p9);

    private static double Eval(string expression, params double[] args)
    {
        // Numbers are written in the invariant culture, exactly ("R"), so the formula sees the value given.
        var texts = new object[args.Length];
        for (int i = 0; i < args.Length; i++) texts[i] = "(" + args[i].ToString("R", CultureInfo.InvariantCulture) + ")";
        return ArithmeticExpression.Evaluate(string.Format(CultureInfo.InvariantCulture, expression, texts));
    }
}

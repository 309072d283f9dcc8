/*
 * Checks the JSON-backed tables and the formula evaluator that GameDataManager serves. Table tests
 * write JSON files into a fresh assets folder through HostWith, start a headless host on it and
 * then ask the static GameDataManager for tables, so each lookup comes after the host is built and
 * before it is disposed. Formula tests need no host, since they hand text and numbers straight to
 * the evaluator.
 */
using Platform;
using Xunit;

namespace Game.Tests.Core;

/// <summary>
/// Classes in the same xUnit collection run one after another, which matters because hosts and
/// GameDataManager work through static state.
/// </summary>
[Collection("engine")]
public sealed class TemplateTableTests
{
    /// <summary>
    /// The step column is the row key, so key "1" and position 0 name the same row.
    /// </summary>
    private const string Bonus = "{\"Datas\":[{\"step\":1,\"Count\":3,\"Bonus\":10},{\"step\":2,\"Count\":5,\"Bonus\":20}]}";

    private static HeadlessHost HostWith(params (string name, string json)[] tables)
    {
        var assets = Device.DeviceToolsTests.TempDir();
        Directory.CreateDirectory(Path.Combine(assets, "Json"));
        foreach (var (name, json) in tables) File.WriteAllText(Path.Combine(assets, "Json", name + ".json"), json);
        return new HeadlessHost(Device.DeviceToolsTests.TempDir(), assets);
    }

    [Fact]
    public void BonusTableLookups()
    {
        using var host = HostWith(("BonusTable", Bonus));
        var t = (BonusTable)GameDataManager.GetTable(TABLE.BonusTable)!;
        Assert.Same(t, GameDataManager.GetTable(TABLE.BonusTable));
        Assert.True(GameDataManager.ContainsTable(TABLE.BonusTable));
        // A string picks the row by step value, while integers are zero-based positions: both "2"
        // and row 1 reach the second row, and column 2 is Bonus.
        Assert.Equal(20, t["2", "Bonus"]);
        Assert.Equal(3.0, t.GetNumber(0, "Count"));
        Assert.Equal(20, t[1, 2]);
        // With three columns, index 3 is one past the end. The indexer answers null for an unknown
        // column, but GetNumber and an unknown row key throw.
        Assert.Null(t[0, 3]);
        Assert.Null(t[0, "nope"]);
        Assert.False(t.ContainsColumnKey("bonus"));
        Assert.True(t.ContainsColumnKey("Bonus"));
        Assert.True(t.ContainsKey("1"));
        Assert.Equal(2, t.Count);
        Assert.Equal(10.0, GameDataManager.GetNumber(TABLE.BonusTable, "1", "Bonus"));
        Assert.Throws<KeyNotFoundException>(() => t["9"]);
        Assert.Throws<KeyNotFoundException>(() => t.GetNumber(0, "nope"));
    }

    [Fact]
    public void DateMapKeepsTheLastRowOfEachYearByKeyButEveryRowByPosition()
    {
        // A boolean key becomes "True" or "False". Rows one and three share "True", so the later
        // one wins by key (Day 3), while position 0 still gives Day 1 and Count stays 3.
        using var host = HostWith(("DateMap", "{\"Datas\":[{\"Year\":true,\"Day\":1,\"Index\":1},{\"Year\":false,\"Day\":2,\"Index\":2},{\"Year\":true,\"Day\":3,\"Index\":3}]}"));
        var t = (DateMap)GameDataManager.GetTable(TABLE.DateMap)!;
        Assert.Equal(3, t["True"].Day);
        Assert.Equal(2, t["False"].Day);
        Assert.Equal(1, t[0].Day);
        Assert.Equal(3, t.Count);
    }

    [Fact]
    public void MissingOrBrokenAssetsFailAndStoreNothing()
    {
        // The JSON stops in the middle of a row, so parsing throws, and the half-read table must
        // not stay registered.
        using var host = HostWith(("LevelData", "{\"Datas\":[{\"Level\":1,"));
        Assert.Throws<FileNotFoundException>(() => GameDataManager.GetTable(TABLE.Empty));
        Assert.Throws<System.Text.Json.JsonException>(() => GameDataManager.GetTable(TABLE.LevelData));
        Assert.False(GameDataManager.ContainsTable(TABLE.LevelData));
        Assert.Null(GameDataManager.I.JsonData(TABLE.Empty, Bonus));
        // A table filled by hand and stored with SetTable is returned as is, so the broken asset
        // is not read again.
        var level = new LevelData();
        level.SetJson("{\"Datas\":[{\"Level\":1,\"EXP\":5,\"reward\":1,\"title\":\"rookie\"}]}");
        GameDataManager.I.SetTable(TABLE.LevelData, level);
        Assert.Same(level, GameDataManager.GetTable(TABLE.LevelData));
        Assert.Equal("rookie", level["1", "title"]);
        Assert.Throws<FormatException>(() => level.GetNumber(0, "title"));
    }

    [Theory]
    [InlineData("{0}*2+{1}", new double[] { 3, 1 }, 7)]
    [InlineData("({0}+{1})*{2}", new double[] { 1, 2, 4 }, 12)]
    [InlineData("{0}/4-{1}", new double[] { 10, -0.5 }, 3)]
    [InlineData("2*{0}", new double[] { -3 }, -6)]
    [InlineData("-(-{0}) + 1e1 / 2", new double[] { 0.25 }, 5.25)]
    [InlineData("{0}+{1}+{2}+{3}+{4}+{5}+{6}+{7}+{8}", new double[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 }, 45)]
    public void OperationWorksOutTheFilledFormula(string expression, double[] args, double expected)
    {
        // Operation takes separate arguments, so the array is spread by length; the default arm
        // needs nine values.
        double v = args.Length switch
        {
            1 => GameDataManager.Operation(expression, args[0]),
            2 => GameDataManager.Operation(expression, args[0], args[1]),
            3 => GameDataManager.Operation(expression, args[0], args[1], args[2]),
            _ => GameDataManager.Operation(expression, args[0], args[1], args[2], args[3], args[4], args[5], args[6], args[7], args[8]),
        };
        Assert.Equal(expected, v, 9);
    }

    [Theory]
    [InlineData("1+")]
    [InlineData("(1+2")]
    [InlineData("2**3")]
    [InlineData("Math.Pow(2,3)")]
    [InlineData("1;2")]
    [InlineData("")]
    public void AnythingButArithmeticIsRefused(string text) => Assert.Throws<FormatException>(() => ArithmeticExpression.Evaluate(text));

    /// <summary>
    /// Floating-point 1/0 gives infinity, which Operation turns into an exception instead of
    /// returning it.
    /// </summary>
    [Fact]
    public void ANonFiniteResultIsAnError() => Assert.Throws<ArithmeticException>(() => GameDataManager.Operation("{0}/0", 1));
}

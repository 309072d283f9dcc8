using Game;
using Platform;

// Regenerates the result popup's accessor class from its template:
//   dotnet run --project tools/TransformCache [-- --check]
// With --check nothing is written; the run fails when the committed accessor differs from the template.
var repo = FindRepo();
var outDir = Path.Combine(repo, "src", "Game", "ui", "TransformCache");
var data = Path.Combine(Path.GetTempPath(), "rg-tc-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(data);
using var host = new HeadlessHost(data, Path.Combine(repo, "assets"));
var util = TransformCacheGen.ForResultPopup(outDir);
bool check = args.Contains("--check");
var file = Path.Combine(outDir, nameof(UIResultPopup) + CM.sCS + ".cs");
var text = util.BuildScript(nameof(UIResultPopup));
if (check)
{
    bool same = File.Exists(file) && File.ReadAllText(file) == text;
    Console.WriteLine(same ? "The accessor matches the template." : "The accessor is out of date: run tools/TransformCache.");
    return same ? 0 : 1;
}
util.CreateScript(nameof(UIResultPopup));
CacheUtil.AddLookup(nameof(UIResultPopup), "Game", Path.Combine(outDir, "C.cs"));
Console.WriteLine($"{file}: {util._transformNameList.Count} names");
return 0;

static string FindRepo()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "RhythmGame.slnx"))) return d.FullName;
    return Directory.GetCurrentDirectory();
}

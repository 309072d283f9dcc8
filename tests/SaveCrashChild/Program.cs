using Game;
using Platform;

// Writes saves in a loop until killed: each round sets the coin balance and a game-data counter to the
// next number, plus a large text so a write takes long enough to be interrupted, drains the write
// queue and prints the number once the write has finished.
// With "prefs" as third argument it writes the plain preference store instead: a counter and a large
// text ending in the same number, saved each round.
// Usage: SaveCrashChild <dataDir> <assetsDir> [prefs]
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: SaveCrashChild <dataDir> <assetsDir> [prefs]");
    return 2;
}

var host = new HeadlessHost(args[0], args[1]);
if (args.Length > 2 && args[2] == "prefs")
{
    int k = PlainPrefs.GetInt("counter", 0);
    Console.Out.WriteLine("start " + k);
    Console.Out.Flush();
    string pad = new string('y', 200_000);
    while (true)
    {
        k++;
        PlainPrefs.SetInt("counter", k);
        PlainPrefs.SetString("filler", pad + k.ToString(System.Globalization.CultureInfo.InvariantCulture));
        PlainPrefs.Save();
        Console.Out.WriteLine(k);
        Console.Out.Flush();
    }
}
var user = DataManager.I.USER;
user.SetCoinKeys(new[] { "coin" });
user.SetGameDataKeys(new[] { "ShopData", "GameData" });
DataManager.I.LoadData();

int n = user.COIN.Get("coin");
Console.Out.WriteLine("start " + n);
Console.Out.Flush();
string filler = new string('x', 200_000);
while (true)
{
    n++;
    user.COIN.Set("coin", n);
    user.GAMEDATAS.Set("counter", (object)n.ToString(System.Globalization.CultureInfo.InvariantCulture));
    user.GAMEDATAS.Set("filler", (object)(filler + n));
    while (DataManager.I.SaveCheck.Count > 0) host.Frame();
    Console.Out.WriteLine(n);
    Console.Out.Flush();
}

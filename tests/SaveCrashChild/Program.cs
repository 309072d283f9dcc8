using Game;
using Platform;

// Writes saves in a loop until killed: each round sets the coin balance and a game-data counter to the
// next number, plus a large text so a write takes long enough to be interrupted, drains the write
// queue and prints the number once the write has finished.
// Usage: SaveCrashChild <dataDir> <assetsDir>
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: SaveCrashChild <dataDir> <assetsDir>");
    return 2;
}

var host = new HeadlessHost(args[0], args[1]);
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

using Platform;

namespace Game.Tests.PlayerData;

/// <summary>
/// A headless host over a fresh data folder with the player data started the way start-up does it:
/// the save keys registered, then the save loaded. Stamps use a fixed clock.
/// </summary>
internal sealed class PlayerDataHost : IDisposable
{
    public static readonly DateTime FixedNow = new(2025, 1, 2, 3, 4, 5);
    public static readonly string[] Boards = { "250825mtr5", "250825p8jb", "251014pomu", "2510147b65" };

    public string DataDir { get; }
    public HeadlessHost Host { get; private set; }
    private readonly bool _ownsDir;

    private readonly string? _assets;

    public PlayerDataHost(string? dataDir = null, bool load = true, string? assets = null)
    {
        _assets = assets;
        _ownsDir = dataDir == null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "rg-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        SaveStamp.Clock = () => FixedNow;
        Host = new HeadlessHost(DataDir, _assets);
        if (load) Start();
    }

    public void Start()
    {
        var user = DataManager.I.USER;
        user.SetCoinKeys(new[] { "coin" });
        user.SetGameDataKeys(new[] { "ShopData", "GameData" });
        user.SetLeaderboardKeys(Boards);
        DataManager.I.LoadData();
    }

    /// <summary>Runs frames until the write queue is empty.</summary>
    public void Drain()
    {
        if (!Host.RunUntil(() => DataManager.I.SaveCheck.Count == 0, 100))
            throw new InvalidOperationException("write queue did not drain");
    }

    /// <summary>Ends this run (pending saves written at quit) and starts a new one over the same folder.</summary>
    public void Restart(bool load = true)
    {
        Host.Dispose();
        Host = new HeadlessHost(DataDir, _assets);
        if (load) Start();
    }

    public string SavePath => SaveManager.GetFilePath(SaveManager.EncryptFileName("guest"));

    public void Dispose()
    {
        Host.Dispose();
        SaveStamp.Clock = () => DateTime.Now;
        if (_ownsDir) try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}

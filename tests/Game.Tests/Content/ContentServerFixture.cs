using System.Text;
using System.Text.Json.Nodes;
using Platform;
using Servers;

namespace Game.Tests.Content;

/// <summary>
/// A content server on loopback for download tests: a content folder laid out as the game's addresses
/// expect (version file, headers, catalogue files, songs next to their catalogue, the remote-configuration
/// document), served by the real server with its faults switch, and a small assets folder with one
/// shipped song. <see cref="Boot"/> starts the game's content service against it.
/// </summary>
public sealed class ContentServerFixture : IDisposable
{
    public ContentFixture Shipped { get; } = new();
    public string Content => Path.Combine(Shipped.Root, "server");
    public string Music => Path.Combine(Content, "musicgame");
    public ServerHost Server { get; private set; } = null!;
    public HeadlessHost Host { get; private set; } = null!;
    private readonly JsonArray _catalogue = new();

    public ContentServerFixture(int remoteVersion = 2)
    {
        Directory.CreateDirectory(Music);
        Shipped.AddSong("1010001", "Shipped");
        WriteText("musicgame/version_check.json", $"{{\"version\":{remoteVersion}}}");
        string header = "{\"version\":\"2\",\"values\":[2,3],\"download_check_cnt\":3,\"version_list\":[" +
                        "{\"ver\":1,\"code\":1,\"url\":\"musicgame/content_2.json\",\"reserved\":0}]}";
        WriteText("musicgame/header.json", header);
        WriteText("musicgame/header_bpm180.json", header);
        WriteText("config/remote_config.json",
            "{\"bpm_header_link\":\"{\\\"local_path_name\\\":\\\"header_bpm180\\\",\\\"url\\\":\\\"musicgame/header_bpm180.json\\\"}\"}");
    }

    public void WriteText(string relative, string text) => WriteBytes(relative, Encoding.UTF8.GetBytes(text));

    public void WriteBytes(string relative, byte[] bytes)
    {
        var path = Path.Combine(Content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        System.IO.File.WriteAllBytes(path, bytes);
    }

    public static string FileName(string key) => "srv_" + key;

    /// <summary>A song only the server holds: entry in content_2.json, cover, audio and charts beside it.</summary>
    public void AddServerSong(string key, int priority = 10, int status = 1, string version = "1", int[]? difficulties = null, bool files = true)
    {
        difficulties ??= new[] { 0, 1, 2 };
        _catalogue.Add(new JsonObject
        {
            ["key"] = key,
            ["name"] = "Song " + key,
            ["author"] = "Writer",
            ["status"] = status,
            ["priority"] = priority,
            ["filename"] = FileName(key),
            ["folder"] = "item",
            ["difficulties"] = new JsonArray(difficulties.Select(d => (JsonNode?)d).ToArray()),
            ["version"] = version,
            ["genre"] = "Rock",
        });
        if (!files) return;
        string dir = $"musicgame/item/{key}/{FileName(key)}";
        WriteBytes(dir + ".png", ContentFixture.Png);
        WriteBytes(dir + ".ogg", ContentFixture.Wav());
        foreach (int d in difficulties)
            WriteText($"{dir}_{new[] { "easy", "hard", "extreme", "rush" }[d]}.json", ContentFixture.Chart(120, (4, 0), (5, 0)));
    }

    public void AddRawEntry(JsonObject entry) => _catalogue.Add(entry);

    public void WriteCatalogue() => WriteText("musicgame/content_2.json", new JsonObject { ["items"] = _catalogue.DeepClone() }.ToJsonString());

    /// <summary>Starts the server and the headless game with the shipped assets; the content addresses point at the server.</summary>
    public void Start(string? dataDir = null)
    {
        WriteCatalogue();
        Shipped.Write();
        Server ??= ServerHost.Start(new ServerHostOptions
        {
            ContentDir = Content,
            DataDir = Path.Combine(Shipped.Root, "srvdata"),
            EnableFaults = true,
            RecordRequests = true,
        });
        Host = new HeadlessHost(dataDir ?? Shipped.Data, Shipped.Assets);
        Define.CDNPath.CdnBaseUrl = Server.BaseUrl;
        Define.CDNPath.StorageBaseUrl = Server.BaseUrl;
    }

    /// <summary>Starts everything and the content service's start-up, up to its loops.</summary>
    public ContentManager Boot(string? dataDir = null)
    {
        Start(dataDir);
        var am = AddressableManager.Instance!;
        am.Initialize();
        if (!Host.RunUntil(() => am.IsInitialized, 600)) throw new InvalidOperationException("asset store did not start");
        var cm = ContentManager.Instance!;
        cm.Initialized(1, null);
        if (!Pump(() => cm.LoopsStarted)) throw new InvalidOperationException("the content service did not start its loops");
        return cm;
    }

    /// <summary>Runs frames (game time moves 1/60 s a frame) until the condition holds or the real-time limit passes.</summary>
    public bool Pump(Func<bool> condition, double seconds = 20)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until) return false;
            Host.Frame();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Runs frames for a while of real time (lets stray call-backs arrive).</summary>
    public void Settle(double seconds = 0.5)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until) { Host.Frame(); Thread.Sleep(1); }
    }

    public int Requests(string pathPart) => Server.RequestLog.Count(r => r.Contains(pathPart, StringComparison.Ordinal));

    public string CachePath(string key, string ending) => Path.Combine(Shipped.Data, "Content", "item", key, FileName(key) + ending);

    public void Dispose()
    {
        Host?.Dispose();
        Server?.Dispose();
        Shipped.Dispose();
    }
}

// Stand-in until the VS mode lands: its flag and the members the VS screens read.
namespace Game;

public static class MultiController
{
    public const string MyKey = "vs_data_my_key", OpponentKey = "vs_data_opponent_key";
    public static Random Random = new();
    public static bool IsPlayingMultiGame { get; set; }
    public static bool ShowingMultiPopup;
    public static EPLAYER_GAME_STATE MyState { get => VsFlow.MyState; set => VsFlow.MyState = value; }
    public static EPLAYER_GAME_STATE OpponentState { get => VsFlow.OpponentState; set => VsFlow.OpponentState = value; }
    private static readonly Dictionary<string, VSData> s_vsDataDictionary = new();
    public static IReadOnlyDictionary<string, VSData> VsDatas => s_vsDataDictionary;
    public static bool TryGetVSData(string key, out VSData data) => s_vsDataDictionary.TryGetValue(key, out data);
    public static void SetVSDataForStandIn(string key, VSData data) => s_vsDataDictionary[key] = data;
    private static int s_my, s_opponent;
    public static int MyMultiScore { get => s_my; set => s_my = Math.Max(0, value); }
    public static int OpponentMultiScore { get => s_opponent; set => s_opponent = Math.Max(0, value); }
    public static string GetVSResult() => s_my > s_opponent ? "Winner" : s_my < s_opponent ? "Loser" : "Draw";
    public static void StartMultiGame(string key, int difficulty) => VsFlow.StartMultiGameHook?.Invoke();
}

public struct VSData
{
    public string UserId;
    public string Nation;
    public float WinRate;
    public int Ranking;
}

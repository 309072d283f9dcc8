using System.Globalization;
using Platform;

namespace Game;

/// <summary>State of one VS player around the start and result popups.</summary>
public enum EPLAYER_GAME_STATE
{
    ESTATE_STANDBY = 0,
    ESTATE_READY = 1,
    ESTATE_REVENEGE_READY = 2,
    ESTATE_PLAYING = 3,
    ESTATE_EXIT = 4,
}

/// <summary>One VS player's profile as the boards show it.</summary>
public struct VSData
{
    public string UserId;
    /// <summary>Two-letter country code (the board's flag).</summary>
    public string Nation;
    /// <summary>Win rate in percent, 0..100.</summary>
    public float WinRate;
    /// <summary>1 for the player, 2 for the opponent.</summary>
    public int Ranking;
}

/// <summary>
/// The VS match. There is no second player: the matchmaking, the opponent's profile, its readiness, its
/// score during the song and its wish for a rematch are all simulated here on the device. Both players play
/// the same song at the same difficulty and the higher score when the song ends wins.
/// </summary>
public static class MultiController
{
    public const string MyKey = "vs_data_my_key";
    public const string OpponentKey = "vs_data_opponent_key";
    /// <summary>Total stars that open the VS mode.</summary>
    public const int StarLock = 20;

    private const string IdChars = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>The mode's own generator (opponent, waits, song pick); tests reseed it.</summary>
    public static Random Random = new();

    private static bool s_isPlayingMultiGame;
    private static readonly Dictionary<string, VSData> s_vsDataDictionary = new();
    private static int s_myMultiScore;
    private static int s_opponentMultiScore;
    private static Timer? s_readyTimer;

    /// <summary>Set while the mode popup's VS panel is loaded.</summary>
    public static bool ShowingMultiPopup;
    public static EPLAYER_GAME_STATE MyState;
    public static EPLAYER_GAME_STATE OpponentState;
    /// <summary>The opponent's skill: the share of the perfect score it aims at.</summary>
    public static float sOpponentPerfectRate;

    static MultiController()
    {
        Engine.ResetHooks += () =>
        {
            s_isPlayingMultiGame = false;
            ShowingMultiPopup = false;
            MyState = OpponentState = EPLAYER_GAME_STATE.ESTATE_STANDBY;
            s_vsDataDictionary.Clear();
            sOpponentPerfectRate = 0;
            s_myMultiScore = s_opponentMultiScore = 0;
            s_readyTimer = null;
            Random = new Random();
        };
    }

    /// <summary>A VS match is running.</summary>
    public static bool IsPlayingMultiGame
    {
        get => s_isPlayingMultiGame;
        set
        {
            s_isPlayingMultiGame = value;
            Debug.Log("[MultiController] Change PlayingMultiGame: " + (value ? "True" : "False"));
        }
    }

    public static bool AllPlayersReady => MyState == EPLAYER_GAME_STATE.ESTATE_READY && OpponentState == EPLAYER_GAME_STATE.ESTATE_READY;

    public static float OpponentPerfectRate => sOpponentPerfectRate;

    /// <summary>The two profile records by "vs_data_my_key" and "vs_data_opponent_key".</summary>
    public static IReadOnlyDictionary<string, VSData> VsDatas => s_vsDataDictionary;

    public static bool TryGetVSData(string key, out VSData data) => s_vsDataDictionary.TryGetValue(key, out data);

    /// <summary>The player's score; a negative value is stored as 0.</summary>
    public static int MyMultiScore
    {
        get => s_myMultiScore;
        set => s_myMultiScore = Math.Max(0, value);
    }

    /// <summary>The opponent's score; a negative value is stored as 0.</summary>
    public static int OpponentMultiScore
    {
        get => s_opponentMultiScore;
        set => s_opponentMultiScore = Math.Max(0, value);
    }

    // ---- the simulated opponent ----

    /// <summary>1.0 one time in ten, else uniform in 0.75..0.95.</summary>
    public static float GenerateNormaliDistributionPerfectScoreRate()
    {
        if (Random.NextDouble() < 0.1) return 1f;
        return 0.75f + (float)Random.NextDouble() * 0.2f;
    }

    /// <summary>13 characters drawn from letters and digits.</summary>
    public static string GenerateRandomString()
    {
        Span<char> id = stackalloc char[13];
        for (int i = 0; i < id.Length; i++) id[i] = IdChars[Random.Next(IdChars.Length)];
        return new string(id);
    }

    /// <summary>A normally distributed win rate (mean 50, deviation 12) clamped to 10..90.</summary>
    public static float GenerateNormalDistributionWinRate()
    {
        double u1 = 0.001 + Random.NextDouble() * 0.998;
        double u2 = 0.001 + Random.NextDouble() * 0.998;
        double z = Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2);
        return (float)Math.Clamp(50.0 + 12.0 * z, 10.0, 90.0);
    }

    /// <summary>Stores the opponent's skill and writes both profile records.</summary>
    public static void LoadVSDatas(float opponentPerfectRate)
    {
        sOpponentPerfectRate = opponentPerfectRate;
        var user = LoginManager.User;
        var record = ContentManager.Existing?.MultiData;
        s_vsDataDictionary[MyKey] = new VSData
        {
            UserId = user?.nickName ?? "",
            Nation = user?.nation ?? "",
            WinRate = (record?.WinRate ?? 0f) * 100f,
            Ranking = 1,
        };
        s_vsDataDictionary[OpponentKey] = new VSData
        {
            UserId = GenerateRandomString(),
            Nation = Define.SMultiRandomNations[Random.Next(Define.SMultiRandomNations.Length)],
            WinRate = GenerateNormalDistributionWinRate(),
            Ranking = 2,
        };
    }

    /// <summary>Leaves the match: flag off, both states standby, both scores 0. The profiles and the skill stay.</summary>
    public static void ResetMultiInfos()
    {
        IsPlayingMultiGame = false;
        MyState = OpponentState = EPLAYER_GAME_STATE.ESTATE_STANDBY;
        MyMultiScore = 0;
        OpponentMultiScore = 0;
        s_readyTimer?.StopTimer();
        s_readyTimer = null;
    }

    /// <summary>The opponent becomes ready after a uniform 0.1..3.0 s of game time.</summary>
    public static void PlayMultiSequence()
    {
        s_readyTimer?.StopTimer();
        float wait = 0.1f + (float)Random.NextDouble() * 2.9f;
        s_readyTimer = Timer.Create(wait, () =>
        {
            s_readyTimer = null;
            OpponentState = EPLAYER_GAME_STATE.ESTATE_READY;
        }, false);
    }

    /// <summary>"Winner" when the player's score is higher, "Loser" when the opponent's is, else "Draw".</summary>
    public static string GetVSResult() =>
        s_myMultiScore > s_opponentMultiScore ? "Winner" : s_myMultiScore < s_opponentMultiScore ? "Loser" : "Draw";

    /// <summary>Whether the player leads: equal scores rank the player first, in the game and on the result.</summary>
    public static bool PlayerLeads(int myScore, int opponentScore) => myScore >= opponentScore;

    // ---- entry and start ----

    /// <summary>
    /// The match entry once its gates passed: a fresh opponent of a random skill, then the search popup.
    /// </summary>
    public static void EnterMatch()
    {
        if (UIPopupManager.Exists) UIPopupManager.I.ClearPopup();
        float rate = GenerateNormaliDistributionPerfectScoreRate();
        ResetMultiInfos();
        LoadVSDatas(rate);
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[MultiController] Match entry, opponent perfect rate {0:F3}", rate));
        if (UIPopupManager.Exists && UIPopupManager.I.ShowPopup(new UIPopupData("VSPopup")) == null)
            Debug.LogError("[MultiController] The VS search popup could not be opened");
    }

    /// <summary>Starts a match on a random downloaded song and one of its difficulties at hand.</summary>
    public static void StartMultiGame()
    {
        string key = Define.GetRandomSong(Random);
        StartMultiGame(key, Define.GetRandomDownloadedDifficultyIndex(key, Random));
    }

    /// <summary>Starts a match on the given song and difficulty, the ordinary way through the start popup.</summary>
    public static void StartMultiGame(string key, int difficulty)
    {
        if (string.IsNullOrEmpty(key))
        {
            Debug.LogError("[MultiController] No downloaded song to play the match on");
            ResetMultiInfos();
            UIManager.I?.Toast(LocalizeManager.I?.GetText("menu_30") ?? "menu_30");
            return;
        }
        GameLayerAction.CurrentKey = key;
        GameLayerAction.CurrentDifficulty = difficulty;
        IsPlayingMultiGame = true;
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[MultiController] Match on {0}, difficulty {1}", key, difficulty));
        SongScrollItem.PlayGame();
    }

    /// <summary>
    /// Leaving the app during a match counts as a defeat: 0 against 100, the combo cleared, the song ended.
    /// </summary>
    public static void AbandonMultiGame()
    {
        if (!IsPlayingMultiGame) return;
        MyMultiScore = 0;
        OpponentMultiScore = 100;
        var sm = GameManager.I?.SongManager;
        sm?.comboSystem?.ClearStats();
        ScoreUtil.s_currentComboScore = 0;
        sm?.FinishSong();
    }

    /// <summary>
    /// The start popup's ready wait ran out. The player did not start in time while the opponent waited,
    /// which counts as a defeat: the loss goes into the VS record.
    /// </summary>
    public static void RecordTimeoutDefeat()
    {
        var record = ContentManager.Existing?.MultiData;
        if (record == null) return;
        record.AddLoss();
        if (DataManager.Exists) DataManager.I.userData?.gameData?.Set(ContentManager.KEY_MULTI_DATA, record);
    }
}

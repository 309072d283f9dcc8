using System.Globalization;
using System.Numerics;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// The VS panel of the top bar during a match: both players' boards, the leader on top. It also plays the
/// simulated opponent: every 0.1..0.4 s of game time the opponent's score climbs toward a target that
/// follows the perfect score reachable so far, scaled by the opponent's skill, and now and then it misses.
/// </summary>
public class UIVSInGamePanel : UIBase
{
    /// <summary>Board positions in the panel: the leader's and the other's.</summary>
    public static readonly Vector3 LeaderPosition = new(-34f, 0f, 0f);
    public static readonly Vector3 TrailerPosition = new(-34f, -73.6f, 0f);
    public const int DefaultMaxPossibleScore = 250;

    public VSProfileBoard? _vsMyBoard;
    public VSProfileBoard? _vsOpponentBoard;

    public int _currentMyScore;
    public int _currentOpponentScore;
    public int _lastOpponentScore;
    public int _lastMyScore;
    public int _maxPossibleScore = DefaultMaxPossibleScore;
    public bool _hasInitialized;
    public float _lastScoreIncreaseTime;
    public float _scoreIncreaseInterval = 0.3f;

    /// <summary>The game progress; by default the song's position over its audio length.</summary>
    public Func<float>? ProgressSource;

    private static Random Rng => MultiController.Random;

    /// <summary>Starts the panel for a new match (only while a match runs).</summary>
    public void Init()
    {
        if (!MultiController.IsPlayingMultiGame) return;
        _currentMyScore = _currentOpponentScore = 0;
        _lastMyScore = _lastOpponentScore = 0;
        _scoreIncreaseInterval = 0.3f;
        ScoreUtil.Reset();
        _lastScoreIncreaseTime = Time.time;
        var song = GameManager.I?.SongManager?.currentSongItem;
        if (song != null) SetMaxPossibleScore(song.FinalPerfectScore);
        else
        {
            SetMaxPossibleScore(DefaultMaxPossibleScore);
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "Current song item is null, setting max possible score to default: {0}", DefaultMaxPossibleScore));
        }
        MultiController.MyMultiScore = 0;
        MultiController.OpponentMultiScore = 0;
        _lastMineFirst = null;
        SetProfileUI();
        _hasInitialized = true;
    }

    public void SetMaxPossibleScore(int score) => _maxPossibleScore = score;

    protected override void Update()
    {
        if (!_hasInitialized || !MultiController.IsPlayingMultiGame) return;
        Step(Time.time);
    }

    /// <summary>One frame of the simulation at game time <paramref name="now"/>.</summary>
    public void Step(float now)
    {
        _currentMyScore = ScoreUtil.GetCurrentComboScore();
        MultiController.MyMultiScore = _currentMyScore;
        if (now - _lastScoreIncreaseTime < _scoreIncreaseInterval) return;

        int target = CalculateTargetOpponentScore(now);
        if (_currentOpponentScore < target)
        {
            _currentOpponentScore = Math.Min(target, _currentOpponentScore + GetRealisticScoreIncrease(target - _currentOpponentScore));
        }
        else if (_currentOpponentScore > target && MultiController.OpponentPerfectRate < 1f)
        {
            if (Rng.NextDouble() < MissChance(MultiController.OpponentPerfectRate))
            {
                _currentOpponentScore = Math.Max(0, Math.Max(_currentOpponentScore - 10, target));
                Debug.Log(string.Format(CultureInfo.InvariantCulture, "Opponent missed! Score decreased by {0}. Current: {1}", 10, _currentOpponentScore));
            }
        }
        MultiController.OpponentMultiScore = _currentOpponentScore;
        _lastScoreIncreaseTime = now;
        _scoreIncreaseInterval = 0.1f + (float)Rng.NextDouble() * 0.3f;
        UpdateScoreDisplay();
    }

    /// <summary>The chance that an opponent ahead of its target misses a note: 0.05 at 0.75 down to 0.01 from 1.0.</summary>
    public static float MissChance(float perfectRate)
    {
        float q = (perfectRate - 0.75f) * 4f;
        float chance = q < 0 ? 0.05f : 0.05f - 0.04f * Math.Min(q, 1f);
        return Math.Clamp(chance, 0.01f, 0.05f);
    }

    /// <summary>Where the opponent's score heads now: the dramatic score, capped at its share of the whole song.</summary>
    public int CalculateTargetOpponentScore(float now)
    {
        float progress = GetGameProgress();
        float rate = MultiController.OpponentPerfectRate;
        int dramatic = CalculateDramaticScore(progress, rate, now);
        return Math.Min(dramatic, R(rate * _maxPossibleScore));
    }

    /// <summary>
    /// The score the opponent "should" have at this point: close to the perfect score reachable so far,
    /// jittered so that a close match stays close.
    /// </summary>
    public int CalculateDramaticScore(float progress, float perfectRate, float now)
    {
        int c = R(_maxPossibleScore * progress);
        int l = R(c * 0.1);
        int f = R(c * (double)perfectRate);
        if (perfectRate >= 0.9f)
        {
            double u = Uniform(0.95, 1.05);
            return Math.Clamp(R(c * (double)perfectRate * u), c - l, c + l);
        }
        int d = Math.Abs(_currentMyScore - _currentOpponentScore);
        int o;
        if (d <= 10)
        {
            double u = Uniform(0.98, 1.05);
            int bonus = 0;
            if (progress >= 0.3f && progress < 0.7f && Rng.NextDouble() < 0.15) bonus = Rng.Next(2, 8);
            float n = PerlinNoise.Sample(now * 0.3f, 0f);
            o = R(u * f) + bonus + R((n - 0.5) * 0.02 * f);
        }
        else if (d <= 50) o = R(Uniform(0.98, 1.02) * f);
        else o = R(Uniform(0.99, 1.01) * f);
        return Math.Max(0, Math.Clamp(o, c - l, c + l));
    }

    /// <summary>A step of 1..10 points, bigger when the opponent is further behind its target.</summary>
    public static int GetRealisticScoreIncrease(int targetDifference, Random random)
    {
        (int lo, int hi) = targetDifference > 50 ? (6, 10) : targetDifference > 20 ? (4, 8) : targetDifference > 10 ? (3, 6) : (1, 4);
        return lo + random.Next(hi - lo + 1);
    }

    public int GetRealisticScoreIncrease(int targetDifference) => GetRealisticScoreIncrease(targetDifference, Rng);

    /// <summary>The song position over its audio length, 0..1; 0 without a song or audio.</summary>
    public float GetGameProgress()
    {
        if (ProgressSource != null) return Math.Clamp(ProgressSource(), 0f, 1f);
        var sm = GameManager.I?.SongManager;
        float length = sm?.currentSongItem?.clip?.Length ?? 0f;
        if (sm == null || length <= 0) return 0f;
        return Math.Clamp(sm.songPosition / length, 0f, 1f);
    }

    /// <summary>The player's score over the maximum score; 0 without a positive maximum.</summary>
    public float CalculateMyPerfectRate() => _maxPossibleScore <= 0 ? 0f : (float)_currentMyScore / _maxPossibleScore;

    // ---- display ----

    /// <summary>Both boards with their player's name and flag, score 0 and the first rank.</summary>
    public void SetProfileUI()
    {
        Fill(_vsMyBoard, MultiController.MyKey);
        Fill(_vsOpponentBoard, MultiController.OpponentKey);
        UpdateScoreDisplay();
    }

    private static void Fill(VSProfileBoard? board, string key)
    {
        if (board == null) return;
        if (!MultiController.TryGetVSData(key, out var data))
        {
            Debug.LogError("[UIVSInGamePanel] No VS profile under " + key);
            return;
        }
        board.SetUserProfile(data.UserId, data.Nation, 0, 1);
        board.UpdateScore(0, 1);
    }

    /// <summary>Both scores with their ranks (equal scores rank the player first), the leader's board on top.</summary>
    public void UpdateScoreDisplay()
    {
        bool mineFirst = MultiController.PlayerLeads(_currentMyScore, _currentOpponentScore);
        _vsMyBoard?.UpdateScore(_currentMyScore, mineFirst ? 1 : 2);
        _vsOpponentBoard?.UpdateScore(_currentOpponentScore, mineFirst ? 2 : 1);
        CheckRankingChange(mineFirst);
        _lastMyScore = _currentMyScore;
        _lastOpponentScore = _currentOpponentScore;
    }

    private bool? _lastMineFirst;

    /// <summary>Moves the boards when the lead changes hands (and once at the start), with the rank effects.</summary>
    public void CheckRankingChange(bool mineFirst)
    {
        if (_lastMineFirst == mineFirst) return;
        _lastMineFirst = mineFirst;
        _vsMyBoard?.AnimateToPosition(mineFirst ? LeaderPosition : TrailerPosition, mineFirst);
        _vsOpponentBoard?.AnimateToPosition(mineFirst ? TrailerPosition : LeaderPosition, !mineFirst);
    }

    private static double Uniform(double lo, double hi) => lo + Rng.NextDouble() * (hi - lo);

    /// <summary>Rounds to the nearest integer, halves to even.</summary>
    public static int R(double value) => (int)Math.Round(value, MidpointRounding.ToEven);
}

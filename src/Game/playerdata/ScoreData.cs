using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The player's local score per leaderboard, with the board round it belongs to, sent to the server's
/// board on every change. The weekly boards accumulate per round; the best boards send only a higher value.
/// When the server says the round has moved on, the board's info is reloaded and the send repeated, at
/// most <see cref="MaxRoundRetries"/> times per change.
/// </summary>
public class ScoreData
{
    /// <summary>How many times one change follows a "round has moved on" answer before it gives up.</summary>
    public const int MaxRoundRetries = 2;

    private readonly Dictionary<string, ScoreDataForm> _datas = new(StringComparer.Ordinal);
    private readonly HashSet<string> _guestScoreMigrating = new(StringComparer.Ordinal);

    public ScoreData()
    {
        EventManager.I?.AddListener("request_score", RequestScore);
    }

    private static LeaderboardManager Boards => LeaderboardManager.Instance;

    private static string NickName => LoginManager.User.nickName;

    /// <summary>
    /// Forgets the cached records so they are read again from the save: called when the player data is
    /// reloaded (another user signed in, or the server's save replaced the local one), so one player's
    /// totals never reach another player's boards.
    /// </summary>
    public void Reload()
    {
        _datas.Clear();
        _guestScoreMigrating.Clear();
    }

    private ScoreDataForm Record(string boardName)
    {
        if (!_datas.ContainsKey(boardName)) LoadScore(boardName);
        if (!_datas.TryGetValue(boardName, out var form))
        {
            form = new ScoreDataForm(0, 0);
            _datas[boardName] = form;
        }
        return form;
    }

    public void AddScore(string boardName, int score) => AddScore(boardName, score, 0);

    private void AddScore(string boardName, int score, int retries)
    {
        var form = Record(boardName);
        form.AddScore(Boards.LeaderboardGet(boardName)?.boardData.round ?? 0, score);
        Boards.LeaderboardSave(boardName, NickName, form.score, result =>
        {
            if (result != ResultCode.Failed_Board_Round) return;
            if (retries >= MaxRoundRetries)
            {
                Debug.LogWarning("[ScoreData] " + boardName + ": the round moved on again; the total is sent with the next play");
                return;
            }
            Boards.LoadLeaderboardInfo(boardName, reload =>
            {
                if (reload != ResultCode.Success) return;
                var info = Boards.LeaderboardGet(boardName);
                form.round = info?.boardData.round ?? 0;
                form.score = info?.OwnScoreOfCurrentRound ?? 0;
                AddScore(boardName, score, retries + 1);
            });
        });
        SaveScore(boardName);
    }

    public void UpdateBestScore(string boardName, int newScore) => UpdateBestScore(boardName, newScore, 0, false);

    private void UpdateBestScore(string boardName, int newScore, int retries, bool repeat)
    {
        var form = Record(boardName);
        if (!repeat && form.score >= newScore) return;
        form.score = newScore;
        Boards.LeaderboardSave(boardName, NickName, newScore, result =>
        {
            if (result != ResultCode.Failed_Board_Round) return;
            if (retries >= MaxRoundRetries)
            {
                Debug.LogWarning("[ScoreData] " + boardName + ": the round moved on again; the best is sent with the next change");
                return;
            }
            Boards.LoadLeaderboardInfo(boardName, reload =>
            {
                if (reload != ResultCode.Success) return;
                int own = Boards.LeaderboardGet(boardName)?.OwnScoreOfCurrentRound ?? 0;
                if (own < newScore) UpdateBestScore(boardName, newScore, retries + 1, true);
                else
                {
                    form.score = own;
                    SaveScore(boardName);
                }
            });
        });
        SaveScore(boardName);
    }

    public void TryMigrateGuestScore(string boardName)
    {
        if (string.IsNullOrEmpty(boardName) || string.IsNullOrEmpty(NickName) || _guestScoreMigrating.Contains(boardName)) return;
        if (!_datas.ContainsKey(boardName)) LoadScore(boardName);
        if (!_datas.TryGetValue(boardName, out var form)) return;
        if (form.round != 0 || form.score <= 0) return;
        if (!LeaderboardManager.Exists || Boards.LeaderboardGet(boardName) == null) return;
        _guestScoreMigrating.Add(boardName);
        Boards.LeaderboardGet(boardName, result =>
        {
            if (result != ResultCode.Success)
            {
                Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "[ScoreData] Failed to load leaderboard during guest migration ({0}) : {1}", boardName, (int)result));
                _guestScoreMigrating.Remove(boardName);
                return;
            }
            var info = Boards.LeaderboardGet(boardName);
            if (info == null || info.boardData.round == 0)
            {
                _guestScoreMigrating.Remove(boardName);
                return;
            }
            int s = info.OwnScoreOfCurrentRound, g = form.score;
            form.round = info.boardData.round;
            form.score = Math.Max(s, g);
            SaveScore(boardName);
            if (g <= s)
            {
                _guestScoreMigrating.Remove(boardName);
                return;
            }
            Boards.LeaderboardSave(boardName, NickName, form.score, saved =>
            {
                if (saved == ResultCode.Success)
                {
                    Boards.LeaderboardGet(boardName, null);
                    _guestScoreMigrating.Remove(boardName);
                }
                else if (saved == ResultCode.Failed_Board_Round)
                {
                    Boards.LoadLeaderboardInfo(boardName, _ =>
                    {
                        if (Boards.LeaderboardGet(boardName) is LeaderboardInfo now)
                        {
                            form.round = now.boardData.round;
                            form.score = now.OwnScoreOfCurrentRound;
                            SaveScore(boardName);
                        }
                        _guestScoreMigrating.Remove(boardName);
                    });
                }
                else
                {
                    Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "[ScoreData] Guest score migration save failed ({0}) : {1}", boardName, (int)saved));
                    _guestScoreMigrating.Remove(boardName);
                }
            });
        });
    }

    public void RequestScore(object? data)
    {
        if (data is not string boardName) return;
        PlayerDataLinks.SendEvent("evt_" + boardName, GetScore(boardName));
    }

    public int GetScore(string boardName)
    {
        if (!_datas.ContainsKey(boardName)) LoadScore(boardName);
        return _datas.TryGetValue(boardName, out var form) ? form.score : 0;
    }

    /// <summary>The cached record of a board (read from the save when not cached); null when there is none.</summary>
    public ScoreDataForm? GetRecord(string boardName)
    {
        if (!_datas.ContainsKey(boardName)) LoadScore(boardName);
        return _datas.TryGetValue(boardName, out var form) ? form : null;
    }

    public void LoadScore(string boardName)
    {
        if (SaveManager.Instance.GetGameData<ScoreDataForm>(boardName) is ScoreDataForm form) _datas[boardName] = form;
    }

    /// <summary>Stores the board's record in the save and queues a file write, so the score survives a quit.</summary>
    public void SaveScore(string boardName)
    {
        if (!_datas.TryGetValue(boardName, out var form)) return;
        SaveManager.Instance.SetGameData(boardName, RecordJson.Write(form));
        DataManager.Instance.SaveLocalData();
    }
}

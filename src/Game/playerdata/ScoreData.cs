namespace Game;

// Stand-in until the weekly scores land: scores are kept locally only (no board rounds, no server),
// each change stored in the save's game data and queued for the file.
public class ScoreData
{
    public ScoreDataForm GetScore(string boardName) =>
        SaveManager.Instance.GetGameData<ScoreDataForm>(boardName) ?? new ScoreDataForm();

    public void AddScore(string boardName, int score)
    {
        var form = GetScore(boardName);
        form.score += score;
        SaveScore(boardName, form);
    }

    public void UpdateBestScore(string boardName, int newScore)
    {
        var form = GetScore(boardName);
        if (newScore <= form.score) return;
        form.score = newScore;
        SaveScore(boardName, form);
    }

    public void SaveScore(string boardName, ScoreDataForm form)
    {
        SaveManager.Instance.SetGameData(boardName, RecordJson.Write(form));
        // Scores reach the file with the next queued write, so none is lost on exit.
        DataManager.Instance.SaveLocalData();
    }
}

/*
 * Answers questions about stage progress straight from the save manager, keeping no copy, so a Set
 * is visible to the next query. The unlock test, counts and totals all derive from clearlevel,
 * where a value above 0 means cleared.
 */
using System.Globalization;

namespace Game;

/// <summary>Stage progress read from and written to the "stage_data" category of the save.</summary>
public class StageData
{
    public StageDataForm? Get(string key)
    {
        string text = SaveManager.Instance.GetStage(key);
        if (text.Length == 0) return null;
        // An unreadable record gives null like a missing one, so the stage then counts as not
        // cleared.
        return RecordJson.TryRead<StageDataForm>(text, out var form, "stage '" + key + "'") ? form : null;
    }

    public void Set(string key, StageDataForm form)
    {
        SaveManager.Instance.SetStage(key, RecordJson.Write(form));
        DataManager.Instance.SaveLocalData();
    }

    public bool IsUnlock(int stage)
    {
        // Stage 2 is the lowest that can pass: it needs a clearlevel above 0 in record "1".
        if (stage < 2) return false;
        var prev = Get((stage - 1).ToString(CultureInfo.InvariantCulture));
        return prev != null && prev.clearlevel > 0;
    }

    /// <summary>
    /// Text that is not an integer counts as unlocked; "3" is decided by the record of stage 2.
    /// </summary>
    public bool IsUnlock(string stage) =>
        !int.TryParse(stage, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || IsUnlock(n);

    /// <summary>One past the stage number of the last stored record with a clear level; 0 when none.</summary>
    public int GetLastStage()
    {
        int answer = 0;
        foreach (var form in SaveManager.Instance.GetStages<StageDataForm>().Values)
            if (form.clearlevel != 0) answer = form.stage + 1;
        return answer;
    }

    public int GetClearStage() => SaveManager.Instance.GetStages<StageDataForm>().Values.Count(f => f.clearlevel > 0);

    /// <summary>
    /// Adds up clear levels, not points: levels 3, 2 and 0 give 5.
    /// </summary>
    public int GetTotalScore() => SaveManager.Instance.GetStages<StageDataForm>().Values.Sum(f => f.clearlevel);

    public int GetClearLevel(int stage) => Get(stage.ToString(CultureInfo.InvariantCulture))?.clearlevel ?? 0;

    public int GetClearLevel(string stage) =>
        int.TryParse(stage, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? GetClearLevel(n) : 0;

    public void Clear() { }
}

// Stand-in until the owning subsystem lands: only the members the content code calls. Delete this file then.
using System.Globalization;

namespace Game;

[Serializable]
public class Save_ClearData
{
    public List<Save_StagePlayData>? SaveStageDataList = new();

    public int LastDifficultyStage(string? key)
    {
        if (string.IsNullOrEmpty(key)) { Debug.LogError("key is null or empty"); return -1; }
        if (!int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out int k)) return -1;
        int best = -1;
        if (SaveStageDataList != null)
            foreach (var r in SaveStageDataList)
                if (r != null && r.songKey == k && r.difficulty > best) best = r.difficulty;
        return best;
    }

    public int CalculateAccumulatedStar() => SaveStageDataList?.Sum(r => r?.star ?? 0) ?? 0;
}

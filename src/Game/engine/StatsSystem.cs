using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The play's counters: combo (hits counted since the last clear; a miss does not reset it), its maximum,
/// misses, score, one count per hit level and a count per status shown. Turns a distance hit into a hit
/// level and raises a text event for each change.
/// </summary>
public class StatsSystem : Component
{
    public HitLevelList levels = new();
    public StringEvent onComboStatusUpdate = new();
    public StringEvent onScoreUpdate = new();
    public StringEvent onMaxComboUpdate = new();
    public StringEvent onMissedUpdate = new();
    public GameEvent<string, Note?> onMissedUpdateWithNote = new();

    public int combo;
    public int maxCombo;
    public int missed;
    public int score;
    public string currentComboStatus = "";

    /// <summary>How often each status was given since the last clear ("Perfect", "Good", ...), misses excluded.</summary>
    public readonly SortedDictionary<string, int> verdictCounts = new(StringComparer.Ordinal);

    private SongManager? _songManager;

    protected override void Start()
    {
        UpdateScoreDisplay("");
        _songManager = GetComponent<SongManager>();
        _songManager?.onSongStartPlay.AddListener(OnSongStartPlay);
    }

    protected override void OnDestroy() => _songManager?.onSongStartPlay.RemoveListener(OnSongStartPlay);

    private void OnSongStartPlay()
    {
        if (!MedleyController.IsPlayingMedley) ClearStats();
    }

    private static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);

    private void CountVerdict(string name)
    {
        verdictCounts.TryGetValue(name, out int n);
        verdictCounts[name] = n + 1;
    }

    private void RaiseCombo()
    {
        if (combo > maxCombo)
        {
            maxCombo = combo;
            onMaxComboUpdate.Invoke(Text(maxCombo));
        }
    }

    /// <summary>A distance hit (or, with a negative add, a penalty).</summary>
    public void AddCombo(int addCombo, float deltaDiff, int addScore)
    {
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[StatsSystem] AddCombo called with: addCombo={0}, deltaDiff={1}, addScore={2}", addCombo, deltaDiff, addScore));
        if (addCombo < 0)
        {
            Log.Info("[StatsSystem] AddCombo: addScore is less than 0, score will not be updated.");
            Penalty(addCombo);
            return;
        }
        combo += addCombo;
        RaiseCombo();
        var list = levels.values;
        HitLevel? level = null;
        foreach (var l in list)
        {
            if (deltaDiff <= l.threshold) { level = l; break; }
        }
        if (level != null)
        {
            level.count++;
            score += (int)(level.scorePrecentage * addScore);
            level.onCountUpdate.Invoke(Text(level.count));
        }
        else if (list.Count > 0)
        {
            // Beyond every level: still a hit (auto-hits land here), shown and counted as the loosest
            // level but without its score, so the display never claims a top verdict for it.
            level = list[list.Count - 1];
            level.count++;
            level.onCountUpdate.Invoke(Text(level.count));
        }
        currentComboStatus = level?.name ?? "Perfect";
        CountVerdict(currentComboStatus);
        UpdateScoreDisplay("");
        onComboStatusUpdate.Invoke(currentComboStatus);
        ScoreUtil.s_currentComboScore = combo;
    }

    /// <summary>A verdict hit: counts the combo only for "Perfect", never the score.</summary>
    public void AddCombo(int addCombo, string verdictType, int addScore)
    {
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[StatsSystem] AddCombo called with: addCombo={0}, verdictType={1}, addScore={2}", addCombo, verdictType, addScore));
        if (addCombo < 0)
        {
            Penalty(addCombo);
            return;
        }
        if (verdictType == "Perfect")
        {
            combo += addCombo;
            RaiseCombo();
        }
        currentComboStatus = verdictType;
        if (verdictType != "Miss") CountVerdict(verdictType);
        UpdateScoreDisplay("");
        onComboStatusUpdate.Invoke(verdictType);
        ScoreUtil.s_currentComboScore = combo;
    }

    private void Penalty(int addCombo)
    {
        currentComboStatus = "Miss";
        combo = Math.Max(0, combo + addCombo);
        // The score is unchanged by a penalty; the score display keeps showing it.
        UpdateScoreDisplay("");
        onComboStatusUpdate.Invoke("Miss");
        ScoreUtil.s_currentComboScore = combo;
    }

    public void AddMissed(int addMissed, Note? note)
    {
        missed += addMissed;
        onMissedUpdate.Invoke(Text(missed));
        onMissedUpdateWithNote.Invoke(Text(missed), note);
    }

    public void UpdateScoreDisplay(string? scoreText) => onScoreUpdate.Invoke(string.IsNullOrEmpty(scoreText) ? Text(score) : scoreText);

    /// <summary>Level counts, misses, score and status counts back to 0 (combo and maximum are the facade's).</summary>
    public void ClearStats()
    {
        foreach (var l in levels.values)
        {
            l.count = 0;
            l.onCountUpdate.Invoke("0");
        }
        missed = 0;
        score = 0;
        verdictCounts.Clear();
        UpdateScoreDisplay("");
    }

    public void UpdateScoreMedley() { }
}

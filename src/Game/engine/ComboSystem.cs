/*
 * Passes hits and misses to the StatsSystem on the same entity, then tells listeners the result
 * through events. Each add or break updates the stats first, because the score and combo text are
 * read back from them afterwards. An add turns isShowing on and a break turns it off. A song
 * starting outside a medley zeroes the combo counts.
 */
using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// The facade every hit and miss goes through: a light vibration per positive add, the combo display's
/// visibility and the combo text "status,count" that the top bar shows.
/// </summary>
public class ComboSystem : Component
{
    public bool isShowing;
    public StringEvent onComboUpdate = new();
    public BoolEvent onVisibilityChange = new();
    public NoteComponentEvent onComboBreak = new();
    public StringEvent onScoreUpdate = new();
    public StatsSystem? statsSystem;

    private SongManager? _songManager;

    protected override void Awake() => statsSystem = GetComponent<StatsSystem>();

    protected override void Start()
    {
        UpdateComboDisplay(0);
        _songManager = GetComponent<SongManager>();
        _songManager?.onSongStartPlay.AddListener(OnSongStartPlay);
    }

    protected override void OnDestroy() => _songManager?.onSongStartPlay.RemoveListener(OnSongStartPlay);

    private void OnSongStartPlay()
    {
        // In a medley the combo carries over from song to song, so the counts are left alone.
        if (MedleyController.IsPlayingMedley || statsSystem == null) return;
        statsSystem.combo = 0;
        statsSystem.maxCombo = 0;
    }

    /// <summary>
    /// Found or added on first use, so a call that comes before Awake still has stats to write to.
    /// </summary>
    private StatsSystem Stats => statsSystem ??= GetComponent<StatsSystem>() ?? entity.AddComponent<StatsSystem>();

    public void AddCombo(int addCombo, float deltaDiff, int score)
    {
        if (addCombo > 0) HapticUtil.VibrateLight(false);
        Stats.AddCombo(addCombo, deltaDiff, score);
        AfterAdd(addCombo);
    }

    public void AddCombo(int addCombo, string verdictType, int score)
    {
        if (addCombo > 0) HapticUtil.VibrateLight(false);
        Stats.AddCombo(addCombo, verdictType, score);
        AfterAdd(addCombo);
    }

    private void AfterAdd(int addCombo)
    {
        onScoreUpdate.Invoke(Stats.score.ToString(CultureInfo.InvariantCulture));
        // Adds raise the visibility event only when the display was hidden; a penalty add shows it
        // too.
        if (!isShowing)
        {
            isShowing = true;
            onVisibilityChange.Invoke(true);
        }
        UpdateComboDisplay(addCombo);
    }

    public void BreakCombo(Note? note)
    {
        Stats.AddMissed(1, note);
        isShowing = false;
        onVisibilityChange.Invoke(false);
        UpdateComboDisplay(0);
        if (note != null) onComboBreak.Invoke(note);
    }

    public void ClearStats()
    {
        // The score stays, and no event fires here, so the combo text is not refreshed.
        Stats.combo = 0;
        Stats.maxCombo = 0;
    }

    public int GetScore() => Stats.score;
    public int GetCombo() => Stats.combo;

    /// <summary>The combo text: "Miss,-3" for a penalty, "Miss,0" after a miss, else "status,combo".</summary>
    public void UpdateComboDisplay(int combo)
    {
        string status = Stats.currentComboStatus;
        string text;
        // The argument is the amount just added and is printed only for a penalty: adding 1 to
        // reach a running combo of 12 shows 12, not 1.
        if (combo < 0 && status == "Miss") text = string.Format(CultureInfo.InvariantCulture, "{0},{1}", status, combo);
        else if (status == "Miss") text = status + ",0";
        else text = string.Format(CultureInfo.InvariantCulture, "{0},{1}", status, Stats.combo);
        onComboUpdate.Invoke(text);
    }
}

using System.Collections;
using System.Text.Json;
using Platform;

namespace Game;

/// <summary>
/// The autoplay switch: plays one song the whole way a player goes, with the chart's own input in place of
/// the lane keys. From the lobby it enters the song, waits for its start popup, starts the asked
/// difficulty, lets the play run in the game scene to its result popup, waits until the records are in the
/// save file, leaves for the lobby and then prints the play's outcome as one JSON line and quits. When the
/// song cannot be played it prints a line with an "error" field instead.
/// </summary>
public partial class AutoplayRoad : Component
{
    /// <summary>Game seconds allowed for the catalogue to load and for the song's start popup to get ready.</summary>
    public const float StepTimeoutSeconds = 60f;

    /// <summary>Game seconds past the song's own length allowed for the play to reach its result.</summary>
    public const float PlayMarginSeconds = 120f;

    public string songKey = "";
    public int difficulty;
    /// <summary>"medley", "tutorial" or "vs" to play a mode instead of one song; empty for a song.</summary>
    public string mode = "";
    /// <summary>Medley rounds played before the autoplay lets go of the lanes, so that the medley fails.</summary>
    public int rounds = 3;

    /// <summary>The printed line's record, once the play has reached its result.</summary>
    public AutoplayReport? Report { get; private set; }

    /// <summary>Set when the road stopped before a result; the text of the printed "error" field.</summary>
    public string? Error { get; private set; }

    /// <summary>Where the line goes.</summary>
    public TextWriter Output = Console.Out;

    /// <summary>Builds the driver into the game scene (the play area was built with the autoplay input).</summary>
    public static AutoplayRoad Build(Entity parent, string key, int difficulty, TextWriter? output = null, string? mode = null, int rounds = 3)
    {
        var road = new Entity("AutoplayRoad", parent).AddComponent<AutoplayRoad>();
        road.songKey = key;
        road.difficulty = difficulty;
        road.mode = mode ?? "";
        road.rounds = Math.Max(1, rounds);
        if (output != null) road.Output = output;
        return road;
    }

    protected override void Start() => StartRoutine(mode switch
    {
        "medley" => MedleyRoad(),
        "tutorial" => TutorialRoad(),
        "vs" => VsRoad(),
        _ => Road(),
    });

    private IEnumerator Road()
    {
        // The lobby, with the catalogue loaded.
        double deadline = Time.realtimeSinceStartupAsDouble + StepTimeoutSeconds;
        while (!CatalogueReady() || GameManager.I == null || UIPopupManager.I == null)
        {
            if (Time.realtimeSinceStartupAsDouble > deadline) { Stop("the song catalogue did not load"); yield break; }
            yield return null;
        }
        var record = ContentManager.Existing!.GetData(songKey);
        if (record == null) { Stop("no song with this key in the catalogue"); yield break; }
        if (Array.IndexOf(record.info.Difficulties, difficulty) < 0) { Stop("the song has no chart at this difficulty"); yield break; }

        // The song card's press: the song's start popup opens and loads the song.
        GameLayerAction.CurrentKey = songKey;
        GameLayerAction.PreviewKey = "";
        SongScrollItem.PlayGame();
        var popup = UIPopupManager.I?.FindPopup(UIStartPopup.TemplateName) as UIStartPopup;
        if (popup == null) { Stop("the song's start popup did not open"); yield break; }
        deadline = Time.realtimeSinceStartupAsDouble + StepTimeoutSeconds;
        while (popup.IsStartBlocked || !popup.entity.activeInHierarchy)
        {
            if (Time.realtimeSinceStartupAsDouble > deadline) { Stop("the song's start popup did not get ready"); yield break; }
            yield return null;
            // A song that fails to load closes its popup and returns to the lobby.
            if (popup.IsDestroyed || UIPopupManager.I?.FindPopup(UIStartPopup.TemplateName) != popup)
            {
                Stop("the song could not be loaded");
                yield break;
            }
        }

        // The difficulty's start button (its event also starts a difficulty the layout does not show).
        var gm = GameManager.I!;
        var before = gm.LastResult;
        popup.Click("evt_btn_start_" + difficulty);
        if (gm.gameState != GameState.Play) { Stop("the play did not start"); yield break; }

        // The play, to its result popup.
        float length = gm.SongManager?.currentSongItem?.clip?.Length ?? 0f;
        deadline = Time.realtimeSinceStartupAsDouble + Define.WAIT_TIME + length + PlayMarginSeconds;
        UIResultPopup? result = null;
        while (result == null || gm.LastResult == null || ReferenceEquals(gm.LastResult, before))
        {
            if (Time.realtimeSinceStartupAsDouble > deadline) { Stop("the play did not reach its result"); yield break; }
            yield return null;
            result = UIPopupManager.I?.FindPopup(UIResultPopup.TemplateName) as UIResultPopup;
        }
        var song = gm.SongManager!;
        var stats = song.entity.GetComponent<StatsSystem>() ?? song.comboSystem?.statsSystem;
        if (stats == null) { Stop("the play has no counters"); yield break; }
        Report = AutoplayReport.From(gm.LastResult, gm, song, stats);

        // The records reach the save file before the way back to the lobby.
        deadline = Time.realtimeSinceStartupAsDouble + StepTimeoutSeconds;
        while (DataManager.Exists && DataManager.I.SaveCheck.Count > 0)
        {
            if (Time.realtimeSinceStartupAsDouble > deadline) { Stop("the records were not saved"); yield break; }
            yield return null;
        }
        result.Click("evt_btn_menu");
        yield return null;

        Output.WriteLine(Report.ToJson());
        Output.Flush();
        Application.Quit();
    }

    private static bool CatalogueReady()
    {
        var cm = ContentManager.Existing;
        return cm != null && cm.SongDatas.Count > 0 && cm.PendingLocalLoads == 0;
    }

    private void Stop(string reason)
    {
        Error = reason;
        Debug.LogError("[AutoplayRoad] Song " + songKey + " at difficulty " + difficulty + ": " + reason);
        Output.WriteLine(JsonSerializer.Serialize(new { song = songKey, difficulty, error = reason }));
        Output.Flush();
        Application.Quit(1);
    }
}

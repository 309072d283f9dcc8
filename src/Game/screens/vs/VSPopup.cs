using System.Collections;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// The VS search: the player's board at once, a few seconds of searching while the match's song loads in
/// the background, then the opponent's board, and 2 s later the match starts on that song.
/// </summary>
public class VSPopup : UIPopup
{
    public const string TemplateName = "VSPopup";
    public const float MinSearchSeconds = 3f, MaxSearchSeconds = 8f;
    public const float FoundSeconds = 2f;

    public VSProfileBoard? _myBoard;
    public VSProfileBoard? _opponentBoard;
    public UIText? _findOpponentText;
    public Entity? _searchingPanel;
    public bool _setData;

    private Routine? _find;

    /// <summary>The song and difficulty the running search picked (empty before).</summary>
    public string PickedKey { get; private set; } = "";
    public int PickedDifficulty { get; private set; }
    /// <summary>How long the running search waits before the opponent shows.</summary>
    public float SearchSeconds { get; private set; }

    public override void SetData(UIPopupData request)
    {
        base.SetData(request);
        _setData = true;
    }

    public override void OnOpen()
    {
        base.OnOpen();
        _searchingPanel?.SetActive(true);
        _opponentBoard?.SetActive(false);
        SetFindText("vs_searching", "Searching for an opponent...");
        if (_find != null) StopRoutine(_find);
        _find = StartRoutine(FindSequence());
    }

    public override void OnClose()
    {
        _setData = false;
        StopAllRoutines();
        _find = null;
        base.OnClose();
    }

    /// <summary>The staged search; the match is started on the song it picked.</summary>
    public IEnumerator FindSequence()
    {
        LoadMyUI();
        if (!_setData) yield break;

        PickedKey = Define.GetRandomSong(MultiController.Random);
        if (string.IsNullOrEmpty(PickedKey))
        {
            // The entry asks for a downloaded song; one deleted since leaves nothing to play.
            Debug.LogError("[VSPopup] No downloaded song to play a match on.");
            Close();
            UIManager.I?.Toast(ScreenTemplates.L("menu_30", "To play VS mode, sign in and download at least one song."));
            yield break;
        }
        PickedDifficulty = Define.GetRandomDownloadedDifficultyIndex(PickedKey, MultiController.Random);
        EnsureSongLoaded(PickedKey);

        SearchSeconds = MinSearchSeconds + (float)MultiController.Random.NextDouble() * (MaxSearchSeconds - MinSearchSeconds);
        yield return new WaitForSeconds(SearchSeconds);

        _searchingPanel?.SetActive(false);
        LoadOpponentUI();
        if (!_setData) yield break;
        yield return new WaitForSeconds(FoundSeconds);

        // The play road closes every popup, this one with it.
        MultiController.StartMultiGame(PickedKey, PickedDifficulty);
    }

    public void LoadMyUI() => LoadBoard(_myBoard, MultiController.MyKey);

    public void LoadOpponentUI()
    {
        LoadBoard(_opponentBoard, MultiController.OpponentKey);
        if (!_setData) return;
        _opponentBoard?.SetActive(true);
        SetFindText("vs_found", "Opponent found!");
    }

    private void LoadBoard(VSProfileBoard? board, string key)
    {
        if (!_setData || !MultiController.TryGetVSData(key, out var data))
        {
            if (_setData) Debug.LogError("[VSPopup] No VS record under '" + key + "'");
            Close();
            _setData = false;
            UIManager.I?.Toast(ScreenTemplates.L("common_05", "Please check your network connection."));
            return;
        }
        board?.SetData(data);
    }

    /// <summary>Starts loading the match's song in the background unless it is loaded with all its charts.</summary>
    public static void EnsureSongLoaded(string key)
    {
        var cm = ContentManager.Existing;
        if (string.IsNullOrEmpty(key) || cm == null) return;
        var data = cm.GetData(key);
        if (data != null && data.IsConnected && data.AllOfNotesLoaded)
        {
            Debug.Log("[VSPopup] Song already loaded: " + key);
            return;
        }
        Debug.Log("[VSPopup] Song not loaded, starting background load: " + key);
        cm.LoadSongData(key, loaded =>
        {
            if (loaded != null && loaded.IsConnected && loaded.AllOfNotesLoaded)
            {
                Debug.Log("[VSPopup] Background load completed: " + key);
                return;
            }
            Debug.LogWarning("[VSPopup] Background load failed: " + key);
            var record = ContentManager.Existing?.GetData(key);
            if (record != null && !record.IsConnected)
            {
                ContentManager.Existing!.LoadCDN(key);
                Debug.Log("[VSPopup] Initiated CDN download: " + key);
            }
        });
    }

    private void SetFindText(string key, string fallback)
    {
        if (_findOpponentText != null) _findOpponentText.text = ScreenTemplates.L(key, fallback);
    }
}

using System.Collections;
using System.Globalization;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>One stage of the stage list: its number, and a lock, a clear mark with its stars, or a current mark.</summary>
public class StageScrollItem : ScrollItem
{
    public UIText? _currentNum;
    public UIText? _clearNum;
    /// <summary>The number on a locked stage, drawn dim under the lock.</summary>
    public UIText? _lockNum;
    public UIButton? _btn;
    public List<Entity?> _stars = new();
    public Entity? _objCurrent;
    public Entity? _objClear;
    public Entity? _objLock;
    public StageDataForm? _data;
    public bool isUnlock;

    protected override void Awake()
    {
        if (_btn != null) _btn._onClick = _ => OnClickStage();
    }

    public override void SetNumber(int number)
    {
        base.SetNumber(number);
        int s = number + 1;
        _objLock?.SetActive(true);
        if (_currentNum != null) _currentNum.text = "";
        if (_clearNum != null) _clearNum.text = "";
        foreach (var star in _stars) star?.SetActive(false);

        var stages = DataManager.Exists ? DataManager.I.userData?.stageData : null;
        string key = s.ToString(CultureInfo.InvariantCulture);
        _data = stages?.Get(key);
        if (_currentNum != null) _currentNum.text = key;
        if (_clearNum != null) _clearNum.text = key;
        if (_lockNum != null) _lockNum.text = key;
        isUnlock = s == 1 || (stages?.IsUnlock(s) ?? false);
        if (_data == null && isUnlock) _data = new StageDataForm(s, 0);
        bool cleared = _data != null && _data.clearlevel > 0;
        _objLock?.SetActive(!isUnlock);
        _objClear?.SetActive(cleared);
        _objCurrent?.SetActive(isUnlock && !cleared);
        int lit = _data?.clearlevel ?? 0;
        for (int i = 0; i < _stars.Count; i++) _stars[i]?.SetActive(i < lit);
    }

    /// <summary>Shows the cell as unlocked and current after a short wait (no flow starts it).</summary>
    public IEnumerator DelayData()
    {
        yield return new WaitForSeconds(0.1f);
        _objLock?.SetActive(false);
        _objClear?.SetActive(false);
        _objCurrent?.SetActive(true);
        int lit = _data?.clearlevel ?? 0;
        for (int i = 0; i < _stars.Count; i++) _stars[i]?.SetActive(i < lit);
    }

    public void OnClickStage()
    {
        if (!isUnlock || _data == null) return;
        var gm = GameManager.I;
        if (gm == null) { Debug.LogError("[StageScrollItem] No play controller; stage " + _data.stage + " cannot start."); return; }
        // Entered the way a song card enters a song: popups closed, the play layout, the menu music stopped.
        UIPopupManager.I?.ClearPopup();
        UITopProgress.Current?.LoadModeUI(EGAME_TYPE.DEFAULT);
        if (SoundManager.Exists) SoundManager.I.StopBgm();
        gm.OnClickStage(_data.stage);
    }
}

using System.Globalization;
using Platform;

namespace Game;

/// <summary>
/// A difficulty start button of the start popup: the difficulty's word look, its stars, a lock cover
/// and the all-perfect mark. Its event name is "evt_btn_start_" + the difficulty.
/// </summary>
public class UIGameStartBtn : UIButton
{
    public int _difficulty;
    public Entity? _starContainer;
    public StarDisplay[] _starDisplays = Array.Empty<StarDisplay>();
    public Entity? _lockOverlay;
    public Entity?[] _difficultyBtns = Array.Empty<Entity?>();
    public Entity? allPerfect;
    /// <summary>The plain "Start" look used when no difficulty word shows.</summary>
    public Entity? _plainLook;
    public bool _isAllPerfect, _isLocked, _showStars;

    /// <summary>Number of stars lit after the last redraw (0 when the row is hidden).</summary>
    public int LitStars { get; private set; }

    protected override void OnEnable()
    {
        base.OnEnable();
        interactable = !_isLocked;
        RefreshStars();
        allPerfect?.SetActive(_isAllPerfect);
    }

    public void SetDifficulty(int difficulty, bool showDifficulty)
    {
        _difficulty = difficulty;
        for (int i = 0; i < _difficultyBtns.Length; i++)
            _difficultyBtns[i]?.SetActive(showDifficulty && i == difficulty);
        _plainLook?.SetActive(!showDifficulty);
        SetBtnEventName(string.Format(CultureInfo.InvariantCulture, "evt_btn_start_{0}", difficulty));
        SetAllPerfect(false);
        RefreshStars();
    }

    public void SetLocked(bool locked)
    {
        _isLocked = locked;
        _lockOverlay?.SetActive(locked);
        interactable = !locked;
        RefreshStars();
    }

    public void SetShowStars(bool show)
    {
        _showStars = show;
        RefreshStars();
    }

    public void SetAllPerfect(bool isAllPerfect)
    {
        _isAllPerfect = isAllPerfect;
        allPerfect?.SetActive(isAllPerfect);
    }

    private void RefreshStars()
    {
        int lit = 0;
        bool rowShown;
        if (_isLocked) rowShown = false;
        else
        {
            var cm = ContentManager.Existing;
            if (cm != null && cm.ClearData != null)
            {
                rowShown = _showStars;
                if (_showStars) lit = Math.Clamp(cm.GetStarsForDifficulty(GameLayerAction.CurrentKey, _difficulty), 0, 3);
            }
            else rowShown = false;
        }
        _starContainer?.SetActive(rowShown);
        for (int i = 0; i < _starDisplays.Length; i++) _starDisplays[i].Show(i < lit);
        LitStars = lit;
    }
}

/*
 * Draws the state of a running song and switches its parts per game type. Awake registers the bar
 * as Current and, when the scene bound no view, has TopProgressTemplate build one on the screen
 * layer and fill the fields. LoadModeUI sets the layout, while UIMainConnector passes the song
 * position, combo text and protection text to the update methods. A judgement goes through
 * comboUpdate, which picks image and count and starts the pop animation. Visibility goes through
 * SetActive, which switches the separate view and remembers the request in _shown.
 */
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;
using Platform.World;

namespace Game;

/// <summary>
/// The in-game top bar: judgement with combo count, star bar, play time, protection countdown, continues
/// left, the 3-2-1 resume countdown, the medley round and best combo, the VS exit and pause buttons. It
/// switches its layout per game type and hides in the lobby, where the lobby panel shows instead.
/// </summary>
public class UITopProgress : CrvBase
{
    public const float StarBarFull = 1f;

    public Entity? _starBarParent;
    public UIText? m_scoreText;
    public ResourceSO m_resourceSO = new();
    public JudgementImage? m_comboImage;
    public Entity? m_comboObj;
    public UIText? m_comboText;
    /// <summary>
    /// Length of the whole judgement pop in seconds; PlayComboAnimation scales each of its steps by
    /// it.
    /// </summary>
    public float m_comboDuration = 1f;
    public float m_comboScaleMultiplier = 1.2f;
    public UIText? m_playtimeText;
    public Entity? m_godPowerParent;
    public Entity? m_godpowerObj;
    public UIText? m_godpowerText;
    public UIImage? _starBgImage;
    public UIImage[]? _starImages;
    public ParticleSystem? _textParticle;
    public UIButton? _exitMultiBtn;
    public Entity? VSInGamePanel;

    public Transform? m_medelyParentTrm;
    public UIText? m_roundText;
    public UIText? m_maxPerfectScoreText;
    public Entity? m_resumeCountdownObj;
    public UIText? m_resumeCountdownText;
    public Entity? _pauseBtnObj;
    public Sequence? m_comboTweenSequence;
    public GroupFader? m_comboCanvasGroup;
    /// <summary>
    /// Highest combo score seen so far. comboUpdate raises it in every mode, and it returns to 0
    /// when a medley layout loads or a medley is left.
    /// </summary>
    public int _originMedleyPerfectScore;
    public EGAME_TYPE CURRENT_GAME_TYPE = EGAME_TYPE.LOBBY;

    /// <summary>The continue counter: how many continues remain in this play.</summary>
    public Entity? m_continueObj;
    public UIText? m_continueText;

    /// <summary>The combo counters the VS exit clears (bound by the scene; found when unset).</summary>
    public ComboSystem? ComboSystem;

    /// <summary>The bar of the running game scene: the one the UI manager holds, else any loaded one.</summary>
    public static UITopProgress? Current
    {
        get
        {
            // The bar that woke last wins; the UI manager's bar and then a search of the loaded
            // objects are used only when it is missing or destroyed.
            if (!IsNullOrDestroyed(s_current)) return s_current;
            if (UIManager.Exists && UIManager.I.TopProgress is UITopProgress held && !held.IsDestroyed) return held;
            return Engine.FindObjectOfType<UITopProgress>();
        }
    }

    private static UITopProgress? s_current;

    /// <summary>The drawn bar on the screen layer (built when the scene bound no view).</summary>
    public Entity? _view;

    /// <summary>Whether the bar shows.</summary>
    public bool IsShown => entity.activeInHierarchy && (_view == null || _view.activeSelf);

    /// <summary>
    /// Shows or hides the bar. With a view of its own only the view is switched, so the components on the
    /// bar's object (its connector among them) keep listening while the bar is hidden.
    /// </summary>
    public new void SetActive(bool value)
    {
        if (_view != null && !_view.IsDestroyed)
        {
            // A request to show made while the bar's own object is inactive keeps the view hidden,
            // but _shown still records it and OnEnable applies it later.
            _view.SetActive(value && entity.activeInHierarchy);
            _shown = value;
            return;
        }
        entity.SetActive(value);
    }

    /// <summary>
    /// The last visibility asked for through SetActive while a view exists. It starts false, so a
    /// freshly built view is hidden by OnEnable until something shows it.
    /// </summary>
    private bool _shown;

    public bool CountdownShown => m_resumeCountdownObj != null && m_resumeCountdownObj.activeSelf;
    /// <summary>
    /// Reads the number back from the label, or 0 if it is not an integer. CountdownResume(0) hides
    /// the countdown without changing the label, so after 1 and then 0 this still gives 1; check
    /// CountdownShown as well.
    /// </summary>
    public int CountdownValue => m_resumeCountdownText != null && int.TryParse(m_resumeCountdownText.text, out var n) ? n : 0;
    public bool GodpowerShown => m_godPowerParent != null && m_godPowerParent.activeSelf;
    public string GodpowerText => m_godpowerText?.text ?? "";
    public int StarsLit => _starImages?.Count(s => s != null && s.entity.activeSelf) ?? 0;
    public float StarFill => _starBgImage?.fillAmount ?? 0f;
    public EGAME_TYPE Mode => CURRENT_GAME_TYPE;

    /// <summary>
    /// The view has to be built before the combo object and the exit button are used below, because
    /// BuildView is what assigns them when the scene did not. A scene that bound either _view or
    /// m_comboObj keeps its own objects.
    /// </summary>
    protected override void Awake()
    {
        s_current = this;
        if (_view == null && m_comboObj == null && UIManager.Exists && UIManager.I.ScreenLayer != null)
            _view = TopProgressTemplate.BuildView(this, UIManager.I.ScreenLayer);
        var ui = UIManager.Exists ? UIManager.I : null;
        if (ui != null) ui.TopProgress = this;
        if (m_comboObj != null)
            m_comboCanvasGroup = m_comboObj.GetComponent<GroupFader>() ?? m_comboObj.AddComponent<GroupFader>();
        m_scoreText?.SetActive(false);
        if (_exitMultiBtn != null) _exitMultiBtn._onClick = OnClickButton;
    }

    protected override void OnEnable() => _view?.SetActive(_shown);

    protected override void Start()
    {
        ScreenScenarios.Run(GameBoot.Options.Scenario, this);
        DownloadScenarios.Run(GameBoot.Options.Scenario, this);
        ModeScenarios.Run(GameBoot.Options.Scenario, this);
    }

    protected override void OnDisable()
    {
        if (_view != null && !_view.IsDestroyed) _view.SetActive(false);
    }

    /// <summary>
    /// The view hangs on the screen layer and not under this object, so it must be destroyed here
    /// or it would outlive the bar. The two references are cleared only if they still point to this
    /// bar, so a newer bar that has taken over stays registered.
    /// </summary>
    protected override void OnDestroy()
    {
        if (_view != null && !_view.IsDestroyed) Entity.Destroy(_view);
        if (s_current == this) s_current = null;
        if (UIManager.Exists && UIManager.I.TopProgress == this) UIManager.I.TopProgress = null;
        m_comboTweenSequence?.Kill();
    }

    private void OnClickButton(string evt)
    {
        if (evt != "evt_btn_multi_exit") return;
        // Giving up is a defeat: the score reached so far must not win the match.
        if (MultiController.IsPlayingMultiGame)
        {
            MultiController.AbandonMultiGame();
            return;
        }
        (ComboSystem ?? Engine.FindObjectOfType<ComboSystem>())?.ClearStats();
        // Reached only outside a VS match, after the combo counters were cleared, so the song
        // finishes with the cleared stats.
        GameManager.I?.SongManager?.FinishSong();
    }

    protected override void Update()
    {
        UpdateContinueCount();
        // While the protection box is up, its inner object is switched on again each frame, even
        // if something else turned it off.
        if (m_godPowerParent != null && m_godPowerParent.activeSelf) m_godpowerObj?.SetActive(true);
    }

    // ---- layout ----

    public void LoadModeUI(EGAME_TYPE type)
    {
        // The settings before the switch are a common base for a playing mode, and each case then
        // overrides what differs. The order matters: the lobby case hides the bar and brings back
        // the lobby panel after both were set the other way, and the VS case hides the pause
        // button that was just shown.
        var ui = UIManager.Exists ? UIManager.I : null;
        ui?.LobbyPopup?.SetActive(false);
        SetActive(true);

        _exitMultiBtn?.SetActive(type == EGAME_TYPE.MULTI);
        m_continueObj?.SetActive(true);

        CURRENT_GAME_TYPE = type;
        _pauseBtnObj?.SetActive(!PlayingTutorial());
        godpowerUpdate("");
        Input.multiTouchEnabled = true;

        switch (type)
        {
            case EGAME_TYPE.LOBBY:
                _starBarParent?.SetActive(false);
                m_medelyParentTrm?.entity.SetActive(false);
                // Only this case hides the VS panel; the DEFAULT and MEDELY cases leave it as they
                // find it.
                VSInGamePanel?.SetActive(false);
                ui?.LobbyPopup?.SetActive(true);
                SetActive(false);
                ResetModeValues();
                Input.multiTouchEnabled = false;
                break;
            case EGAME_TYPE.DEFAULT:
                _starBarParent?.SetActive(true);
                m_medelyParentTrm?.entity.SetActive(false);
                break;
            case EGAME_TYPE.MULTI:
                _pauseBtnObj?.SetActive(false);
                _starBarParent?.SetActive(false);
                m_medelyParentTrm?.entity.SetActive(false);
                if (VSInGamePanel != null)
                {
                    VSInGamePanel.SetActive(true);
                    VSInGamePanel.GetComponent<UIVSInGamePanel>()?.Init();
                }
                break;
            case EGAME_TYPE.MEDELY:
                _starBarParent?.SetActive(false);
                // Disabling the banner also ends a round sequence still running on it, through
                // UIMedleyInfo.OnDisable.
                ui?.MedleyInfo.SetActive(false);
                m_medelyParentTrm?.entity.SetActive(true);
                _originMedleyPerfectScore = 0;
                if (m_maxPerfectScoreText != null) m_maxPerfectScoreText.text = "0";
                break;
        }
    }

    /// <summary>Leaves the VS and medley modes at the lobby layout.</summary>
    private void ResetModeValues()
    {
        // Both flags are read before the matching reset call, and neither block runs when the
        // lobby is loaded after an ordinary song.
        if (MultiController.IsPlayingMultiGame)
        {
            MultiController.ResetMultiInfos();
            UIPopupManager.I?.SimplePopup("ModePopup");
        }
        if (MedleyController.IsPlayingMedley)
        {
            MedleyController.StopMedleyFlow();
            resetAll();
            RenewRound(1);
            _originMedleyPerfectScore = 0;
            if (m_maxPerfectScoreText != null) m_maxPerfectScoreText.text = ScoreUtil.s_currentComboScore.ToString(CultureInfo.InvariantCulture);
        }
        UpdateContinueCount();
    }

    private static bool PlayingTutorial() => TutorialManager.I?.PlayingTutorial == true;

    // ---- continue counter ----

    private int _shownContinues = int.MinValue;
    /// <summary>
    /// The label that received the last count. It is null at first, so the first call writes the
    /// text, and binding another label forces a write even if the number is the same.
    /// </summary>
    private UIText? _shownContinuesOn;

    /// <summary>Shows the continues left; the text is made again only when the number changed (it runs every frame).</summary>
    public void UpdateContinueCount()
    {
        if (m_continueText == null) return;
        var gm = GameManager.I;
        // Without a game manager both used counts are taken as 0.
        int left = PlayRules.RemainingContinues(gm?.continueCount ?? 0, gm?.adContinueCount ?? 0);
        if (left == _shownContinues && ReferenceEquals(_shownContinuesOn, m_continueText)) return;
        _shownContinues = left;
        _shownContinuesOn = m_continueText;
        m_continueText.text = left.ToString(CultureInfo.InvariantCulture);
    }

    // ---- texts ----

    public void resetAll()
    {
        // Returns the texts, judgement and protection box to their state before a song. Star bar,
        // round, best combo and continue count are not touched here.
        if (m_scoreText != null) m_scoreText.text = "0";
        m_comboObj?.SetActive(false);
        if (m_comboText != null) m_comboText.color = new Color(1, 1, 1, 1);
        if (m_playtimeText != null) m_playtimeText.text = "00:00";
        m_godPowerParent?.SetActive(false);
        m_godpowerObj?.SetActive(false);
    }

    public void scoreUpdate(string text)
    {
        if (m_scoreText == null) return;
        m_scoreText.text = string.IsNullOrEmpty(text) ? "0" : text;
    }

    /// <summary>A song position as "mm:ss" (negative positions, the lead-in, read 00:00).</summary>
    public static string FormatPlayTime(float seconds)
    {
        // Fractions are cut off, and NaN or infinity counts as 0. For example 125.9 becomes 125
        // and reads "02:05"; minutes run past 59, so 3600 reads "60:00".
        int s = seconds > 0 && float.IsFinite(seconds) ? (int)seconds : 0;
        // Asked every frame: the text of the last whole second is kept.
        var last = _lastPlayTime;
        // The null test matters on the first call: the empty cache also holds 0 seconds, and would
        // otherwise match position 0 and return null.
        if (last.text != null && last.seconds == s) return last.text;
        string text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00}:{1:00}", s / 60, s % 60);
        _lastPlayTime = (s, text);
        return text;
    }

    private static (int seconds, string? text) _lastPlayTime;

    public void playtimeUpdate(string text)
    {
        if (m_playtimeText != null) m_playtimeText.text = text ?? "";
    }

    public void setComboColor(Color color)
    {
        if (m_comboText != null) m_comboText.color = color;
    }

    /// <summary>
    /// Writes the number as given, so callers pass a round counted from 1, unlike UIMedleyInfo,
    /// which adds the 1 itself.
    /// </summary>
    public void RenewRound(int currentRound)
    {
        if (m_roundText != null) m_roundText.text = string.Format(CultureInfo.InvariantCulture, "ROUND {0}", currentRound);
    }

    // ---- judgement ----

    public void comboUpdate(string text)
    {
        // The text has the form "verdict,count", such as "Perfect,12". An empty text, which the
        // connector sends on a combo break, hides the judgement at once.
        if (string.IsNullOrEmpty(text))
        {
            m_comboObj?.SetActive(false);
            return;
        }
        var parts = text.Split(',');
        string verdict = parts.Length >= 2 ? parts[0] : "none";
        string count = parts.Length >= 2 ? parts[1] : "0";
        // Text without a comma becomes "none" and ends here, as does "Perfect,0". The judgement
        // already on screen is left to finish its animation.
        if (verdict == "none" || verdict.Length == 0 || (verdict == "Perfect" && count == "0")) return;

        m_comboObj?.SetActive(true);
        // The count is hidden first and only ShowComboText brings it back, so "Good,3" shows its
        // word without a number.
        m_comboText?.SetActive(false);
        var image = m_resourceSO.PerfectImage;

        // The best combo comes from the shared score and not from the count in the text. With a
        // best of 10, a combo of 12 raises it to 12 and a later 3 changes nothing.
        if (ScoreUtil.s_currentComboScore > _originMedleyPerfectScore)
        {
            _originMedleyPerfectScore = ScoreUtil.s_currentComboScore;
            if (m_maxPerfectScoreText != null) m_maxPerfectScoreText.text = _originMedleyPerfectScore.ToString(CultureInfo.InvariantCulture);
        }

        switch (verdict)
        {
            case "Perfect":
                image = m_resourceSO.PerfectImage;
                ShowComboText(string.Format(CultureInfo.InvariantCulture, "x {0}", count));
                break;
            case "Good":
                image = m_resourceSO.GoodImage;
                break;
            case "Miss":
                image = m_resourceSO.BadImage;
                // Only a count that is negative or not a number is shown for a miss: "Miss,0"
                // gives an empty text, "Miss,-5" shows "-5".
                bool nonNegative = int.TryParse(count, out var n) && n >= 0;
                ShowComboText(nonNegative ? "" : string.Format(CultureInfo.InvariantCulture, "{0}", count));
                break;
        }

        if (m_comboImage != null) m_comboImage.sprite = image;
        // The old pop must end before the new one starts, as both drive the same scale and alpha.
        // PlayComboAnimation then sets its own start values over whatever the old one left.
        m_comboTweenSequence?.Kill(true);
        PlayComboAnimation();
    }

    private void ShowComboText(string value)
    {
        if (m_comboText == null) return;
        m_comboText.SetActive(true);
        m_comboText.text = value;
    }

    /// <summary>The judgement pop: a scale bounce with a fade-out in its second half.</summary>
    private void PlayComboAnimation()
    {
        if (m_comboObj == null) return;
        var t = m_comboObj.transform;
        // A finished pop leaves alpha at 0 and an interrupted one may leave the scale in between,
        // so both are reset or the next judgement could be invisible or the wrong size.
        t.localScale = Vector3.One;
        if (m_comboCanvasGroup != null) m_comboCanvasGroup.alpha = 1f;
        if (_textParticle != null)
        {
            _textParticle.entity.SetActive(true);
            _textParticle.Clear();
            _textParticle.Play();
        }
        float d = m_comboDuration;
        var seq = Tweens.Sequence();
        seq.SetTarget(m_comboObj);
        // With a duration of 1 and a multiplier of 1.2, the scale rises to 1.2 by 0.3 s and is
        // back at 1 by 0.5 s; the fade is inserted at 0.5 s and ends at 1 s. Changing one share
        // means changing the others to keep them joined.
        seq.Append(t.TweenScale(m_comboScaleMultiplier, 0.3f * d).SetEase(Ease.OutBack));
        seq.Append(t.TweenScale(1f, 0.2f * d).SetEase(Ease.InOutSine));
        if (m_comboCanvasGroup != null)
            seq.Insert(0.5f * d, m_comboCanvasGroup.TweenFade(0f, 0.5f * d).SetEase(Ease.InQuad));
        seq.OnComplete(() =>
        {
            // The judgement object stays active after the pop; the zero alpha is what hides it.
            // The destroyed checks cover a bar or particle that went away while the sequence ran.
            if (m_comboCanvasGroup != null && !m_comboCanvasGroup.IsDestroyed) m_comboCanvasGroup.alpha = 0f;
            if (_textParticle != null && !_textParticle.IsDestroyed)
            {
                _textParticle.Stop();
                _textParticle.Clear();
                _textParticle.entity.SetActive(false);
            }
        });
        m_comboTweenSequence = seq;
    }

    // ---- star bar, protection and resume ----

    public void setStarBgImage(float fillAmount)
    {
        // The fill is limited to 0 to 1, while the stars are counted from the value as passed in.
        // Stars light from the left: a count of 2 lights indexes 0 and 1.
        float p = Math.Clamp(fillAmount, 0f, StarBarFull);
        if (_starBgImage != null) _starBgImage.fillAmount = p;
        if (_starImages == null) return;
        int n = ScoreUtil.CalculateStarScore(fillAmount);
        for (int i = 0; i < _starImages.Length; i++)
            _starImages[i]?.SetActive(i < n);
    }

    public void godpowerUpdate(string text)
    {
        Debug.Log("godpowerUpdate called with str: " + text);
        bool show = !string.IsNullOrEmpty(text);
        m_godPowerParent?.SetActive(show);
        // The inner object stays on even for an empty text, because in the built view its parent
        // decides whether it is seen.
        m_godpowerObj?.SetActive(true);
        if (m_godpowerText != null) m_godpowerText.text = text ?? "";
    }

    /// <summary>
    /// Draws one step of the countdown and keeps no time itself: the caller passes each remaining
    /// number, then 0 or less to hide it.
    /// </summary>
    public void CountdownResume(int remainingTime)
    {
        if (m_resumeCountdownObj == null) return;
        m_resumeCountdownObj.SetActive(true);
        if (remainingTime <= 0)
        {
            m_resumeCountdownObj.SetActive(false);
            return;
        }
        if (m_resumeCountdownText != null) m_resumeCountdownText.text = remainingTime.ToString(CultureInfo.InvariantCulture);
    }
}

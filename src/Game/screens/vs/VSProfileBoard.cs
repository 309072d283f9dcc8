using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Game;

/// <summary>
/// One player's board on the VS screens: name, country flag, win rate (or score), rank with its medal, a
/// background tinted by the player's ready state, and a move to a new place with a short rank effect.
/// </summary>
public class VSProfileBoard : UIBase
{
    public const string RankAtlas = UiTheme.Atlas;
    public const string NoFlag = "none";
    public const string NoRank = "---";
    public const float RankEffectSeconds = 1f;

    public static readonly Color ReadyColor = new(0, 1, 0, 1);
    public static readonly Color RevengeReadyColor = new(1, 0.92156863f, 0.015686275f, 1);
    public static readonly Color PlayingColor = new(0, 0, 1, 1);
    public static readonly Color ExitColor = Color.gray;
    public static readonly Color StandbyColor = Color.white;

    public UIImage? _backgroundImage;
    public UIText? _userId;
    public UIImage? _flagImage;
    public UIText? _winRate;
    public UIText? _rankText;
    public UIImage? _imgRankHigh;
    public UIImage? _imgRankNormal;
    public Entity? _rankUpEffect;
    public Entity? _rankDownEffect;
    public float _positionAnimationDuration = 0.5f;
    public Ease _animationEase = Ease.OutQuad;
    public EPLAYER_GAME_STATE _isReady;
    /// <summary>Whether the last rank has a medal sprite (shown in place of the plain rank plate).</summary>
    public bool isHigher;

    private Tween? _positionTween;
    private Vector3 _tweenTarget;
    private Entity? _shownEffect;
    private float _effectHideAt;

    /// <summary>Texts of small whole numbers, made once: the in-game panel rewrites its scores several times a second.</summary>
    private static readonly string?[] Numbers = new string?[4096];
    private static readonly string?[] RankSprites = new string?[16];

    public UIImage? ImgRankHigh => _imgRankHigh;
    public UIImage? ImgRankNormal => _imgRankNormal;

    public EPLAYER_GAME_STATE IsReady
    {
        get => _isReady;
        set
        {
            _isReady = value;
            if (_backgroundImage != null) _backgroundImage.color = StateColor(value);
        }
    }

    public static Color StateColor(EPLAYER_GAME_STATE state) => state switch
    {
        EPLAYER_GAME_STATE.ESTATE_READY => ReadyColor,
        EPLAYER_GAME_STATE.ESTATE_REVENEGE_READY => RevengeReadyColor,
        EPLAYER_GAME_STATE.ESTATE_PLAYING => PlayingColor,
        EPLAYER_GAME_STATE.ESTATE_EXIT => ExitColor,
        _ => StandbyColor,
    };

    public void SetData(VSData data) => SetUserProfile(data.UserId, data.Nation, data.WinRate, data.Ranking);

    public void SetData(string userId, string nation, float winRate, int ranking) => SetUserProfile(userId, nation, winRate, ranking);

    public virtual void SetUserProfile(string userId, string nation, float winRate, int ranking)
    {
        if (_userId != null)
        {
            SetText(_userId, userId ?? "");
            _userId.entity.SetActive(!string.IsNullOrEmpty(userId));
        }
        if (_flagImage != null) _flagImage.sprite = FlagSprite(nation);
        SetText(_winRate, winRate.ToString("F2", CultureInfo.InvariantCulture) + "%");
        SetText(_rankText, RankText(ranking));
    }

    /// <summary>Shows a score in place of the rate, and the rank: its medal when the atlas has one, else the plain plate.</summary>
    public void UpdateScore(int score, int ranking)
    {
        SetText(_winRate, NumberText(score));
        if (_imgRankHigh == null || _imgRankNormal == null || _rankText == null) return;
        var medal = SpriteManager.I?.GetSprite(RankAtlas, RankSpriteName(ranking));
        // Decided afresh each time: a board that falls from first to fifth loses its medal.
        isHigher = medal != null;
        if (medal != null)
        {
            _imgRankHigh.sprite = medal;
            _imgRankHigh.SetNativeSize();
        }
        SetText(_rankText, RankText(ranking));
        _imgRankHigh.entity.SetActive(isHigher);
        _imgRankNormal.entity.SetActive(!isHigher);
    }

    /// <summary>
    /// Moves the board to a new place (its anchored position) and flashes the rank effect for a second. A
    /// board already at that place, or on its way there, is left as it is: the in-game panel may ask on every
    /// score refresh, and the flash belongs to a change of places.
    /// </summary>
    public virtual void AnimateToPosition(Vector3 targetPosition, bool isRankingUp)
    {
        var rect = transform as RectXform;
        Vector3 current = rect != null ? new Vector3(rect.anchoredPosition, targetPosition.Z) : transform.localPosition;
        bool underWay = _positionTween is { IsActive: true };
        if (underWay ? _tweenTarget == targetPosition : current == targetPosition) return;
        _positionTween?.Kill();
        _positionTween = null;

        var effect = isRankingUp ? _rankUpEffect : _rankDownEffect;
        if (effect != null)
        {
            if (_shownEffect != null && _shownEffect != effect) _shownEffect.SetActive(false);
            effect.SetActive(true);
            _shownEffect = effect;
            _effectHideAt = Time.time + RankEffectSeconds;
        }

        _tweenTarget = targetPosition;
        if (rect != null)
        {
            var target = new Vector2(targetPosition.X, targetPosition.Y);
            _positionTween = Tweens.To(() => rect.anchoredPosition, p => rect.anchoredPosition = p, target, _positionAnimationDuration)
                .SetEase(_animationEase).SetTarget(entity);
        }
        else
        {
            var t = transform;
            _positionTween = Tweens.To(() => t.localPosition, p => t.localPosition = p, targetPosition, _positionAnimationDuration)
                .SetEase(_animationEase).SetTarget(entity);
        }
    }

    /// <summary>Whether a move is under way (for tests and the panel's layout).</summary>
    public bool IsMoving => _positionTween is { IsActive: true };

    protected override void Update()
    {
        if (_shownEffect != null && Time.time >= _effectHideAt)
        {
            _shownEffect.SetActive(false);
            _shownEffect = null;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // A hidden board keeps no effect lit for its next showing.
        if (_shownEffect != null)
        {
            _shownEffect.SetActive(false);
            _shownEffect = null;
        }
    }

    // ---- helpers ----

    /// <summary>The flag of a country code (lower case), or "none" for an empty code or one without a flag.</summary>
    public static Sprite? FlagSprite(string? nation)
    {
        var sm = SpriteManager.I;
        if (sm == null) return null;
        string code = (nation ?? "").Trim().ToLowerInvariant();
        return (code.Length > 0 ? sm.GetSprite(UiTheme.FlagAtlas, code) : null) ?? sm.GetSprite(UiTheme.FlagAtlas, NoFlag);
    }

    public static string RankText(int ranking) => ranking == 0 ? NoRank : NumberText(ranking);

    public static string RankSpriteName(int ranking)
    {
        if (ranking < 0 || ranking >= RankSprites.Length) return "icon_rank" + ranking.ToString(CultureInfo.InvariantCulture);
        return RankSprites[ranking] ??= "icon_rank" + ranking.ToString(CultureInfo.InvariantCulture);
    }

    public static string NumberText(int n)
    {
        if (n < 0 || n >= Numbers.Length) return n.ToString(CultureInfo.InvariantCulture);
        return Numbers[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }

    protected static void SetText(UIText? field, string text)
    {
        if (field != null && !field.IsDestroyed && field.text != text) field.text = text;
    }
}

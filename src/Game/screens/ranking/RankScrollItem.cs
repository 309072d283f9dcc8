/*
 * Fills one row of a ranking list from a RankData. SetNumber looks up the entry for a row index;
 * SetRankData hides the row or lights the plate for its rank and picks the score icon, and
 * SetUserProfile writes the texts and the flag. Rows are reused for other ranks, so a fill sets
 * plates, icon and texts again instead of relying on the last one. The icon also depends on state
 * outside the row: UIRankPopup.IsNationRankViewActive and ConstData.CurrentLeaderboard.
 */
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// One ranking row: rank with its decoration (first, second, third, or the plain one above 3), country
/// flag, nickname, the row's free text as a title, and the score with the board's icon.
/// </summary>
public class RankScrollItem : ScrollItem
{
    public const string IconStar = "PNG/UI/icon/RankScore/icon_star";
    public const string IconWin = "PNG/UI/icon/RankScore/icon_win";
    public const string IconPerfect = "PNG/UI/icon/RankScore/icon_perfect";
    public const string IconAllPerfect = "PNG/UI/icon/RankScore/icon_Allperfect";
    public const string IconNation = "PNG/UI/icon/RankScore/icon_nation";

    public UIText? _txtTitle, _txtRank, _txtScore, _txtNickname;
    public UIImage? _imgNation, _scoreIconImg;
    public Entity? _firstBoard, _secondBoard, _thirdBoard, _anotherBoard;
    public RankData? _data;

    /// <summary>Score icons by path, loaded once per run.</summary>
    private static readonly Dictionary<string, Sprite?> Icons = new(StringComparer.Ordinal);

    /// <summary>
    /// Field initialisers run before this body, so the hook binds to the existing dictionary and is
    /// added once. A reset then drops the cached sprites.
    /// </summary>
    static RankScrollItem() => Engine.ResetHooks += Icons.Clear;

    public override void SetNumber(int number)
    {
        base.SetNumber(number);
        // An entry of another type becomes null here and hides the row.
        SetRankData(GetScrollData(number) as RankData);
    }

    public void SetRankData(RankData? data)
    {
        _data = data;
        entity.SetActive(data != null);
        if (data == null) return;
        // A rank of 0 or less lights no plate and reads "---".
        _firstBoard?.SetActive(data.rank == 1);
        _secondBoard?.SetActive(data.rank == 2);
        _thirdBoard?.SetActive(data.rank == 3);
        _anotherBoard?.SetActive(data.rank > 3);
        // Falls back to the board's own icon when the country icon cannot be loaded.
        if (UIRankPopup.IsNationRankViewActive && Icon(IconNation) is Sprite nation)
        {
            if (_scoreIconImg != null) _scoreIconImg.sprite = nation;
        }
        else ApplyDefaultScoreIcon();
        SetText(_txtRank, RankText(data.rank));
        SetUserProfile(data);
    }

    public void ApplyDefaultScoreIcon()
    {
        if (_scoreIconImg == null) return;
        string path = ConstData.CurrentLeaderboard switch
        {
            ConstData.MEDLEY_RANK => IconPerfect,
            ConstData.WEEK_MULTI_RANK => IconWin,
            ConstData.ALL_PERFECT_RANK => IconAllPerfect,
            _ => IconStar,
        };
        _scoreIconImg.sprite = Icon(path);
    }

    public void SetUserProfile(RankData data)
    {
        if (_txtTitle != null)
        {
            SetText(_txtTitle, data.user_data);
            _txtTitle.entity.SetActive(!string.IsNullOrEmpty(data.user_data));
        }
        SetText(_txtRank, RankText(data.rank));
        SetText(_txtScore, data.score.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetText(_txtNickname, data.nickname);
        if (_imgNation != null) _imgNation.sprite = Flag(data.user_nation);
    }

    public static string RankText(int rank) => rank <= 0 ? "---" : rank.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void SetText(UIText? field, string text)
    {
        if (field != null && field.text != text) field.text = text;
    }

    /// <summary>The flag of a country code (lower case), or "none" when there is no code or no such flag.</summary>
    public static Sprite? Flag(string? nation)
    {
        var sm = SpriteManager.I;
        if (sm == null) return null;
        // " KR " becomes "kr"; the invariant culture keeps the result the same under any system
        // language.
        string code = (nation ?? "").Trim().ToLowerInvariant();
        return (code.Length > 0 ? sm.GetSprite(UiTheme.FlagAtlas, code) : null) ?? sm.GetSprite(UiTheme.FlagAtlas, "none");
    }

    private static Sprite? Icon(string path)
    {
        if (!Icons.TryGetValue(path, out var s))
        {
            s = ResourceUtil.LoadSprite(path);
            // A failed load is kept as null too, so a missing icon is not looked up again until
            // the reset.
            Icons[path] = s;
        }
        return s;
    }
}

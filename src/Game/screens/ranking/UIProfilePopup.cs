/*
 * Lets the player change the nickname, at most once per cooldown. Enabling the popup runs
 * RefreshProfile, which reads the stored change time and either starts the countdown or shows the
 * normal label. A press on the change button goes from Click through NickNameCheck to
 * NicknameChange, and a success stores the time, starts the countdown and refreshes again.
 * _lastNicknameChangeTime drives the cooldown logic, and _cooldownRoutine tells whether a
 * countdown is running.
 */
using System.Collections;
using System.Globalization;
using System.Text.RegularExpressions;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// "ProfilePopup": the player's own leaderboard row, a nickname field and the change button. A new
/// nickname is ASCII letters and digits and differs from the current one; the server has the last word.
/// After a change the button counts down 12 hours (device clock, UTC) before the next is allowed.
/// </summary>
public partial class UIProfilePopup : UIPopup
{
    public const string TemplateName = "ProfilePopup";
    public const string PrefKey = "nickname_change_time_key";
    public const double CooldownSeconds = 43200;

    [GeneratedRegex("^[a-zA-Z0-9]+$")]
    private static partial Regex NicknamePattern();

    public TextInputField? _inpuField;
    public RankScrollItem? _myRank;
    public RankData? mRankData;
    private Routine? _cooldownRoutine;
    /// <summary>
    /// DateTime.MinValue stands for "no change on record" and means no cooldown.
    /// </summary>
    public DateTime _lastNicknameChangeTime = DateTime.MinValue;
    public Entity? _freeBtn;
    /// <summary>The change button's label.</summary>
    public UIText? _freeBtnText;

    public override void OnOpen()
    {
        base.OnOpen();
        _freeBtn?.SetActive(true);
    }

    protected override void OnEnable() => RefreshProfile();

    protected override void OnDisable()
    {
        base.OnDisable();
        StopCooldownTimer();
    }

    private static DateTime UtcNow => Platform.Services.PlatformServices.Clock.GetUtcNow().UtcDateTime;

    /// <summary>The own row, an empty field, and the button label of the cooldown state.</summary>
    public void RefreshProfile()
    {
        if (mRankData != null) mRankData.nickname = Datas.UserNickName;
        else mRankData = new RankData { nickname = Datas.UserNickName, user_nation = Datas.UserNation };
        if (_inpuField != null) _inpuField.text = "";
        _myRank?.SetUserProfile(mRankData);
        LoadNicknameChangeTime();
        // A running countdown is kept and just has its label redrawn, so repeated refreshes do not
        // stack routines.
        if (_cooldownRoutine != null && !_cooldownRoutine.IsDone) UpdateButtonTexts();
        else CheckCooldownStatus();
    }

    public override void Click(string eventName)
    {
        OnClick(eventName);
        // NickNameCheck comes first because it toasts the reason for a refusal; NicknameChange
        // itself checks nothing.
        if (eventName == "evt_btn_price_free" && NickNameCheck() && !IsOnCooldown()) NicknameChange();
    }

    public bool NickNameCheck()
    {
        // The cooldown is tested before the input, so a waiting player sees the time left whatever
        // is in the field.
        if (IsOnCooldown())
        {
            Toast(Format("profile_info1", FormatTime(GetRemainingCooldownTime())));
            return false;
        }
        string input = (_inpuField?.text ?? "").Trim();
        if (input.Length == 0)
        {
            Toast(Text("rank_03"));
            return false;
        }
        bool matches = NicknamePattern().IsMatch(input);
        // The comparison is ordinal, so changing case alone counts as a new name: "Anna" to "anna"
        // passes.
        if (matches && !string.Equals(input, LoginManager.User.nickName, StringComparison.Ordinal)) return true;
        Toast(Text(matches ? "rank_02" : "rank_25"));
        return false;
    }

    /// <summary>
    /// The limit is exclusive: at exactly 43200 seconds the change is allowed again.
    /// </summary>
    public bool IsOnCooldown() =>
        _lastNicknameChangeTime != DateTime.MinValue && (UtcNow - _lastNicknameChangeTime).TotalSeconds < CooldownSeconds;

    public TimeSpan GetRemainingCooldownTime()
    {
        if (_lastNicknameChangeTime == DateTime.MinValue) return TimeSpan.Zero;
        var left = TimeSpan.FromSeconds(CooldownSeconds) - (UtcNow - _lastNicknameChangeTime);
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    public static string FormatTime(TimeSpan span)
    {
        if (span.TotalSeconds <= 0) return "00:00:00";
        // Hours come from TotalHours because span.Hours starts again at 0 after 24. Fractions are
        // cut: 11 h 59 min 59.5 s gives "11:59:59".
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", (long)span.TotalHours, span.Minutes, span.Seconds);
    }

    public void LoadNicknameChangeTime()
    {
        string text = PlainPrefs.GetString(PrefKey, "");
        // The stored text carries no time zone, so it is read as UTC and kept as UTC to match
        // UtcNow. Missing or unreadable text gives DateTime.MinValue, which means no cooldown.
        _lastNicknameChangeTime = text.Length > 0 && DateTime.TryParse(text, CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t) ? t : DateTime.MinValue;
    }

    public void SaveNicknameChangeTime()
    {
        _lastNicknameChangeTime = UtcNow;
        // The "G" format drops fractions of a second, so a reloaded time can be up to a second
        // earlier than the one in memory.
        PlainPrefs.SetString(PrefKey, _lastNicknameChangeTime.ToString("G", CultureInfo.InvariantCulture));
        PlainPrefs.Save();
    }

    public void CheckCooldownStatus()
    {
        if (IsOnCooldown()) StartCooldownTimer();
        else StopCooldownTimer();
        UpdateButtonTexts();
    }

    public void StartCooldownTimer()
    {
        // Does nothing while a countdown runs or when no cooldown applies, so callers need not
        // check first.
        if ((_cooldownRoutine != null && !_cooldownRoutine.IsDone) || !IsOnCooldown()) return;
        _cooldownRoutine = StartRoutine(Cooldown());
    }

    public void StopCooldownTimer()
    {
        if (_cooldownRoutine != null) StopRoutine(_cooldownRoutine);
        _cooldownRoutine = null;
    }

    private IEnumerator Cooldown()
    {
        while (true)
        {
            // The state is read before the label is redrawn, so the pass that finds the cooldown
            // over still puts the normal label back before the routine ends.
            bool on = IsOnCooldown();
            UpdateButtonTexts();
            if (!on) yield break;
            yield return new WaitForSeconds(1f);
        }
    }

    public void UpdateButtonTexts()
    {
        if (_freeBtnText == null) return;
        string text = IsOnCooldown() ? Format("profile_info2", FormatTime(GetRemainingCooldownTime())) : Text("rank_11");
        if (_freeBtnText.text != text) _freeBtnText.text = text;
    }

    /// <summary>
    /// Sends the nickname the check passed: trimmed, since the check was made on the trimmed text and
    /// spaces around a name are never part of it.
    /// </summary>
    public void NicknameChange()
    {
        string nickname = (_inpuField?.text ?? "").Trim();
        // The answer may come after the popup is gone, hence the IsDestroyed test. A refusal
        // stores no time and so costs no cooldown, but the refresh still empties the field.
        DataManager.Instance.USER.NicknameChange(nickname, ok =>
        {
            if (IsDestroyed) return;
            if (ok)
            {
                Toast(Text("rank_01"));
                // The time must be saved before the timer starts, since StartCooldownTimer returns
                // at once unless IsOnCooldown is already true.
                SaveNicknameChangeTime();
                StartCooldownTimer();
            }
            RefreshProfile();
        });
    }

    private static string Text(string key) => LocalizeManager.I?.GetText(key) ?? key;

    private static string Format(string key, string value)
    {
        string format = Text(key);
        try { return string.Format(CultureInfo.InvariantCulture, format, value); }
        catch (FormatException) { return format + " " + value; }
    }

    private static void Toast(string text) => UIManager.I?.Toast(text);
}

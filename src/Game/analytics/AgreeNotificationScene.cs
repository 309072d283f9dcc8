/*
 * Runs the consent page from box clicks to one stored answer. The box handlers change the flags
 * and end in checkBoxControl, which derives the two summary flags, redraws the ticks and picks a
 * notice. Turning push on may first go through AndroidPushPremissionRequest, whose callback then
 * completes the change in the handler's place. StartBtn, OkBtn and the back key lead to Finish or
 * to a refusal, and the answer reaches the caller through the actions AgreeManager.LoadAgreeScene
 * kept. No consent is stored before Finish.
 */
using System.Globalization;
using Platform;
using Platform.Services;
using Platform.UI;

namespace Game;

/// <summary>
/// The agreement page with push consent: the terms and personal-information boxes (and a box for the
/// pair), advertising push, night push and a box for everything; a change of a push consent shows a
/// dated notice. Accept needs both policy boxes; with no push consent chosen a last notice is shown and
/// its OK finishes the page.
/// </summary>
public sealed class AgreeNotificationScene : Component
{
    /// <summary>
    /// NoticeText fills {0} to {2} with year, month and day and {3} with the title. The numbers are
    /// not padded, so month 3, day 5 reads "3-5".
    /// </summary>
    public static readonly IReadOnlyDictionary<PushText, string> NoticeTexts = new Dictionary<PushText, string>
    {
        [PushText.PushAgree] = "{0}-{1}-{2}\n[{3}] 광고성 푸시 알람 수신 동의\n처리되었습니다.",
        [PushText.PushDisagree] = "{0}-{1}-{2}\n[{3}] 광고성 푸시 알람 수신 거부\n처리되었습니다.",
        [PushText.NightPushAgree] = "{0}-{1}-{2}\n[{3}] 야간 푸시 알람 수신 동의\n처리되었습니다.",
        [PushText.NightPushDisagree] = "{0}-{1}-{2}\n[{3}] 야간 푸시 알람 수신 거부\n처리되었습니다.",
        [PushText.AllAgree] = "{0}-{1}-{2}\n[{3}] 광고성 푸시 알람 수신 및 야간 푸시 알람 동의\n처리되었습니다.",
        [PushText.AllDisagree] = "{0}-{1}-{2}\n[{3}] 광고성 푸시 알람 수신 및 야간 푸시 알람 거부\n처리되었습니다.",
    };

    public bool _agreeServicePersonal;
    public bool _agreeService;
    public bool _agreePersonal;
    public bool _agreeNotification;
    public bool _agreeNightTimeNotification;
    public bool _agreeCheckAll;
    public UIImage? _imgAgreeServicePersonal;
    public UIImage? _imgAgreeService;
    public UIImage? _imgAgreePersonal;
    public UIImage? _imgAgreeNotification;
    public UIImage? _imgAgreeNightTimeNotification;
    public UIImage? _imgAgreeCheckAll;
    public Clickable? _btnAccept;
    public Entity? _goDetailNotification;
    public UIText? _textDetailNotification;
    /// <summary>
    /// Set by StartBtn when no push consent is chosen. From then on OK and the back key finish the
    /// page instead of closing the notice.
    /// </summary>
    public bool _showNotification;

    private bool _answered;

    /// <summary>The notice on view, none when the box is hidden (tests read it).</summary>
    public PushText? ShownNotice { get; private set; }

    protected override void Start()
    {
        // Refresh is called rather than checkBoxControl, so the ticks match the flags from the
        // start and no notice appears on opening.
        _goDetailNotification?.SetActive(false);
        Refresh();
    }

    public void showServiceDetail() => AgreeManager.Instance.clickServicePolicy();
    public void showPersonalDetail() => AgreeManager.Instance.clickPersonalPolicy();

    /// <summary>
    /// Flips the pair's own flag, which checkBoxControl keeps true only while both boxes are on.
    /// With just one of them ticked the pair counts as off, so a click turns both on.
    /// </summary>
    public void agreeServicePersonal()
    {
        _agreeServicePersonal = !_agreeServicePersonal;
        _agreeService = _agreePersonal = _agreeServicePersonal;
        checkBoxControl();
    }

    public void agreeService() { _agreeService = !_agreeService; checkBoxControl(); }

    public void agreePersonal() { _agreePersonal = !_agreePersonal; checkBoxControl(); }

    public void agreeNotification()
    {
        // While a request runs, its callback sets the flags; flipping here as well would undo a
        // grant.
        if (AndroidPushPremissionRequest(false)) return;
        _agreeNotification = !_agreeNotification;
        // Night push depends on advertising push, so clearing the latter clears both;
        // agreeNightTimeNotification keeps the same rule from the other side.
        if (!_agreeNotification) _agreeNightTimeNotification = false;
        checkBoxControl();
    }

    public void agreeNightTimeNotification()
    {
        if (AndroidPushPremissionRequest(true)) return;
        _agreeNightTimeNotification = !_agreeNightTimeNotification;
        if (_agreeNightTimeNotification) _agreeNotification = true;
        checkBoxControl();
    }

    public void agreeCheckAll()
    {
        _agreeCheckAll = !_agreeCheckAll;
        _agreeServicePersonal = _agreeService = _agreePersonal = _agreeCheckAll;
        if (_agreeCheckAll)
        {
            // The policy flags are already set here, but their ticks are redrawn only when the
            // callback runs. A denial leaves both policy boxes on and both push boxes off, so the
            // box for everything goes back to off.
            if (AndroidPushPremissionRequest(true)) return;
            _agreeNotification = _agreeNightTimeNotification = true;
        }
        else
        {
            _agreeNotification = _agreeNightTimeNotification = false;
        }
        checkBoxControl();
    }

    /// <summary>
    /// Asks for the notification permission where the device needs one; true while the request runs.
    /// The desktop needs none, so this returns false and the boxes flip at once.
    /// </summary>
    public bool AndroidPushPremissionRequest(bool night)
    {
        // With push already on there is nothing to ask, which also lets a click that turns it off
        // go straight through.
        if (_agreeNotification) return false;
        return PlatformServices.Device.RequestNotificationPermission(granted =>
        {
            // The answer can arrive after the page is gone.
            if (IsDestroyed) return;
            if (granted)
            {
                _agreeNotification = true;
                if (night) _agreeNightTimeNotification = true;
            }
            else
            {
                _agreeNotification = _agreeNightTimeNotification = false;
            }
            checkBoxControl();
        });
    }

    public void checkBoxControl()
    {
        _agreeServicePersonal = _agreeService && _agreePersonal;
        _agreeCheckAll = _agreeService && _agreePersonal && _agreeNotification && _agreeNightTimeNotification;
        // The ticks still show the state before the click, so they must be read before Refresh
        // overwrites them. Example: clearing push while night is on changes both, giving
        // AllDisagree; with night already off it gives PushDisagree.
        bool pushWas = TickShown(_imgAgreeNotification);
        bool nightWas = TickShown(_imgAgreeNightTimeNotification);
        Refresh();
        bool pushChanged = pushWas != _agreeNotification;
        bool nightChanged = nightWas != _agreeNightTimeNotification;
        if (pushChanged && !nightChanged) ShowNotice(_agreeNotification ? PushText.PushAgree : PushText.PushDisagree);
        else if (nightChanged && !pushChanged) ShowNotice(_agreeNightTimeNotification ? PushText.NightPushAgree : PushText.NightPushDisagree);
        else if (pushChanged && nightChanged)
        {
            if (_agreeNotification && _agreeNightTimeNotification) ShowNotice(PushText.AllAgree);
            else if (!_agreeNotification && !_agreeNightTimeNotification) ShowNotice(PushText.AllDisagree);
        }
    }

    private void Refresh()
    {
        ShowTick(_imgAgreeServicePersonal, _agreeServicePersonal);
        ShowTick(_imgAgreeService, _agreeService);
        ShowTick(_imgAgreePersonal, _agreePersonal);
        ShowTick(_imgAgreeNotification, _agreeNotification);
        ShowTick(_imgAgreeNightTimeNotification, _agreeNightTimeNotification);
        ShowTick(_imgAgreeCheckAll, _agreeCheckAll);
        if (_btnAccept != null) _btnAccept.interactable = _agreeService && _agreePersonal;
    }

    /// <summary>The text of a notice for the local date now and the game's title.</summary>
    public static string NoticeText(PushText kind, DateTime localNow, string? title) =>
        string.Format(CultureInfo.InvariantCulture, NoticeTexts[kind], localNow.Year, localNow.Month, localNow.Day, title ?? "");

    private void ShowNotice(PushText kind)
    {
        ShownNotice = kind;
        _goDetailNotification?.SetActive(true);
        if (_textDetailNotification != null)
            _textDetailNotification.text = NoticeText(kind, PlatformServices.LocalNow, AgreeManager.Instance.TitleName);
    }

    private void HideNotice()
    {
        ShownNotice = null;
        _goDetailNotification?.SetActive(false);
    }

    public void StartBtn()
    {
        // Repeats the condition Refresh puts on the accept button, so a direct call cannot skip
        // the policy boxes.
        if (!(_agreeService && _agreePersonal)) return;
        if (_agreeNotification || _agreeNightTimeNotification)
        {
            Finish();
            return;
        }
        _showNotification = true;
        ShowNotice(PushText.AllDisagree);
    }

    public void OkBtn()
    {
        if (_showNotification) Finish();
        else HideNotice();
    }

    private void Finish()
    {
        // Accept, OK and back can each end the page; the flag keeps the caller's action from
        // running twice.
        if (_answered) return;
        _answered = true;
        var m = AgreeManager.Instance;
        // Both consents are stored before CdnDataSave, because that call invokes the caller's
        // agree action, which may then read them.
        m.IsNotification = _agreeNotification;
        m.IsNightTimeNotification = _agreeNightTimeNotification;
        m.CdnDataSave();
    }

    protected override void Update()
    {
        if (_answered || !Input.GetKeyDown("back")) return;
        // On the last notice back counts as OK, since the policies were already accepted. On an
        // ordinary notice it only closes the notice, and with none on view it refuses.
        if (_showNotification) Finish();
        else if (ShownNotice != null) HideNotice();
        else
        {
            _answered = true;
            AgreeManager.Instance.Disagree();
        }
    }

    /// <summary>
    /// A missing image reads as not ticked.
    /// </summary>
    private static bool TickShown(UIImage? tick) => tick != null && tick.entity.activeSelf;

    private static void ShowTick(UIImage? tick, bool on)
    {
        if (tick != null) tick.entity.SetActive(on);
    }
}

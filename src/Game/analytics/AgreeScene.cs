using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// The plain agreement page: a terms box and a personal-information box, each with its tick image, and
/// an accept button that is active exactly while both are ticked. Back refuses (the app quits).
/// </summary>
public sealed class AgreeScene : Component
{
    public bool _agreeService;
    public bool _agreePersonal;
    public UIImage? _imgAgreeService;
    public UIImage? _imgAgreePersonal;
    /// <summary>The accept button's two looks: 0 inactive, 1 active.</summary>
    public Sprite?[] _btnCheck = new Sprite?[2];
    public Clickable? _btnAccept;

    private bool _answered;

    /// <summary>Scripted screenshot runs of later screens accept the terms at once, as a player who accepts them.</summary>
    public bool acceptOnStart;

    protected override void Start()
    {
        ShowTick(_imgAgreeService, _agreeService);
        ShowTick(_imgAgreePersonal, _agreePersonal);
        AllCheck();
        if (acceptOnStart)
        {
            agreeAll();
            CheckAgree();
        }
    }

    public void agreeService()
    {
        _agreeService = !_agreeService;
        ShowTick(_imgAgreeService, _agreeService);
        AllCheck();
    }

    public void agreePersonal()
    {
        _agreePersonal = !_agreePersonal;
        ShowTick(_imgAgreePersonal, _agreePersonal);
        AllCheck();
    }

    /// <summary>The accept button is usable exactly while both boxes are ticked.</summary>
    public void AllCheck()
    {
        bool both = _agreeService && _agreePersonal;
        if (_btnAccept == null) return;
        _btnAccept.interactable = both;
        var img = _btnAccept.GetComponent<UIImage>();
        var look = _btnCheck.Length > 1 ? _btnCheck[both ? 1 : 0] : null;
        if (img != null && look != null) img.sprite = look;
    }

    /// <summary>Ticks both boxes (the accept button keeps its state).</summary>
    public void agreeAll()
    {
        _agreeService = true;
        _agreePersonal = true;
        ShowTick(_imgAgreeService, true);
        ShowTick(_imgAgreePersonal, true);
    }

    /// <summary>Agrees when both boxes are ticked; otherwise nothing.</summary>
    public void CheckAgree()
    {
        if (_agreeService && _agreePersonal) AllCheckAgree();
    }

    public void AllCheckAgree()
    {
        if (_answered) return;
        _answered = true;
        ShowTick(_imgAgreeService, true);
        ShowTick(_imgAgreePersonal, true);
        AgreeManager.Instance.CdnDataSave();
    }

    public void showServiceDetail() => AgreeManager.Instance.clickServicePolicy();

    public void showPersonalDetail() => AgreeManager.Instance.clickPersonalPolicy();

    protected override void Update()
    {
        if (_answered) return;
        if (Input.GetKeyDown("back"))
        {
            _answered = true;
            AgreeManager.Instance.Disagree();
        }
        else if (Input.GetKeyDown("enter"))
        {
            CheckAgree();
        }
    }

    private static void ShowTick(UIImage? tick, bool on)
    {
        if (tick != null) tick.entity.SetActive(on);
    }
}

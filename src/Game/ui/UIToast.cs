using System.Collections;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Game;

/// <summary>The one line of text shown for 3 s over everything; a new toast replaces the running one.</summary>
public class UIToast : CrvBase
{
    public const float ShowSeconds = 3f;

    public UIText? _msg;
    public bool isShow;
    private Routine? _show;

    /// <summary>The toast object that is hidden and shown (this object when unset).</summary>
    public Entity? _toastObj;

    private Entity ToastObject => _toastObj ?? entity;

    public string CurrentText => _msg?.text ?? "";
    public bool IsShowing => ToastObject.activeSelf;

    public void ShowToast(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        Play(text);
    }

    public void Play(string text)
    {
        if (_show != null) { StopRoutine(_show); _show = null; }
        ResetAnimation();
        // The routine runs on this component, which must be active; the toast object may be a child.
        if (!entity.activeInHierarchy) entity.SetActive(true);
        _show = StartRoutine(Show(text));
    }

    private IEnumerator Show(string text)
    {
        if (_msg != null)
        {
            _msg.text = text;
            var font = LocalizeManager.I?.GetFont();
            if (font != null) _msg.font = font.name;
        }
        yield return new WaitForSeconds(ShowSeconds);
        _show = null;
        CloseToast();
        // Hiding the toast ended this routine from inside; one more step lets the runner finish it cleanly.
        yield return null;
    }

    protected override void Update()
    {
        if (_msg == null) return;
        var font = LocalizeManager.I?.GetFont();
        if (font != null) _msg.font = font.name;
    }

    /// <summary>Hides and shows the toast again so its show animation starts over.</summary>
    public void ResetAnimation()
    {
        var obj = ToastObject;
        obj.SetActive(false);
        obj.SetActive(true);
        var fader = obj.GetComponent<GroupFader>();
        if (fader == null) return;
        Tweens.Kill(obj);
        fader.alpha = 0;
        fader.TweenFade(1f, 0.15f).SetEase(Ease.OutQuad);
        obj.transform.localScale = new System.Numerics.Vector3(0.9f, 0.9f, 1);
        obj.transform.TweenScale(1f, 0.2f).SetEase(Ease.OutBack);
    }

    public void CloseToast()
    {
        if (_toastObj != null) _toastObj.SetActive(false);
        else entity.SetActive(false);
    }
}

using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// Opens popups by template name from a request, keeps one instance per template for the whole run
/// and keeps the popup stack (top = last). After every change of the stack it reports the number of
/// popups on it; the song clock pauses a running song while that number is above zero.
/// </summary>
public class UIPopupManager : MonoSingleton<UIPopupManager>
{
    public const string TemplateRoot = "UIPrefab/Popup/";

    private readonly Dictionary<string, UIPopup> _popupPool = new();
    private readonly List<UIPopup> _activePopups = new();
    private bool _clearing;

    /// <summary>Raised with the number of popups on the stack.</summary>
    public event Action<int>? ActivePopupChangedArgs;

    public int ActivePopupCnt => _activePopups.Count;

    /// <summary>The stack, bottom first (read-only view).</summary>
    public IReadOnlyList<UIPopup> ActivePopups => _activePopups;

    protected override void Awake()
    {
        // Managers found by the singleton accessor before the UI was built live on a plain object;
        // their popups then go to the UI manager's popup layer so that they are drawn.
        if (transform is not RectXform) UIManager.I?.EnsureLayers();
    }

    protected override void Start() => GameCycleUtil.RegisterManagerCycle(typeof(UIPopupManager));

    protected override void OnDestroy() => GameCycleUtil.UnRegisterManagerCycle(typeof(UIPopupManager));

    /// <summary>Where popup instances are placed.</summary>
    private Entity PopupParent => transform is RectXform ? entity : UIManager.I?.PopupLayer ?? entity;

    public UIPopup? ShowPopup(UIPopupData request)
    {
        var name = request.popupName ?? "";
        if (!_popupPool.TryGetValue(name, out var popup) || popup.IsDestroyed)
        {
            popup = CreatePopup(name);
            if (popup == null) return null;
            _popupPool[name] = popup;
        }
        // A popup shown again moves to the top of the stack, so the popup drawn on top is also the one
        // the back key and GetCurrentPopup see.
        _activePopups.Remove(popup);
        _activePopups.Add(popup);
        RaiseCount();
        popup.SetData(request);
        popup.transform.SetAsLastSibling();
        StartRoutine(PopupOpen(popup));
        return popup;
    }

    public UIPopup? SimplePopup(string templateName) => ShowPopup(new UIPopupData(templateName));

    public void ShowPopup(UIPopupData request, float delay) => StartRoutine(DelayedShow(request, delay));

    private IEnumerator DelayedShow(UIPopupData request, float delay)
    {
        yield return new WaitForSeconds(delay);
        ShowPopup(request);
    }

    private IEnumerator PopupOpen(UIPopup popup)
    {
        yield return null;
        // A popup shut down before its open frame stays closed (it is no longer on the stack).
        if (popup.IsDestroyed || !_activePopups.Contains(popup)) yield break;
        popup.Open();
    }

    private UIPopup? CreatePopup(string name)
    {
        var template = Resources.Load<Template>(TemplateRoot + name);
        if (template == null)
        {
            Debug.LogError("can not load '" + name + "'");
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "can not load UI '{0}'", name));
            return null;
        }
        Entity inst;
        try { inst = Entity.Instantiate(template, PopupParent); }
        catch (Exception e)
        {
            Debug.LogError("can not load '" + name + "': " + e.Message);
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "can not load UI '{0}'", name));
            return null;
        }
        inst.name = name;
        inst.SetActive(false);
        inst.transform.localScale = Vector3.One;
        if (inst.transform is RectXform r) { r.Stretch(); }
        var popup = inst.GetComponent<UIPopup>();
        if (popup == null)
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "can not load UI '{0}'", name));
            Entity.DestroyImmediate(inst);
            return null;
        }
        return popup;
    }

    public UIPopup? GetCurrentPopup() => _activePopups.Count > 0 ? _activePopups[^1] : null;

    public UIPopup? FindPopup(string templateName) =>
        _popupPool.TryGetValue(templateName, out var p) && _activePopups.Contains(p) ? p : null;

    public void ShutdownPopup(UIPopup popup)
    {
        if (popup == null) return;
        if (_activePopups.Remove(popup)) RaiseCount();
        if (!popup.IsDestroyed) popup.entity.SetActive(false);
        // While clearing, the popups below are not brought back one after another.
        if (!_clearing && _activePopups.Count > 0) _activePopups[^1].Open();
    }

    public void ClearPopup()
    {
        _clearing = true;
        try
        {
            int guard = _activePopups.Count + 8;
            while (_activePopups.Count > 0 && guard-- > 0)
            {
                var bottom = _activePopups[0];
                bottom.Shutdown(false);
                // A popup whose shutdown step keeps it (no back key here, but a subclass may refuse)
                // is taken off so the loop always ends.
                if (_activePopups.Count > 0 && _activePopups[0] == bottom) ShutdownPopup(bottom);
            }
        }
        finally { _clearing = false; }
        RaiseCount(0);
    }

    public void HidePopup(UIPopup popup) { if (popup != null && !popup.IsDestroyed) popup.entity.SetActive(false); }
    public void HidePopup(string templateName) => FindPopup(templateName)?.Hide();
    public void ClosePopup(string templateName) => FindPopup(templateName)?.Close();
    public void ShutdownPopup(string templateName) => FindPopup(templateName)?.Shutdown(false);

    private void RaiseCount() => RaiseCount(_activePopups.Count);

    private void RaiseCount(int n)
    {
        var h = ActivePopupChangedArgs;
        if (h == null) return;
        foreach (var d in h.GetInvocationList())
        {
            try { ((Action<int>)d)(n); }
            catch (Exception e) { Debug.LogError("[UIPopupManager] popup count listener failed: " + e); }
        }
    }
}

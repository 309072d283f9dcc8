/*
 * Drives a batch download's progress display: SetTask stores the keys, shows zero and passes
 * UpdateProgress to the content service as its progress callback.
 */
using System.Globalization;
using Platform.UI;

namespace Game;

/// <summary>The download popup's progress panel: a fill bar and "(done/total)".</summary>
public class UIDownloadTask : UIBase, IUIDownloadEvent
{
    public const string ProgressFormat = "({0}/{1})";
    private static readonly System.Text.CompositeFormat ProgressFormatComposite = System.Text.CompositeFormat.Parse(ProgressFormat);

    public List<string> _songList = new();
    public UIImage? _progressImage;
    public UIText? _progressText;

    public void SetBtnEvent(Action<string> handler) { }

    /// <summary>Shows 0 of the batch and starts it on the content service.</summary>
    public void SetTask(List<string> keys, Action<List<string>> onSuccess, Action<string> onFailure)
    {
        // Must precede UpdateProgress, which takes the total from this list. The caller's list is
        // kept, not copied.
        _songList = keys;
        UpdateProgress(0);
        var cm = ContentManager.Instance;
        // With no content service the batch fails at once, reporting the first key, or "" for an
        // empty list.
        if (cm == null) { onFailure(keys.FirstOrDefault() ?? ""); return; }
        cm.LoadCDN(keys, UpdateProgress, onSuccess, onFailure);
    }

    public void UpdateProgress(int done)
    {
        int total = _songList.Count;
        // The cast avoids integer division: 3 of 4 gives 0.75, not 0.
        if (_progressImage != null) _progressImage.fillAmount = total > 0 ? (float)done / total : 0f;
        if (_progressText != null) _progressText.text = string.Format(CultureInfo.InvariantCulture, ProgressFormatComposite, done, total);
    }
}

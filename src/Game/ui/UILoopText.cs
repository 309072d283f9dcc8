/*
 * Carries a title's scroll position between cells through UILoopManager's shared store. SetSongKey
 * saves under the old key, loads the new key's positions and starts a restore, which loads them
 * again once it runs. After that the base's Step moves the copies and calls AfterStep, which
 * stores positions that changed. With an empty key nothing is stored and a restore uses the
 * default layout.
 */
using System.Numerics;

namespace Game;

/// <summary>
/// The marquee of song cells: its copy positions are remembered per key (song key and list type) in
/// <see cref="UILoopManager"/>, so a cell that shows a song again continues that song's text where it was.
/// </summary>
public class UILoopText : UILoopTextBase
{
    public string m_songKey = "";
    public Vector2[]? m_lastSyncedOffsets;

    public string SongKey => m_songKey;

    protected override void OnRectsFound() => m_lastSyncedOffsets = CaptureAnchoredPositions();

    public void SetSongKey(string? key)
    {
        EnsureRects();
        key ??= "";
        if (string.Equals(key, m_songKey, StringComparison.Ordinal)) return;
        // Must run while m_songKey is still the old key, since Store files the positions under
        // that field.
        if (!string.IsNullOrEmpty(m_songKey)) PersistOffsets();
        m_songKey = key;
        // If the new key has no entry this stays null, so the report in RestoreLayout stores the
        // default layout without comparing.
        m_lastSyncedOffsets = null;
        if (!string.IsNullOrEmpty(m_songKey) && UILoopManager.TryGetSongOffsets(m_songKey, out var stored)) ApplyOffsets(stored);
        StartRestore();
    }

    /// <summary>
    /// Without a song key the type name alone is the key, so such cells of one type share one
    /// entry.
    /// </summary>
    public void SetSongKey(string? songKey, ESONG_ITEM_TYPE itemType) =>
        SetSongKey(string.IsNullOrEmpty(songKey) ? itemType.ToString() : songKey + "_" + itemType);

    public void ForceRestore()
    {
        EnsureMaskRect();
        EnsureRects();
        if (!string.IsNullOrEmpty(m_songKey) && UILoopManager.TryGetSongOffsets(m_songKey, out var stored)) ApplyOffsets(stored);
        StartRestore();
    }

    public void ApplyOffsets(IReadOnlyList<Vector2>? offsets)
    {
        if (offsets == null || !HasRects) return;
        // The stored array may differ in length from this cell's copies: 3 stored for 2 copies
        // sets the first 2.
        int n = Math.Min(offsets.Count, m_textRTransforms!.Length);
        for (int i = 0; i < n; i++)
        {
            var copy = m_textRTransforms[i];
            if (copy != null) copy.anchoredPosition = offsets[i];
        }
        m_lastSyncedOffsets = CaptureAnchoredPositions();
    }

    public void PersistOffsets()
    {
        if (string.IsNullOrEmpty(m_songKey)) return;
        EnsureRects();
        Store();
    }

    private void Store()
    {
        var positions = CaptureAnchoredPositions();
        if (positions.Length == 0) return;
        UILoopManager.SetSongOffsets(m_songKey, positions);
        m_lastSyncedOffsets = positions;
    }

    /// <summary>Stores the positions only when they moved since they were last stored or applied.</summary>
    public void ReportOffsetsIfChanged()
    {
        if (string.IsNullOrEmpty(m_songKey) || !HasRects) return;
        var last = m_lastSyncedOffsets;
        if (last != null && last.Length == m_textRTransforms!.Length)
        {
            bool same = true;
            // The tolerance is a millionth of the larger magnitude: near 100 it is about 0.0001,
            // so a 0.5 step counts as moved.
            for (int i = 0; i < last.Length && same; i++)
                same = UILoopManager.Approximately(m_textRTransforms[i]?.anchoredPosition ?? Vector2.Zero, last[i]);
            if (same) return;
        }
        Store();
    }

    protected override void AfterStep() => ReportOffsetsIfChanged();

    protected override void RestoreLayout()
    {
        if (!string.IsNullOrEmpty(m_songKey) && UILoopManager.TryGetSongOffsets(m_songKey, out var stored))
        {
            ApplyOffsets(stored);
            return;
        }
        ApplyDefaultLayout();
        ReportOffsetsIfChanged();
    }

    protected override void OnEnable()
    {
        EnsureRects();
        EnsureMaskRect();
        if (!string.IsNullOrEmpty(m_songKey) && UILoopManager.TryGetSongOffsets(m_songKey, out var stored)) ApplyOffsets(stored);
        if (m_restoreOnEnable || m_isRestoring) StartRestore();
    }

    protected override void OnDisable()
    {
        // Skips the moved check, so the entry holds where the text stood when the cell was hidden.
        PersistOffsets();
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        PersistOffsets();
        StopRestore();
    }
}

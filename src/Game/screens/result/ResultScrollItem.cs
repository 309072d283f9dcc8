/*
 * Offers the played song again at the next playable difficulty, or hides the cell. SetData stores
 * the song and calls Renew, which searches upward from GameLayerAction.CurrentDifficulty, records
 * the hit in OfferedDifficulty and redraws texts, difficulty buttons and speed. The current
 * difficulty is shared state read on each call, so the cell follows a change only after another
 * Renew.
 */
using System.Globalization;
using Platform;

namespace Game;

/// <summary>The next-level cell of the result list: the song just played, one playable difficulty up.</summary>
public class ResultScrollItem : SongScrollItem
{
    public Entity? _nextObject;

    /// <summary>The difficulty the cell offers after the last <see cref="Renew"/> (-1: hidden).</summary>
    public int OfferedDifficulty { get; private set; } = -1;

    public override SongData? GetSongData() => m_data;

    /// <summary>
    /// Does not call base.Update, so the song cell's own per-frame work is skipped here.
    /// </summary>
    protected override void Update()
    {
        // The preview look of a song cell never shows on this cell.
        m_stateOn?.SetActive(false);
        m_stateOff?.SetActive(false);
    }

    public override void SetData(SongData? data)
    {
        m_data = data;
        // Null data leaves the previous key in place; Renew then hides the cell.
        if (data != null) m_key = data.info.Key;
        Renew();
        m_stateOn?.SetActive(false);
        m_stateOff?.SetActive(false);
    }

    public override void Renew()
    {
        // Reset first, so both early returns leave -1 together with a hidden cell.
        OfferedDifficulty = -1;
        if (m_data == null) { entity.SetActive(false); return; }
        int next = FindNextAvailableDifficulty(GameLayerAction.CurrentDifficulty);
        if (next < 0) { entity.SetActive(false); return; }
        OfferedDifficulty = next;
        RefreshBasicInfo();
        base.Renew();
        _nextObject?.SetActive(true);
        // Runs after base.Renew so that the offered difficulty is written last to the buttons and
        // speed text.
        UpdateDifficultyDisplay(next);
    }

    public void RefreshBasicInfo()
    {
        if (m_data?.info == null) return;
        if (m_coverImage != null) m_coverImage.sprite = m_data.sprite ?? m_downloadSprite;
        if (m_titleOnlyText != null) m_titleOnlyText.text = m_data.info.Title;
        if (m_writerOnlyText != null) m_writerOnlyText.text = m_data.info.Writer;
        if (m_genreText != null) m_genreText.text = m_data.info.Genre;
        if (m_genreImage != null) m_genreImage.color = Color.Hex("#" + Define.GetGenreColorId(m_data.info.Genre ?? ""));
        // The score belongs to the offered difficulty, not the one just played. Without a chart
        // for it the text keeps its earlier value.
        int next = FindNextAvailableDifficulty(GameLayerAction.CurrentDifficulty);
        var chart = next < 0 ? null : GameLayerAction.ChartFor(m_data, next);
        if (m_perfectScoreText != null && chart != null)
            m_perfectScoreText.text = chart.FinalPerfectScore.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateDifficultyDisplay(int difficulty)
    {
        // At most one button is on; difficulty 3 turns all three off.
        m_easyDifficultyBtn?.SetActive(difficulty == 0);
        m_hardDifficultyBtn?.SetActive(difficulty == 1);
        m_extremeDifficultyBtn?.SetActive(difficulty == 2);
        UpdateSpeedText(difficulty);
    }

    public void UpdateSpeedText(int difficulty)
    {
        if (m_speedText == null) return;
        float speed = ShouldShow1Point2Speed(difficulty) ? 1.2f : 1.0f;
        m_speedText.text = string.Format(CultureInfo.InvariantCulture, "x{0:F1}", speed);
    }

    /// <summary>
    /// Gives x1.2 for rush, or for any offered difficulty once the clear check below passes;
    /// otherwise the text reads x1.0.
    /// </summary>
    public bool ShouldShow1Point2Speed(int difficulty) => difficulty == 3 || IsAllDifficultiesCleared();

    /// <summary>Rush is always playable; easy to extreme need the song's chart for that difficulty.</summary>
    public bool IsDifficultyAvailable(int difficulty)
    {
        if (difficulty == 3) return true;
        if (difficulty < 0 || difficulty > 2) return false;
        return m_data != null && m_data.HasJsonForDifficulty(difficulty);
    }

    /// <summary>The first available difficulty above the given one, -1 at rush or above.</summary>
    public int FindNextAvailableDifficulty(int difficulty)
    {
        if (difficulty >= 3) return -1;
        // After easy (0), a song with no hard chart but an extreme one skips 1 and returns 2; with
        // neither it reaches 3. Negative input starts the search at 0.
        for (int d = Math.Max(0, difficulty + 1); d <= 3; d++)
            if (IsDifficultyAvailable(d)) return d;
        return -1;
    }

    /// <summary>
    /// Decides by the last entry of the song's listed difficulties alone: with three entries, only
    /// the third is looked up in the clear record. Missing song info, an empty list or no clear
    /// data counts as not cleared.
    /// </summary>
    public bool IsAllDifficultiesCleared()
    {
        var listed = m_data?.info?.Difficulties;
        if (listed == null || listed.Length == 0) return false;
        // A non-numeric key counts as not cleared, in line with UIResultPopup, which saves clear
        // records only for numeric keys.
        if (!int.TryParse(m_data!.info.Key, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)) return false;
        var clear = ContentManager.Existing?.ClearData;
        if (clear == null) return false;
        return clear.GetClerStageArray(m_data.info.Key).Contains(listed[^1]);
    }
}

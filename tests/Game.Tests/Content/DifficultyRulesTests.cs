/*
 * Checks which difficulties of a song count as playable, which ones the start popup offers, how
 * playback speed is chosen, and how saved clears become cleared flags and star counts. Songs are
 * built in memory by Song, and saved clears are fed as JSON text through Initialize_SaveData
 * before the manager or its data source is questioned. Each test case gets its own headless host
 * on its own temporary folder. The current difficulty, the medley flag and the medley round are
 * static, so they outlive a test and have to be set back.
 */
using Platform;
using Xunit;

namespace Game.Tests.Content;

[Collection("engine")]
public sealed class DifficultyRulesTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "rules-" + Guid.NewGuid().ToString("N"));

    public DifficultyRulesTests()
    {
        Directory.CreateDirectory(_data);
        _host = new HeadlessHost(_data, _data);
        // These statics would carry over from an earlier test in the process; a medley flag left
        // on, for instance, would change the speed that the next test reads.
        GameLayerAction.CurrentDifficulty = 0;
        MedleyController.IsPlayingMedley = false;
    }

    public void Dispose()
    {
        MedleyController.IsPlayingMedley = false;
        _host.Dispose();
        // The host is disposed first because it was given this folder. A file still in use raises
        // IOException, and a leftover temporary folder is no reason to fail a test.
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    /// <summary>
    /// The list a song declares and the chart texts it holds are passed separately so that they can
    /// disagree. A null list goes into SongInfo as null, which the rules treat differently from an
    /// empty one.
    /// </summary>
    private static SongData Song(int[]? listed, params int[] withText)
    {
        var d = new SongData(new Game.Content.SongInfo("1010001", "t", "w", 1, 1, listed!, "1", "Pop", "item", "f", ""));
        foreach (int x in withText) d.SetJsonForDifficulty(x, "{}");
        return d;
    }

    /// <summary>
    /// In the first case 1 is listed but has no text, so it drops out, while 3 is added though it
    /// is neither listed nor has text. In the fourth the double 0 collapses, 7 is dropped despite
    /// its text, and the result comes back in ascending order.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2 }, new[] { 0, 2 }, new[] { 0, 2, 3 })]
    [InlineData(new[] { 0, 1, 2, 3 }, new[] { 0, 1, 2 }, new[] { 0, 1, 2, 3 })]
    [InlineData(new int[0], new int[0], new[] { 3 })]
    [InlineData(new[] { 2, 0, 0, 7 }, new[] { 0, 2, 7 }, new[] { 0, 2, 3 })]
    [InlineData(new[] { 0, 1 }, new[] { 1 }, new[] { 1, 3 })]
    public void Playable_difficulties(int[] listed, int[] texts, int[] expected) =>
        Assert.Equal(expected, SongDifficultyUtility.GetPlayableDifficulties(Song(listed, texts)));

    [Fact]
    public void A_song_without_a_list_has_nothing_playable_except_rush_by_rule()
    {
        // A null list yields nothing at all, whereas the empty list in the theory above still
        // yields 3. Asking for difficulty 3 directly is answered with true even so.
        var song = Song(null);
        Assert.Empty(SongDifficultyUtility.GetPlayableDifficulties(song));
        Assert.Empty(SongDifficultyUtility.GetPlayableDifficulties(null));
        Assert.True(SongDifficultyUtility.IsDifficultyPlayable(song, 3));
        Assert.False(SongDifficultyUtility.IsDifficultyPlayable(song, 0));
    }

    /// <summary>
    /// Here -1 means no saved clear, so an empty string is loaded and both 0 and 1 are offered.
    /// After that only the step above the cleared one is offered: 2 leads to 3, and 3 leads to
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(-1, new[] { 0, 1 })]
    [InlineData(0, new[] { 1 })]
    [InlineData(2, new[] { 3 })]
    [InlineData(3, new int[0])]
    public void Start_popup_offers_the_next_difficulty(int lastCleared, int[] expected)
    {
        var cm = ContentManager.Instance!;
        var clears = lastCleared < 0 ? "" : $"{{\"SaveStageDataList\":[{{\"songKey\":1010001,\"difficulty\":{lastCleared},\"star\":1,\"score\":10}}]}}";
        cm.Initialize_SaveData(clears, "", "");
        Assert.Equal(expected, SongDifficultyUtility.GetStartPopupDisplayDifficulties(Song(new[] { 0, 1, 2, 3 }, 0, 1, 2, 3)));
    }

    /// <summary>
    /// An override beats the current difficulty: override 1 with current 3 gives 1.0, not 1.2. A
    /// running medley beats both, so its round alone decides the 1.3.
    /// </summary>
    [Theory]
    [InlineData(null, 0, false, 1.0f)]
    [InlineData(null, 3, false, 1.2f)]
    [InlineData(3, 0, false, 1.2f)]
    [InlineData(1, 3, false, 1.0f)]
    [InlineData(3, 0, true, 1.3f)]
    [InlineData(null, 2, true, 1.3f)]
    public void Playback_speed(int? overrideDifficulty, int current, bool medley, float expected)
    {
        GameLayerAction.CurrentDifficulty = current;
        MedleyController.IsPlayingMedley = medley;
        // Round 11 of the medley plays at 1.3, whatever the difficulty.
        MedleyController.s_currentRound = 10;
        Assert.Equal(expected, SpeedController.CalculateSpeed(overrideDifficulty));
        // Neither the constructor nor Dispose touches the round, so it is reset here.
        MedleyController.s_currentRound = -1;
    }

    [Fact]
    public void Clear_state_questions_read_keys_as_integers()
    {
        var cm = ContentManager.Instance!;
        cm.SongDatas.Add(Song(new[] { 0, 1, 2 }, 0, 1, 2));
        var source = new ContentManagerDataSource();
        // One clear out of three listed difficulties is enough for "cleared" but for neither of
        // the stronger answers. The save holds the key as a number while callers pass text, so
        // "abc" cannot match and is answered with false instead of an exception.
        cm.Initialize_SaveData("{\"SaveStageDataList\":[{\"songKey\":1010001,\"difficulty\":1,\"star\":3}]}", "", "");
        Assert.False(source.IsSongCleared("abc"));
        Assert.True(source.IsSongCleared("1010001"));
        Assert.False(source.IsSongAllCleared("1010001"));
        Assert.False(source.IsSongFullyCleared("1010001"));

        // Difficulty 3 needs a clear as well, though the song lists only 0 to 2: four difficulties
        // with three stars each make the 12 of 12 below.
        var all = string.Join(",", new[] { 0, 1, 2, 3 }.Select(d => $"{{\"songKey\":1010001,\"difficulty\":{d},\"star\":3}}"));
        cm.Initialize_SaveData($"{{\"SaveStageDataList\":[{all}]}}", "", "");
        Assert.Equal((12, 12), cm.GetStarProgress("1010001"));
        Assert.True(source.IsSongFullyCleared("1010001"));
        Assert.True(source.IsSongAllCleared("1010001"));
        Assert.Equal(0, cm.GetStarsForDifficulty("abc", 0));
    }

    [Fact]
    public void Stars_of_a_value_the_song_does_not_list_are_read_at_that_position()
    {
        var cm = ContentManager.Instance!;
        cm.SongDatas.Add(Song(new[] { 0, 2 }, 0, 2));
        cm.Initialize_SaveData("{\"SaveStageDataList\":[{\"songKey\":1010001,\"difficulty\":2,\"star\":2}]}", "", "");
        // The song lists 0 and 2, so 1 is no listed value and is taken as a position: position 1
        // holds difficulty 2, which has 2 stars. The value 2 is listed and is looked up directly,
        // and 0 has no saved clear.
        Assert.Equal(2, cm.GetStarsForDifficulty("1010001", 1));
        Assert.Equal(2, cm.GetStarsForDifficulty("1010001", 2));
        Assert.Equal(0, cm.GetStarsForDifficulty("1010001", 0));
    }
}

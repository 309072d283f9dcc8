/*
 * Checks how chart text becomes a SongItem and how its notes are then matched to lanes and
 * templates. Path pairs are rewritten to point objects, beats are turned into seconds, and
 * unusable charts or notes are rejected. The later tests cover note copies, beat rounding and the
 * two mapping rules, which work on MidiNote values built by hand.
 */
using Platform;
using Xunit;

namespace Game.Tests.Content;

public class ChartReaderTests
{
    /// <summary>
    /// Only whole-number pairs directly under "path" change: the array under "b" and the pair
    /// holding 1.5 stay as they are. A bracket inside a string does not end the array, and text
    /// with an unclosed array comes back untouched.
    /// </summary>
    [Theory]
    [InlineData("{\"notes\":[]}", "{\"notes\":[]}")]
    [InlineData("{\"path\":[[0,1],[2,-3]]}", "{\"path\":[{\"x\":0,\"y\":1},{\"x\":2,\"y\":-3}]}")]
    [InlineData("{\"path\":[]}", "{\"path\":[]}")]
    [InlineData("{\"path\":[{\"x\":1,\"y\":2}]}", "{\"path\":[{\"x\":1,\"y\":2}]}")]
    [InlineData("{\"path\" :  [[1,2]]}", "{\"path\" :[{\"x\":1,\"y\":2}]}")]
    [InlineData("{\"path\":[[ 1 , 2 ],[3,4]],\"b\":[[5,6]]}", "{\"path\":[{\"x\":1,\"y\":2},{\"x\":3,\"y\":4}],\"b\":[[5,6]]}")]
    [InlineData("{\"path\":[\"]\",[1,2]]}", "{\"path\":[\"]\",{\"x\":1,\"y\":2}]}")]
    [InlineData("{\"path\":[[1,2],[3,4]", "{\"path\":[[1,2],[3,4]")]
    [InlineData("{\"path\":[[1.5,2]]}", "{\"path\":[[1.5,2]]}")]
    [InlineData("", "")]
    public void Path_pairs_are_rewritten_to_point_objects(string input, string expected) =>
        Assert.Equal(expected, JsonPathWriter.RewritePathPairsToXYObjects(input));

    /// <summary>
    /// Seconds are 60 / bpm * beat, so beat 1.5 at 90 bpm is 60 / 90 * 1.5 = 1.0.
    /// </summary>
    [Theory]
    [InlineData(120, 8f, 4.0f)]
    [InlineData(60, 3f, 3.0f)]
    [InlineData(90, 1.5f, 1.0f)]
    [InlineData(176, 4f, 60f / 176 * 4)]
    public void Note_times_come_from_beats_and_bpm(int bpm, float beat, float seconds)
    {
        // The time of 99 and length of 7 are decoys: the assertions expect values taken from
        // beatIndex and beatLengthIndex. The invariant culture keeps a point in 1.5, since a
        // decimal comma would break the JSON.
        var text = $"{{\"bpm\":{bpm},\"notes\":[{{\"noteName\":4,\"noteOctave\":5,\"time\":99,\"noteLength\":7,\"beatIndex\":{beat.ToString(System.Globalization.CultureInfo.InvariantCulture)},\"beatLengthIndex\":2}}]}}";
        var item = SongItem.FromChartText(text, null, null);
        var note = Assert.Single(item.notes);
        Assert.Equal(seconds, note.time, 5);
        Assert.Equal(2f, note.noteLength);
        Assert.Equal(NoteName.E, note.noteName);
        Assert.Equal(5, note.noteOctave);
        Assert.Equal(bpm, item.bpm);
    }

    [Fact]
    public void Absent_keys_take_their_defaults()
    {
        var item = SongItem.FromChartText("{\"bpm\":100,\"notes\":[{\"beatIndex\":1}]}", null, null);
        Assert.Empty(item.bgTriggerTimes!);
        Assert.Equal(0f, item.previewStartTime);
        Assert.Equal(0f, item.previewDuration); // the text lacks it, so 0 rather than the model's own default
        Assert.Equal(0, item.longNoteCount);
        // A note without a path gets an empty one, not null, so it can be enumerated without a
        // check.
        Assert.Empty(item.notes[0].path);
        Assert.False(item.notes[0].created);
    }

    [Fact]
    public void Swipe_paths_read_from_pairs_and_objects()
    {
        // One chart mixes both path forms, and both must end up as the same ChartPoint values.
        var item = SongItem.FromChartText("{\"bpm\":120,\"notes\":[{\"beatIndex\":1,\"path\":[[0,1],[2,-3]]},{\"beatIndex\":2,\"path\":[{\"x\":1,\"y\":2}]}]}", null, null);
        Assert.Equal(new[] { new ChartPoint(0, 1), new ChartPoint(2, -3) }, item.notes[0].path);
        Assert.Equal(new[] { new ChartPoint(1, 2) }, item.notes[1].path);
    }

    /// <summary>
    /// A tempo that is zero, negative or missing is refused, since note times divide by it; -120
    /// fails even with no notes. A missing note list, a null note and cut-off text also throw.
    /// </summary>
    [Theory]
    [InlineData("{\"bpm\":0,\"notes\":[{\"beatIndex\":1}]}")]
    [InlineData("{\"bpm\":-120,\"notes\":[]}")]
    [InlineData("{\"notes\":[{\"beatIndex\":1}]}")]
    [InlineData("{\"bpm\":120}")]
    [InlineData("{\"bpm\":120,\"notes\":[null]}")]
    [InlineData("{\"bpm\":120,\"notes\":[")]
    [InlineData("not json")]
    [InlineData("")]
    public void Unusable_charts_are_refused(string text) =>
        Assert.ThrowsAny<Exception>(() => SongItem.FromChartText(text, null, null));

    [Fact]
    public void Notes_with_negative_or_huge_beats_are_dropped_with_one_error()
    {
        var errors = new List<string>();
        void Capture(string m) => errors.Add(m);
        // The event is static, so the finally block must detach the handler or it would go on
        // collecting after this test.
        Log.ErrorLogged += Capture;
        try
        {
            // The first note has a negative beat and the third a negative length, so only beat 2
            // survives, at 60 / 120 * 2 = 1 second.
            var item = SongItem.FromChartText("{\"bpm\":120,\"notes\":[{\"beatIndex\":-1},{\"beatIndex\":2},{\"beatIndex\":3,\"beatLengthIndex\":-2}]}", null, null);
            Assert.Single(item.notes);
            Assert.Equal(1f, item.notes[0].time);
        }
        finally { Log.ErrorLogged -= Capture; }
        // Both drops are reported in a single message. The filter on its text keeps unrelated
        // errors from failing the test.
        Assert.Single(errors, e => e.Contains("Dropped 2 note(s)"));
    }

    [Fact]
    public void GetNotes_hands_out_fresh_copies_and_final_score_counts_holds()
    {
        var notes = string.Join(",", Enumerable.Range(0, 100).Select(i => $"{{\"beatIndex\":{i}}}"));
        var item = SongItem.FromChartText($"{{\"bpm\":120,\"longNoteCount\":10,\"perfectScore\":40,\"notes\":[{notes}]}}", null, null);
        var a = item.GetNotes();
        var b = item.GetNotes();
        Assert.NotSame(a, b);
        Assert.NotSame(a[0], b[0]);
        // Copies are shallow: the path is shared with the source note, so changing it through a
        // copy would change every later copy too. Flags such as created are separate.
        Assert.Same(item.notes[0].path, a[0].path);
        a[0].created = true;
        Assert.False(item.notes[0].created);
        // With 100 notes, longNoteCount 10 and perfectScore 40 the result is 130, so it is more
        // than a plain count of the notes.
        Assert.Equal(130, item.FinalPerfectScore);
    }

    /// <summary>
    /// The value is scaled to quarters and ties go to the even quarter: 1.125 is 4.5 quarters and
    /// becomes 4 (1.0), while 1.375 is 5.5 and becomes 6 (1.5).
    /// </summary>
    [Theory]
    [InlineData(1.125f, 1.0f)]
    [InlineData(1.375f, 1.5f)]
    [InlineData(0.2f, 0.25f)]
    [InlineData(2.0f, 2.0f)]
    public void Beats_round_to_the_nearest_quarter_halves_to_even(float value, float expected) =>
        Assert.Equal(expected, SongItem.RoundToNearestBeat(value));

    /// <summary>
    /// The root octave shifts the comparison relative to 4: with root 5, lane octave 3 matches note
    /// octave 2. With ignoreOctave set only the names are compared, so octave 9 still matches.
    /// </summary>
    [Theory]
    [InlineData(false, 4, NoteName.E, 3, NoteName.E, 3, true)]
    [InlineData(false, 5, NoteName.E, 3, NoteName.E, 2, true)]
    [InlineData(false, 5, NoteName.E, 3, NoteName.E, 3, false)]
    [InlineData(false, 4, NoteName.E, 3, NoteName.C, 3, false)]
    [InlineData(true, 4, NoteName.E, 3, NoteName.E, 9, true)]
    public void Lane_rule(bool ignoreOctave, int root, NoteName laneName, int laneOctave, NoteName noteName, int noteOctave, bool expected)
    {
        var m = new MidiTrackMapping { ignoreOctave = ignoreOctave, referenceRootOctave = root };
        var note = new MidiNote { noteName = noteName, noteOctave = noteOctave };
        Assert.Equal(expected, m.CompareMidiMapping(new MidiTrackMapping.Track(laneName, laneOctave), note));
    }

    [Fact]
    public void Kind_rule_falls_back_to_kind_0_and_the_first_template()
    {
        var t0 = new Template("tap", _ => new Entity("tap"));
        var t1 = new Template("hold", _ => new Entity("hold"));
        // The kind is an index into notesPrefab, so the order of its entries matters: kind 1 for
        // C5 picks the second template.
        var m = new NotePrefabMapping
        {
            notesPrefab = { new NotePrefabMapping.PrefabPoolEntry { prefab = t0 }, new NotePrefabMapping.PrefabPoolEntry { prefab = t1 } },
            mapping = { new NotePrefabMapping.NoteMap(1, NoteName.C, 5) },
        };
        var hold = new MidiNote { noteName = NoteName.C, noteOctave = 5 };
        var other = new MidiNote { noteName = NoteName.G, noteOctave = 7 };
        Assert.Equal(1, m.GetNoteType(hold));
        Assert.Same(t1, m.GetNotePrefab(hold));
        Assert.Equal(0, m.GetNoteType(other));
        Assert.Same(t0, m.GetNotePrefab(other));
        // With names ignored the octave alone decides, so B5 now matches the C5 entry.
        m.ignoreName = true;
        Assert.Equal(1, m.GetNoteType(new MidiNote { noteName = NoteName.B, noteOctave = 5 }));
    }
}

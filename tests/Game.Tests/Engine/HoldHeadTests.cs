using Xunit;

namespace Game.Tests.RhythmEngine;

/// <summary>While a hold is held its head stays on the judgement line; the note scrolls on beneath it.</summary>
[Collection("engine")]
public class HoldHeadTests
{
    [Fact]
    public void A_held_notes_head_stays_on_the_line_until_the_hold_ends()
    {
        using var rig = new PlayRig(autoplay: true);
        // 120 bpm: a hold of lane 1 from 4 s lasting 4 beats (2 s).
        var song = PlayRig.Chart(120, 10f, PlayRig.N(1, 8, 4, octave: 5));
        Assert.True(rig.Start(song));
        Assert.True(rig.Host.RunUntil(() => rig.Song.songPosition >= 5f));
        var note = Platform.Engine.FindObjectsOfType<Note>().Single(n => n.inUse && n.action == NoteAction.LongPress);
        Assert.True(note.inInteraction);
        var judge = note.parentTrack!.noteArea!;
        var head = note.transform.Find("Head")!;
        Assert.True(note.transform.position.Y < judge.transform.position.Y - 1f);   // the note has scrolled on
        Assert.Equal(judge.transform.position.Y, head.position.Y, 2);                // its head has not

        Assert.True(rig.Host.RunUntil(() => rig.Outcome != null, 60 * 20));
        Assert.Equal(0f, head.localPosition.Y, 3);
    }
}

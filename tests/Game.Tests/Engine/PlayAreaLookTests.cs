/*
 * Tests how the play area looks: note sizes, lane colours, the glow of a held lane, the flash of a
 * hit, and the shapes and clear pixels of ArtCanvas. The colour and flash tests play a chart
 * through PlayRig and watch it through a listener or frame callback, which has to be attached
 * before the play begins. The geometry test builds its notes directly, the glow test presses a
 * lane key itself, and the canvas tests need no rig.
 */
using System.Numerics;
using Platform;
using Platform.World;
using Xunit;

namespace Game.Tests.RhythmEngine;

[Collection("engine")]
public class PlayAreaLookTests
{
    // The head picture: the note itself for taps and swipes, its own child for holds (it stays on the line while held).
    private static SpriteRenderer Head(Entity note) => note.GetComponent<NoteSkin>()?.head ?? note.GetComponent<SpriteRenderer>()!;

    [Fact]
    public void Note_art_is_drawn_at_the_note_geometry()
    {
        using var rig = new PlayRig();
        var tap = PlayAreaBuilder.BuildTapNote(null, null, NoteAction.Tap);
        var hold = PlayAreaBuilder.BuildTapNote(null, null, NoteAction.LongPress);
        var swipe = PlayAreaBuilder.BuildSwipeNote(null, null);
        var noteRect = new RectF(-PlayAreaBuilder.NoteWidth / 2, -PlayAreaBuilder.NoteHeight / 2, PlayAreaBuilder.NoteWidth, PlayAreaBuilder.NoteHeight);
        foreach (var n in new[] { tap, hold, swipe })
        {
            n.SetActive(true);
            n.GetComponent<NoteSkin>()?.ApplyLane(2);
            // The swipe ribbon takes its width from the head's box, so the head keeps the note's size.
            Assert.Equal(noteRect, Head(n).localRect);
        }
        // The hold ribbon grows up from the head, whatever its length.
        var note = hold.GetComponent<Note>()!;
        // The length has to be set before the ribbon is measured; for 3 the expected height is 2 *
        // 3 * 0.75 = 4.5.
        note.InitNoteLength(3f);
        var body = note.ApplyNoteLengthTarget!;
        Assert.Equal(0f, body.localRect.yMin, 4);
        Assert.Equal(PlayAreaBuilder.BodyWidth, body.localRect.width, 4);
        Assert.Equal(2f * 3f * 0.75f, body.localRect.height, 4);
    }

    [Fact]
    public void Pooled_notes_take_the_colours_of_the_lane_they_land_in()
    {
        using var rig = new PlayRig();
        var seen = new List<(int lane, Sprite? head, Sprite? body)>();
        var tracks = rig.Area.Tracks.ToList();
        // The sprites are read as each note is initialised, because the same pooled object may
        // later wear another lane's art.
        rig.Area.TrackManager.onNoteInit.AddListener(n =>
            seen.Add((tracks.IndexOf(n.parentTrack!), Head(n.entity).sprite, n.ApplyNoteLengthTarget?.sprite)));
        // Enough notes per kind that pooled objects move between lanes.
        var notes = new List<MidiNote>();
        for (int i = 0; i < 12; i++) notes.Add(PlayRig.N(i % 4, 4 + i));
        notes.Add(PlayRig.N(3, 20, 1, octave: 5));
        notes.Add(PlayRig.N(1, 24, 1, octave: 5));
        rig.PlayToEnd(PlayRig.Chart(240, 12f, notes.ToArray()));

        // Twelve taps and two holds; the count also keeps the loop below from passing on an empty
        // list.
        Assert.Equal(14, seen.Count);
        foreach (var (lane, head, body) in seen)
        {
            // Only holds have a body sprite, so its absence marks a tap.
            if (body == null) Assert.Same(PlayAreaArt.TapNote(lane), head);
            else
            {
                Assert.Same(PlayAreaArt.HoldHead(lane), head);
                Assert.Same(PlayAreaArt.HoldBody(lane), body);
            }
        }
        Assert.Equal(new[] { 0, 1, 2, 3 }, seen.Select(s => s.lane).Distinct().OrderBy(l => l));
    }

    [Fact]
    public void A_lane_glows_while_its_key_is_held_and_goes_dark_after_release()
    {
        using var rig = new PlayRig(autoplay: false);
        var flashes = rig.Area.NoteAreas.Select(a => a.GetComponentInChildren<LaneFlash>()!).ToArray();
        // The only note is at beat 40, 20 s in at 120 bpm, so neither a hit nor a miss disturbs
        // the lanes during the 60 frames watched.
        Assert.True(rig.Start(PlayRig.Chart(120, 30f, PlayRig.N(0, 40)), "test", 1));
        Assert.True(rig.Host.RunUntil(() => rig.Song.songHasStarted, 600));

        rig.Host.PressKey("lane2");
        rig.Host.RunFrames(40);
        Assert.True(flashes[2].IsHeld);
        Assert.Equal(flashes[2].heldAlpha, flashes[2].Strength, 3);
        Assert.All(new[] { 0, 1, 3 }, i => Assert.Equal(0f, flashes[i].Strength));

        rig.Host.ReleaseKey("lane2");
        rig.Host.RunFrames(20);
        Assert.False(flashes[2].IsHeld);
        // The fade has to reach exactly 0 within 20 frames, a third of a second, not just come
        // close.
        Assert.Equal(0f, flashes[2].Strength);
    }

    [Fact]
    public void A_hit_flashes_in_its_lane_colour_and_then_clears()
    {
        using var rig = new PlayRig();
        var flashes = new List<HitFlash>();
        bool shown = false;
        rig.Host.AfterFrame += () =>
        {
            // Rebuilt after each frame so that flashes created during play are included; the last
            // list is what the final check uses.
            flashes.Clear();
            flashes.AddRange(rig.Area.Root.GetComponentsInChildren<HitFlash>(true));
            foreach (var f in flashes)
                if (f.IsShowing && f.ring!.color.a > 0)
                {
                    shown = true;
                    // Lane 3 is green: tinted towards white, the flash keeps that hue.
                    Assert.True(f.ring.color.g > f.ring.color.r && f.ring.color.g > f.ring.color.b, f.ring.color.ToString());
                }
        };
        rig.PlayToEnd(PlayRig.Chart(120, 6f, PlayRig.N(3, 4)));
        // Proves that the colour check above ran at least once.
        Assert.True(shown);
        rig.Host.RunFrames(30);
        Assert.All(flashes, f => Assert.False(f.IsShowing));
    }
}

public class ArtCanvasTests
{
    [Theory]
    [InlineData(50, 20, true)] // centre
    [InlineData(2, 2, false)] // cut-off corner
    [InlineData(12, 2, true)] // top edge past the corner
    [InlineData(101, 20, false)] // outside
    public void Rounded_rectangles_cover_their_inside_only(float x, float y, bool inside)
    {
        // The distance is negative inside. At (2, 2) the corner circle's centre (10, 10) is 11.31
        // away, which less the radius 10 gives 1.31, so outside; at (12, 2) the corner is passed
        // and the top edge gives -2.
        float d = ArtCanvas.RoundRectDistance(x, y, 0, 0, 100, 40, 10);
        Assert.Equal(inside, d < 0);
    }

    [Fact]
    public void Clear_pixels_keep_the_edge_colour_so_smooth_sampling_does_not_darken_edges()
    {
        var c = new ArtCanvas(8, 8);
        c.FillRoundRect(2, 2, 6, 6, 0, Color.Hex("#FF5FA8"));
        // The second argument supplies the colour of pixels that were never painted; their alpha
        // stays 0.
        var t = c.ToTexture("t", Color.Hex("#FF5FA8"));
        var corner = t.GetPixel(0, 0);
        Assert.Equal(0f, corner.a);
        Assert.Equal(Color.Hex("#FF5FA8").WithAlpha(0f), corner);
        Assert.Equal(Color.Hex("#FF5FA8"), t.GetPixel(4, 4));
    }
}

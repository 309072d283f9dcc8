/*
 * Prints the state of a short autoplay run to the test output, as an aid for looking into note
 * spawning and judging; it asserts nothing.
 */
using Xunit;
using Xunit.Abstractions;

namespace Game.Tests.RhythmEngine;

[Collection("engine")]
public class DebugTests
{
    private readonly ITestOutputHelper _out;
    public DebugTests(ITestOutputHelper o) => _out = o;

    [Fact]
    public void Dump()
    {
        using var rig = new PlayRig();
        var song = PlayRig.Chart(120, 14f, PlayRig.N(0, 2), PlayRig.N(1, 3));
        rig.Session.Play(rig.Area, song, "t", 1);
        for (int f = 0; f < 200; f++)
        {
            rig.Host.Frame();
            // Reports every 20th frame, so 200 frames give ten reports, at frames 0 to 180.
            if (f % 20 != 0) continue;
            var tm = rig.Area.TrackManager;
            // Each lane is shown as the size of allNotes, a slash and the size of runtimeNote.
            _out.WriteLine($"f={f} pos={rig.Song.songPosition:F3} started={rig.Song.songHasStarted} beat={tm.beatSize} lanes={string.Join(",", tm.tracks.Select(t => t.allNotes.Count + "/" + t.runtimeNote.Count))} pooled={tm.pooledNotes.Count} check={rig.Area.CheckArea.noteList.Count} colliders={Platform.Physics.PhysicsWorld.ColliderCount} combo={rig.Area.StatsSystem.combo} presses={rig.Autoplay.PressCount}");
            foreach (var t in tm.tracks) foreach (var n in t.runtimeNote) _out.WriteLine($"   note lane={t.Index} y={n.transform.position.Y:F3} active={n.entity.activeInHierarchy} t={n.noteTime}");
        }
    }
}

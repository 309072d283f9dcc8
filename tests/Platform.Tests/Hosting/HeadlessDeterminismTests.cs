/*
 * Checks that the headless engine is deterministic by playing one simulation twice and comparing
 * the results as strings. Run builds a fresh host and a Sim component, feeds it scripted touches
 * and steps 600 frames, while Sim spawns children from a routine, moves them by frame time and
 * records touches and positions. Wall-clock time or an unseeded random number would break the
 * comparison if it reached the trace.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Xunit;

namespace Platform.Tests.Hosting;

[Collection("engine")]
public sealed class HeadlessDeterminismTests
{
    /// <summary>A small simulation: entities spawned by a routine, moved by touches and time.</summary>
    private sealed class Sim : Component
    {
        public readonly StringBuilder Trace = new();
        private readonly Random _rng = new(7);

        protected override void Start() => StartRoutine(Spawn());

        private IEnumerator Spawn()
        {
            for (int i = 0; i < 20; i++)
            {
                var e = new Entity("n" + i, entity);
                e.transform.localPosition = new Vector3(_rng.Next(0, 100), 0, 0);
                yield return new WaitForSeconds(0.25f);
            }
        }

        protected override void Update()
        {
            foreach (var c in transform.children)
                c.localPosition += new Vector3(0, 60f * Time.deltaTime, 0);
            for (int i = 0; i < Input.touchCount; i++)
            {
                var t = Input.GetTouch(i);
                Trace.Append(CultureInfo.InvariantCulture, $"{Time.frameCount}:{t.fingerId}:{t.phase}:{t.position.X:0.0};");
            }
            if (Time.frameCount % 60 == 0)
                foreach (var c in transform.children) Trace.Append(CultureInfo.InvariantCulture, $"{c.name}={c.localPosition.Y:0.000};");
        }
    }

    private static string Run()
    {
        using var host = new HeadlessHost(Path.Combine(Path.GetTempPath(), "rg-det-" + Guid.NewGuid().ToString("N")));
        var sim = new Entity("sim").AddComponent<Sim>();
        for (int f = 0; f < 600; f++)
        {
            // Each touch takes five frames of a 97-frame cycle: down at 10, moved at 12, up at 14,
            // then again at 107, 109 and 111. The last one ends at frame 596, inside the run.
            if (f % 97 == 10) host.TouchDown(0, new Vector2(f, 100));
            if (f % 97 == 12) host.TouchMove(0, new Vector2(f + 5, 100));
            if (f % 97 == 14) host.TouchUp(0);
            host.Frame();
        }
        // The "R" format keeps the full precision of the clock, so even a tiny drift in time
        // between two runs shows up.
        return sim.Trace.ToString() + "|" + sim.transform.childCount + "|" + Time.time.ToString("R", CultureInfo.InvariantCulture);
    }

    [Fact]
    public void SixHundredFramesRunTheSameTwice()
    {
        var a = Run();
        var b = Run();
        Assert.Equal(a, b);
        Assert.Contains("Began", a);
        // The trace itself writes no bar character, so this can match only the child count: all 20
        // entities had spawned before the frames ran out.
        Assert.Contains("|20|", a);
    }
}

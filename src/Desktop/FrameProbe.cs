using System.Diagnostics;
using System.Globalization;
using System.Text;
using Game;
using Platform;
using Platform.Audio;
using Platform.Text;

namespace Desktop;

/// <summary>
/// The measuring probe of the window (`--probe FILE`, off by default): records every frame's timings,
/// allocations and clock read, the mixer's fills, the sound server's writes with their latency and the
/// stamps of lane presses, and at quit writes a report of the figures the benchmarks quote, followed by
/// the raw press stamps (for a driver that knows when it sent them). Everything is kept in arrays made
/// up front, so the probe itself adds no allocation to a frame.
/// </summary>
public sealed class FrameProbe
{
    private const int MaxFrames = 60 * 60 * 10;

    private readonly string _file;
    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private readonly double[] _engineMs = new double[MaxFrames], _drawMs = new double[MaxFrames], _gpuMs = new double[MaxFrames];
    private readonly long[] _alloc = new long[MaxFrames], _readTicks = new long[MaxFrames];
    private readonly double[] _dsp = new double[MaxFrames], _latency = new double[MaxFrames];
    private readonly bool[] _play = new bool[MaxFrames];
    private int _n;
    private double _logoAt = -1, _lobbyAt = -1, _logoFirstFrameMs;
    private long _rasterAtPlay = -1, _rasterInPlay, _uploadsAtPlay = -1, _uploadsInPlay;
    private int _gen2AtPlay = -1, _gen2InPlay;
    private TimeSpan _pauseAtPlay;
    private TimeSpan _pauseInPlay;
    private bool _wasPlaying;
    private readonly List<(long stamp, long sample)> _presses = new(4096);

    public FrameProbe(string file)
    {
        _file = file;
        if (AudioSystem.IsInitialized)
        {
            AudioSystem.Mixer.RecordFills(MaxFrames * 8);
            (AudioSystem.Output as Audio.PulseAudioOutput)?.RecordWrites(MaxFrames * 8);
        }
    }

    /// <summary>A lane press with its stamp (0 when the frame's time stood for it) and the frame's input time.</summary>
    public void Press(long stamp, long sample)
    {
        if (_presses.Count < _presses.Capacity) _presses.Add((stamp, sample));
    }

    /// <summary>One frame: the three parts' times, the bytes allocated in it, and the renderer's upload count.</summary>
    public void Frame(double engineMs, double drawMs, double gpuMs, long allocated, long uploads)
    {
        double since = (DateTime.UtcNow - _processStart).TotalSeconds;
        if (_logoAt < 0 && SceneManager.LoadedScenes.Any(s => s.name == ConstData.LOGO_SCENE)) { _logoAt = since; _logoFirstFrameMs = engineMs + drawMs + gpuMs; }
        if (_lobbyAt < 0 && LobbyScene.Current is { } l && l.entity.activeInHierarchy && !l.IsDestroyed) _lobbyAt = since;
        var gm = GameManager.I;
        var sm = gm?.SongManager;
        bool playing = gm != null && gm.gameState == GameState.Play && sm != null && sm.songHasStarted && sm.songPosition > 2f;
        if (playing && !_wasPlaying && _rasterAtPlay < 0)
        {
            _rasterAtPlay = TextEngine.Rasterisations;
            _uploadsAtPlay = uploads;
            _gen2AtPlay = GC.CollectionCount(2);
            _pauseAtPlay = GC.GetTotalPauseDuration();
        }
        if (!playing && _wasPlaying && _rasterAtPlay >= 0 && _rasterInPlay == 0)
        {
            _rasterInPlay = TextEngine.Rasterisations - _rasterAtPlay;
            _uploadsInPlay = uploads - _uploadsAtPlay;
            _gen2InPlay = GC.CollectionCount(2) - _gen2AtPlay;
            _pauseInPlay = GC.GetTotalPauseDuration() - _pauseAtPlay;
        }
        _wasPlaying = playing;
        if (_n >= MaxFrames) return;
        _engineMs[_n] = engineMs; _drawMs[_n] = drawMs; _gpuMs[_n] = gpuMs; _alloc[_n] = allocated;
        _readTicks[_n] = AudioSystem.NowTicks;
        _dsp[_n] = AudioSystem.dspTime;
        _latency[_n] = sm != null ? -sm.audioOnlyDelay : AudioSystem.outputLatency;
        _play[_n] = playing;
        _n++;
    }

    public void Write()
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        void Line(string s) => sb.AppendLine(s);
        var play = Enumerable.Range(0, _n).Where(i => _play[i]).ToList();
        Line($"frames {_n}, in steady play {play.Count}");
        Line(string.Format(inv, "start-up: logo's first frame at {0:F2} s (that frame {1:F0} ms), lobby at {2:F2} s", _logoAt, _logoFirstFrameMs, _lobbyAt));
        if (play.Count > 0)
        {
            var total = play.Select(i => _engineMs[i] + _drawMs[i] + _gpuMs[i]).ToList();
            Line(string.Format(inv, "play frame (engine + draw list + GL): median {0:F2} ms, p99 {1:F2} ms; engine alone median {2:F3} ms, p99 {3:F3} ms; GL replay median {4:F2} ms, p99 {5:F2} ms",
                P(total, 0.5), P(total, 0.99), P(play.Select(i => _engineMs[i]).ToList(), 0.5), P(play.Select(i => _engineMs[i]).ToList(), 0.99),
                P(play.Select(i => _gpuMs[i]).ToList(), 0.5), P(play.Select(i => _gpuMs[i]).ToList(), 0.99)));
            var alloc = play.Select(i => (double)_alloc[i]).ToList();
            Line(string.Format(inv, "allocated per play frame: median {0:F0} B, mean {1:F0} B; gen-2 collections in the play {2}, GC pauses in the play {3:F1} ms in all; texts rasterised {4}, texture uploads {5}",
                P(alloc, 0.5), alloc.Average(), _gen2InPlay, _pauseInPlay.TotalMilliseconds, _rasterInPlay, _uploadsInPlay));
        }
        Line(string.Format(inv, "peak working set {0:F0} MB", Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0));
        ClockFigures(Line, inv);
        Line($"presses {_presses.Count} (stamp ticks, frame input ticks; {Stopwatch.Frequency} ticks a second):");
        foreach (var (stamp, sample) in _presses) Line(string.Format(inv, "press {0} {1}", stamp, sample));
        File.WriteAllText(_file, sb.ToString());
        if (Environment.GetEnvironmentVariable("PROBE_RAW") is { Length: > 0 } raw) WriteRaw(raw);
    }

    /// <summary>
    /// The song clock against the output: the frames' clock reads against the straight 48 kHz line fitted
    /// through the fills, and (with the sound server) the heard position the song position stands for
    /// against the server's own account of what is heard after each write.
    /// </summary>
    private void ClockFigures(Action<string> line, CultureInfo inv)
    {
        if (!AudioSystem.IsInitialized) return;
        var fills = AudioSystem.Mixer.RecordedFills();
        if (fills.Length < 100 || _n < 100) { line("clock: too few fills"); return; }
        double f = Stopwatch.Frequency;
        long t0 = fills[0].ticks;
        // Burst ends only (as the clock itself counts a burst), then the least-squares line.
        var pts = new List<(double t, double fr)>();
        for (int i = 0; i < fills.Length; i++)
            if (i + 1 == fills.Length || fills[i + 1].ticks - fills[i].ticks >= f / 1000) pts.Add(((fills[i].ticks - t0) / f, fills[i].frames));
        var (a, b) = Fit(pts);
        var err = new List<double>();
        var errLocal = new List<double>();
        int lo = 0, hi = 0;
        for (int i = 0; i < _n; i++)
        {
            double t = (_readTicks[i] - t0) / f;
            if (t < 3 || t > pts[^1].t - 2) continue;
            err.Add(Math.Abs(_dsp[i] - ((a + (b * t)) / AudioMixer.SampleRate)) * 1000);
            // The ideal a clock could know only afterwards: the line through the fills 2 s either side.
            while (lo < pts.Count && pts[lo].t < t - 2) lo++;
            while (hi < pts.Count && pts[hi].t <= t + 2) hi++;
            var (la, lb) = Fit(pts.GetRange(lo, hi - lo));
            errLocal.Add(Math.Abs(_dsp[i] - ((la + (lb * t)) / AudioMixer.SampleRate)) * 1000);
        }
        if (err.Count > 0)
        {
            line(string.Format(inv, "clock vs the straight line through all fills ({0} fills, rate {1:F1} Hz): p50 {2:F3} ms, p99 {3:F3} ms, max {4:F3} ms",
                pts.Count, b, P(err, 0.5), P(err, 0.99), err.Max()));
            line(string.Format(inv, "clock vs the line through the fills within 2 s of each read: p50 {0:F3} ms, p99 {1:F3} ms, max {2:F3} ms",
                P(errLocal, 0.5), P(errLocal, 0.99), errLocal.Max()));
        }
        if (AudioSystem.Output is Audio.PulseAudioOutput pulse)
        {
            var writes = pulse.RecordedWrites().Where(w => w.latencyUs >= 0).ToArray();
            if (writes.Length < 100) return;
            // What the server says is heard at each read: the newest write before it, less its latency,
            // moved on at 48 kHz to the read.
            var off = new List<double>();
            int w = 0;
            for (int i = 0; i < _n; i++)
            {
                if ((_readTicks[i] - t0) / f < 3) continue;
                while (w + 1 < writes.Length && writes[w + 1].ticks <= _readTicks[i]) w++;
                if (writes[w].ticks > _readTicks[i] || w + 1 >= writes.Length) continue;
                double heardNow = (writes[w].frames - (writes[w].latencyUs / 1e6 * AudioMixer.SampleRate)) / AudioMixer.SampleRate
                                  + ((_readTicks[i] - writes[w].ticks) / f);
                off.Add((_dsp[i] - _latency[i] - heardNow) * 1000);
            }
            var lat = writes.Select(w => w.latencyUs / 1000.0).ToList();
            if (off.Count > 0)
                line(string.Format(inv, "song position vs heard (server's latency after each write: median {0:F1} ms, {1:F1}-{2:F1} ms): offset median {3:F2} ms, p99 |offset| {4:F2} ms",
                    P(lat, 0.5), lat.Min(), lat.Max(), P(off, 0.5), P(off.Select(Math.Abs).ToList(), 0.99)));
        }
    }

    // Raw points for a closer look: fills, writes and the frames' clock reads.
    private void WriteRaw(string path)
    {
        var sb = new StringBuilder();
        foreach (var (t, fr) in AudioSystem.Mixer.RecordedFills()) sb.Append("fill ").Append(t).Append(' ').Append(fr).Append('\n');
        if (AudioSystem.Output is Audio.PulseAudioOutput pulse)
            foreach (var (t, fr, us) in pulse.RecordedWrites()) sb.Append("write ").Append(t).Append(' ').Append(fr).Append(' ').Append(us).Append('\n');
        for (int i = 0; i < _n; i++) sb.Append("read ").Append(_readTicks[i]).Append(' ').Append(_dsp[i].ToString("R", CultureInfo.InvariantCulture)).Append(' ').Append(_latency[i].ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        File.WriteAllText(path, sb.ToString());
    }

    private static (double a, double b) Fit(List<(double t, double v)> pts)
    {
        double mt = pts.Average(p => p.t), mv = pts.Average(p => p.v);
        double stt = pts.Sum(p => (p.t - mt) * (p.t - mt)), stv = pts.Sum(p => (p.t - mt) * (p.v - mv));
        double b = stt > 0 ? stv / stt : AudioMixer.SampleRate;
        return (mv - (b * mt), b);
    }

    private static double P(List<double> v, double p)
    {
        if (v.Count == 0) return double.NaN;
        var s = v.OrderBy(x => x).ToList();
        return s[Math.Clamp((int)Math.Ceiling(p * s.Count) - 1, 0, s.Count - 1)];
    }
}

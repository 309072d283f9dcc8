using System.Diagnostics;

namespace Platform.Audio;

/// <summary>
/// Follows the output device's progress: a least-squares line through the (time, frames mixed) point of
/// every fill over the last few seconds. Devices ask for audio in bursts of uneven size and spacing, so a
/// single fill says little about where the output stands; the line through many of them does. The slope
/// is the device's rate against the stopwatch (kept within 1 % of nominal, so a bad stretch cannot run
/// away), which corrects the drift between the two clocks slowly and without steps.
/// <para>
/// <see cref="AddPoint"/> runs on the output thread only; it never allocates. The fitted line is read
/// through <see cref="AudioMixer"/>'s published state.
/// </para>
/// </summary>
internal sealed class DspClockFit
{
    /// <summary>Points kept: enough for about 4 s of 10 ms fills.</summary>
    public const int Capacity = 512;

    private const double Window = 4.0;
    private const double MaxSlopeError = 0.01;
    private const int MinPointsForSlope = 32;
    private const double MinSpanForSlope = 0.5;

    /// <summary>A point further than this from the line (a stall, a device restart) starts the fit afresh.</summary>
    private const double ResyncSeconds = 0.1;

    /// <summary>
    /// When the last <see cref="StepPoints"/> points lie this far off the line on average, the output has
    /// moved (an underrun shifts everything played after it): the fit restarts from those points instead
    /// of taking seconds to follow.
    /// </summary>
    private const double StepSeconds = 0.004;

    private const int StepPoints = 16;
    private readonly double[] _residuals = new double[StepPoints];
    private int _residualCount;

    private readonly long[] _ticks = new long[Capacity];
    private readonly long[] _frames = new long[Capacity];
    private readonly double _nominalSlope;
    private readonly long _windowTicks;
    private readonly long _burstTicks;
    private int _head;
    private int _count;

    public DspClockFit(long ticksPerSecond)
    {
        _nominalSlope = (double)AudioMixer.SampleRate / ticksPerSecond;
        _windowTicks = (long)(Window * ticksPerSecond);
        _burstTicks = ticksPerSecond / 1000;
        Slope = _nominalSlope;
    }

    public DspClockFit() : this(Stopwatch.Frequency) { }

    /// <summary>Mean time of the points in the fit (ticks).</summary>
    public long MeanTicks { get; private set; }

    /// <summary>Frames on the line at <see cref="MeanTicks"/>.</summary>
    public double MeanFrames { get; private set; }

    /// <summary>Frames per tick.</summary>
    public double Slope { get; private set; }

    /// <summary>Points in the fit; 0 until the first fill.</summary>
    public int Count => _count;

    /// <summary>Frames on the fitted line at a time.</summary>
    public double FramesAt(long ticks) => MeanFrames + (Slope * (ticks - MeanTicks));

    /// <summary>
    /// Adds the point of one fill (frames mixed after it, and when) and refits. Fills less than a
    /// millisecond apart are one burst of the device (a callback asking for several chunks): only its
    /// end counts, as the point where the device's buffer was topped up. The earlier chunks of a burst
    /// would weigh long gaps more than short ones and pull the line down.
    /// </summary>
    public void AddPoint(long ticks, long frames)
    {
        if (_count > 0 && Math.Abs(FramesAt(ticks) - frames) > ResyncSeconds * AudioMixer.SampleRate)
        {
            _count = 0;
        }

        if (_count > 0 && ticks - _ticks[_head] < _burstTicks)
        {
            _frames[_head] = frames;
            Refit();
            return;
        }

        // The newest point's burst is complete now that another begins: how far is it off the line?
        if (_count == 0) _residualCount = 0;
        else if (StepDetected(_frames[_head] - FramesAt(_ticks[_head])))
        {
            // Keep the recent points (they show where the output is now) and drop the older ones.
            _count = Math.Min(_count, StepPoints - 1);
            _residualCount = 0;
        }

        _head = (_head + 1) % Capacity;
        _ticks[_head] = ticks;
        _frames[_head] = frames;
        if (_count < Capacity)
        {
            _count++;
        }

        // Drop points older than the window.
        while (_count > 1 && ticks - _ticks[Index(_count - 1)] > _windowTicks)
        {
            _count--;
        }

        Refit();
    }

    private bool StepDetected(double residual)
    {
        _residuals[_residualCount % StepPoints] = residual;
        _residualCount++;
        if (_residualCount < StepPoints || _count < 2 * StepPoints) return false;
        double sum = 0;
        int positive = 0;
        for (int i = 0; i < StepPoints; i++)
        {
            sum += _residuals[i];
            if (_residuals[i] > 0) positive++;
        }
        // All on one side, and far on average: not scatter but a move.
        return (positive == 0 || positive == StepPoints) && Math.Abs(sum / StepPoints) > StepSeconds * AudioMixer.SampleRate;
    }

    private int Index(int age) => ((_head - age) % Capacity + Capacity) % Capacity;

    private void Refit()
    {
        // Relative to the newest point, so the sums stay small and exact in doubles.
        long t0 = _ticks[_head];
        long f0 = _frames[_head];
        double st = 0, sf = 0;
        for (int a = 0; a < _count; a++)
        {
            int i = Index(a);
            st += _ticks[i] - t0;
            sf += _frames[i] - f0;
        }

        double mt = st / _count, mf = sf / _count;
        // Too few points for a slope of their own (the start, or just after a move): the last one holds.
        double slope = Slope;
        double span = (double)(t0 - _ticks[Index(_count - 1)]) * _nominalSlope / AudioMixer.SampleRate;
        if (_count >= MinPointsForSlope && span >= MinSpanForSlope)
        {
            double stt = 0, stf = 0;
            for (int a = 0; a < _count; a++)
            {
                int i = Index(a);
                double dt = _ticks[i] - t0 - mt;
                stt += dt * dt;
                stf += dt * (_frames[i] - f0 - mf);
            }

            if (stt > 0)
            {
                slope = Math.Clamp(stf / stt, _nominalSlope * (1 - MaxSlopeError), _nominalSlope * (1 + MaxSlopeError));
            }
        }

        long meanTicks = t0 + (long)Math.Round(mt);
        MeanTicks = meanTicks;
        MeanFrames = f0 + mf - (slope * (mt - Math.Round(mt)));
        Slope = slope;
    }
}

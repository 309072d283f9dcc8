/*
 * Adds room sound one sample at a time: Process scales the input and runs it through Side once per
 * channel. The delay lines, positions and damping stores persist between calls, so samples must
 * arrive in order and each signal needs its own instance.
 */
namespace SongMaker;

/// <summary>
/// A small room reverb: eight damped comb filters in parallel and four all-passes in series per
/// side, the right side with slightly longer delays for width. Mono in, stereo out.
/// </summary>
internal sealed class Reverb
{
    /// <summary>
    /// Lengths are in samples, so the delay times scale with the sample rate.
    /// </summary>
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllpassLengths = [556, 441, 341, 225];
    private const int Spread = 23;
    private const float Feedback = 0.82f, Damp = 0.3f, AllpassFeedback = 0.5f, InputGain = 0.015f;

    private readonly float[][] _combL, _combR, _apL, _apR;
    private readonly int[] _combIdxL, _combIdxR, _apIdxL, _apIdxR;
    private readonly float[] _storeL, _storeR;

    public Reverb()
    {
        _combL = CombLengths.Select(n => new float[n]).ToArray();
        _combR = CombLengths.Select(n => new float[n + Spread]).ToArray();
        _apL = AllpassLengths.Select(n => new float[n]).ToArray();
        _apR = AllpassLengths.Select(n => new float[n + Spread]).ToArray();
        // These sizes repeat the entry counts of CombLengths and AllpassLengths; a longer table
        // alone would make Side index out of range.
        _combIdxL = new int[8]; _combIdxR = new int[8];
        _apIdxL = new int[4]; _apIdxR = new int[4];
        _storeL = new float[8]; _storeR = new float[8];
    }

    public void Process(float input, out float left, out float right)
    {
        float x = input * InputGain;
        left = Side(x, _combL, _combIdxL, _storeL, _apL, _apIdxL);
        right = Side(x, _combR, _combIdxR, _storeR, _apR, _apIdxR);
    }

    private static float Side(float x, float[][] combs, int[] ci, float[] store, float[][] aps, int[] ai)
    {
        float sum = 0;
        for (int k = 0; k < combs.Length; k++)
        {
            var buf = combs[k];
            float y = buf[ci[k]];
            // One-pole low-pass inside the loop: high frequencies fade faster than low ones, which
            // lose 18% per pass.
            store[k] = y * (1 - Damp) + store[k] * Damp;
            buf[ci[k]] = x + store[k] * Feedback;
            if (++ci[k] >= buf.Length) ci[k] = 0;
            sum += y;
        }
        for (int k = 0; k < aps.Length; k++)
        {
            var buf = aps[k];
            float b = buf[ai[k]];
            // An impulse of 1 into an empty line gives -1 at once, 1 after one buffer length, then
            // 0.5.
            float y = -sum + b;
            buf[ai[k]] = sum + b * AllpassFeedback;
            if (++ai[k] >= buf.Length) ai[k] = 0;
            sum = y;
        }
        return sum;
    }
}

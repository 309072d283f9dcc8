/*
 * Tests the audio analysis from the transform up: LomontFFT against a directly summed DFT and its
 * own inverse, then OnsetDetection's flux, peak picking and normalisation, then AudioAnalysis
 * finding an attack in a whole clip. Each test builds its samples in memory, and random input
 * comes from fixed seeds, so a failure repeats with the same data.
 */
using Platform.Audio;
using Xunit;

namespace Game.Tests.RhythmEngine;

public sealed class OnsetAnalysisTests
{
    private static AudioClip Clip(float[] mono, int rate = 44100) => AudioClip.Create("t", mono, 1, rate);

    [Fact]
    public void RealTransformMatchesThePlainDftScaledByRootN()
    {
        var rng = new Random(3);
        int n = 64;
        var x = Enumerable.Range(0, n).Select(_ => rng.NextDouble() * 2 - 1).ToArray();
        var data = (double[])x.Clone();
        new LomontFFT().RealFFT(data, true);
        for (int k = 0; k <= n / 2; k++)
        {
            double re = 0, im = 0;
            for (int t = 0; t < n; t++) { re += x[t] * Math.Cos(2 * Math.PI * k * t / n); im -= x[t] * Math.Sin(2 * Math.PI * k * t / n); }
            double expected = Math.Sqrt(re * re + im * im) / Math.Sqrt(n);
            // RealFFT packs its result: the purely real bins 0 and n/2 sit in data[0] and data[1],
            // the others follow as real and imaginary pairs. For k = 3 that is data[6] and
            // data[7].
            double got = k == 0 ? Math.Abs(data[0]) : k == n / 2 ? Math.Abs(data[1]) : Math.Sqrt(data[2 * k] * data[2 * k] + data[2 * k + 1] * data[2 * k + 1]);
            Assert.Equal(expected, got, 9);
        }
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, -1)]
    [InlineData(-1, 1)]
    public void TheInverseGivesTheSamplesBack(int a, int b)
    {
        var rng = new Random(4);
        var x = Enumerable.Range(0, 32).Select(_ => rng.NextDouble() * 2 - 1).ToArray();
        var data = (double[])x.Clone();
        var fft = new LomontFFT { A = a, B = b };
        fft.RealFFT(data, true);
        fft.RealFFT(data, false);
        for (int t = 0; t < x.Length; t++) Assert.Equal(x[t], data[t], 9);
        // Interleaves each sample with a zero imaginary part, so 32 samples become 64 values and
        // sample t sits at c[2 * t].
        var c = x.SelectMany(v => new[] { v, 0.0 }).ToArray();
        fft.FFT(c, true);
        // Going forward with FFT and back with TableFFT also checks that the two agree on scaling.
        fft.TableFFT(c, false);
        for (int t = 0; t < x.Length; t++) Assert.Equal(x[t], c[2 * t], 9);
    }

    [Theory]
    [InlineData(1000)]
    [InlineData(6)]
    public void LengthsThatAreNotPowersOfTwoAreRefused(int n)
    {
        var e = Assert.Throws<ArgumentException>(() => new LomontFFT().FFT(new double[n], true));
        Assert.Equal("data length " + n + " in FFT is not a power of 2", e.Message);
    }

    [Fact]
    public void AClipShorterThanAFrameHasNoFramesAndNoOnsets()
    {
        // One sample short of a 1024-sample frame; the results must be empty, not null.
        var a = new AudioAnalysis(Clip(new float[1023]));
        a.DetectOnsets(1.5f);
        Assert.Empty(a.onsetDetection!.fluxes);
        Assert.Empty(a.GetOnsets()!);
        Assert.Empty(AudioAnalysis.FindOnsetTimes(new float[511], 44100));
    }

    [Fact]
    public void TheFirstFluxIsTheSumOfTheFirstFramesMagnitudes()
    {
        var rng = new Random(5);
        var samples = Enumerable.Range(0, 1024).Select(_ => (float)(rng.NextDouble() - 0.5)).ToArray();
        var d = new OnsetDetection(Clip(samples), 1024);
        d.AddFlux(samples, true);
        // There is no earlier spectrum, so each bin counts as a rise from zero and the flux is the
        // plain sum.
        Assert.Equal(d.spectrum.Sum(), d.fluxes[0], 3);
        Assert.True(d.fluxes[0] > 0);
        // A frame that only grows counts its whole rise; one that shrinks counts nothing (rectified).
        d.AddFlux(samples.Select(s => s * 0.5f).ToArray(), true);
        // Halving the samples halves each bin's magnitude, so no difference is positive.
        Assert.Equal(0f, d.fluxes[1]);
    }

    [Fact]
    public void ALargerExcessFollowingAPeakWinsAndAnOnsetHidesOnlyTheNextFrame()
    {
        var d = new OnsetDetection(Clip(new float[4]), 1024);
        var flux = new List<float> { 0, 5, 8, 0, 0, 6, 6, 6, 0 };
        // Zero thresholds make the excess equal to the flux itself.
        var none = new float[flux.Count];
        var p = d.GetPeaks(flux, none, 1024);
        // 5 is followed by 8: 8 is the onset. The second 6 is hidden by the first (w = 2 at 44.1 kHz), the third is not.
        Assert.Equal(new float[] { 0, 0, 8, 0, 0, 6, 0, 6, 0 }, p);
        // A frame lasts 1024 / 44100 = 0.0232 s, so 0.5 s holds 21.5 frames; half of that, 10.77,
        // truncates to 10.
        Assert.Equal(10, (int)(0.5f / (1024f / 44100) * 0.5f));
    }

    [Fact]
    public void AnAttackInQuietIsFoundAtItsFrameAndTheFineTimesPlaceIt()
    {
        int rate = 44100;
        var x = new float[rate * 2];
        var rng = new Random(9);
        int at = rate;
        for (int i = at; i < at + 2000; i++) x[i] = (float)((rng.NextDouble() * 2 - 1) * Math.Exp(-(i - at) / 400.0));
        var a = new AudioAnalysis(Clip(x, rate));
        a.DetectOnsets(1.5f);
        var onsets = a.GetOnsets()!;
        int frame = Array.IndexOf(onsets, onsets.Max());
        // The frame-based time is only good to one frame, about 23 ms either way; the finer search
        // below must come within 4 ms.
        Assert.InRange(AudioAnalysis.getTimeFromIndex(a.clip!, frame), 1.0 - 1024.0 / rate, 1.0 + 1024.0 / rate);
        var times = AudioAnalysis.FindOnsetTimes(x, rate);
        Assert.True(AudioAnalysis.NearestOnset(times, 1.0) <= 0.004, string.Join(", ", times));
    }

    [Fact]
    public void NormalisationNeverDividesByZero()
    {
        var d = new OnsetDetection(Clip(new float[4]), 1024) { Onsets = new float[] { 0, 0, 0 } };
        // The peak is 0 here, so dividing by it would give NaN.
        d.NormalizeOnsets(0);
        Assert.Equal(new float[] { 0, 0, 0 }, d.Onsets);
        d.NormalizeOnsets(1);
        Assert.Equal(new[] { 0.01f, 0.01f, 0.01f }, d.Onsets);
        d.Onsets = new float[] { 0, 2, 4 };
        // Divides by the peak, 4; mode 1 also lifts the zero to 0.01, while mode 0 below leaves it
        // at 0.
        d.NormalizeOnsets(1);
        Assert.Equal(new[] { 0.01f, 0.5f, 1f }, d.Onsets);
        d.Onsets = new float[] { 0, 2, 4 };
        d.NormalizeOnsets(0);
        Assert.Equal(new[] { 0f, 0.5f, 1f }, d.Onsets);
    }

    /// <summary>
    /// Each interleaved pair is averaged: (1 + 0) / 2 = 0.5 and (-1 - 1) / 2 = -1, where a sum
    /// would give -2.
    /// </summary>
    [Fact]
    public void StereoIsMixedToOneChannel() =>
        Assert.Equal(new[] { 0.5f, -1f }, AudioAnalysis.ConvertStereoToMono(new[] { 1f, 0f, -1f, -1f }));
}

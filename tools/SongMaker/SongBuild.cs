namespace SongMaker;

/// <summary>Everything generated for one song, in memory.</summary>
internal sealed class SongBuild
{
    public required SongSpec Spec { get; init; }
    public required Score Score { get; init; }
    public required byte[] Ogg { get; init; }
    public required byte[] Cover { get; init; }
    public required List<Chart> Charts { get; init; }
    /// <summary>Chart candidates dropped because the decoded audio had no onset close enough.</summary>
    public int Dropped { get; init; }

    /// <summary>Largest distance allowed between a note and an onset of the decoded audio when building.</summary>
    public const double BuildTolerance = 0.008;

    /// <summary>Composes, renders, encodes and charts one song.</summary>
    public static SongBuild Make(SongSpec spec, List<Section>? form = null)
    {
        var score = form is null ? Composer.Compose(spec) : Composer.Compose(spec, form);
        var (l, r) = Renderer.Render(score);
        var ogg = VorbisFile.Encode(l, r, Renderer.Rate, (uint)(spec.Seed & 0x7FFFFFFF), spec.Quality);
        var decoded = VorbisFile.Decode(ogg);
        var onsets = Game.AudioAnalysis.FindOnsetTimes(decoded.Mono, decoded.Rate);
        var charts = new List<Chart>();
        int dropped = 0;
        foreach (int d in ContentLayout.Difficulties(spec))
        {
            var chart = ChartMaker.Build(score, d, onsets);
            dropped += ChartMaker.KeepAudible(chart, onsets, BuildTolerance);
            charts.Add(chart);
        }
        return new SongBuild { Spec = spec, Score = score, Ogg = ogg, Cover = CoverPainter.Paint(spec), Charts = charts, Dropped = dropped };
    }
}

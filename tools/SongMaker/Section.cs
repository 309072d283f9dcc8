namespace SongMaker;

/// <summary>A run of bars with one role in the song's form.</summary>
internal sealed record Section(SectionKind Kind, int StartBar, int Bars)
{
    public int EndBar => StartBar + Bars;
    public double StartBeat => StartBar * 4.0;
    public double EndBeat => EndBar * 4.0;
}

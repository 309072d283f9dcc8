namespace SongMaker;

/// <summary>The fixed description of one song: catalogue data and the inputs of its composition.</summary>
internal sealed record SongSpec
{
    public required string Key { get; init; }
    public required string Title { get; init; }
    public required string Writer { get; init; }
    public required Style Style { get; init; }
    public required int Bpm { get; init; }
    /// <summary>Pitch class of the key's tonic (0 = C).</summary>
    public required int Root { get; init; }
    public required ulong Seed { get; init; }
    /// <summary>Base name of the song's files.</summary>
    public required string FileName { get; init; }
    public int Priority { get; init; }
    /// <summary>Wanted length of the music without its reverb tail, in seconds.</summary>
    public double TargetSeconds { get; init; } = 86;
    /// <summary>The tutorial song: one easy chart, simple form.</summary>
    public bool IsTutorial { get; init; }
    /// <summary>Ogg Vorbis quality of the encoded audio.</summary>
    public float Quality { get; init; } = VorbisFile.Quality;
    /// <summary>Catalogue "status" (1 keep; 2 downloaded again when its version rises).</summary>
    public int Status { get; init; } = 1;
    /// <summary>Catalogue "version" of the song's entry.</summary>
    public string Version { get; init; } = CatalogueWriter.ContentVersion;
    /// <summary>Folder word of the song's charts in the catalogue.</summary>
    public string Folder { get; init; } = "item";
}

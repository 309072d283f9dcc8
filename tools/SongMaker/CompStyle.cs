namespace SongMaker;

/// <summary>How the chord instrument accompanies the melody.</summary>
internal enum CompStyle
{
    /// <summary>Held chords, one per bar.</summary>
    Pad,
    /// <summary>Short chords on the off-beats (skank, house stabs).</summary>
    Offbeat,
    /// <summary>Strummed guitar chords in a rhythm pattern.</summary>
    Strum,
    /// <summary>Jazz comping: beat 1 and the "and" of 2.</summary>
    Charleston,
    /// <summary>Broken chords in eighth notes.</summary>
    Arpeggio,
    /// <summary>Chords on beats 1 and 3 with an anticipation.</summary>
    Block,
}

/*
 * Plain constants numbered from 0 in written order, so reordering changes their values.
 */
namespace SongMaker;

/// <summary>Bass line figures.</summary>
internal enum BassStyle
{
    RootEighths,
    RootFifth,
    Offbeat,
    Walking,
    Syncopated,
    Reggae,
    HalfNotes,
    Sparse,
}

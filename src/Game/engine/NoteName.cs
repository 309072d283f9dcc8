namespace Game;

/// <summary>Pitch class of a chart note, stored as its integer value; with the octave it selects lane and note kind.</summary>
public enum NoteName
{
    C = 0,
    CSharp = 1,
    D = 2,
    DSharp = 3,
    E = 4,
    F = 5,
    FSharp = 6,
    G = 7,
    GSharp = 8,
    A = 9,
    ASharp = 10,
    B = 11,
}

namespace SongMaker;

/// <summary>
/// Kinds of chart notes. The chart encodes the kind in the note's octave: 4 tap, 5 hold,
/// 6 swipe to the right, 7 swipe to the left.
/// </summary>
internal enum NoteKind { Tap, Hold, Swipe }

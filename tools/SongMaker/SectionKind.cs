/*
 * Names the role a Section carries; dump prints these names.
 */
namespace SongMaker;

internal enum SectionKind { Intro, Verse, Chorus, Bridge, Outro }

/*
 * Names closed forms of the generic GameEvent for concrete argument types; the classes add no
 * members, so subscribing, snapshots and error logging all come from the base.
 */
namespace Game;

// The engine's typed events, one class per argument list.
#pragma warning disable SA1402
public sealed class StringEvent : GameEvent<string> { }
public sealed class BoolEvent : GameEvent<bool> { }
public sealed class FloatEvent : GameEvent<float> { }
public sealed class TouchWrapperEvent : GameEvent<TouchWrapper> { }
public sealed class TouchNoteEvent : GameEvent<TouchWrapper, Note> { }
public sealed class NoteComponentEvent : GameEvent<Note> { }
public sealed class SongItemEvent : GameEvent<SongItem> { }
#pragma warning restore SA1402

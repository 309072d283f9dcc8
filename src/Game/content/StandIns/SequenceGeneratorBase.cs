// Stand-in until the owning subsystem lands: only the members the content code calls. Delete this file then.
namespace Game;

public abstract class SequenceGeneratorBase
{
    public abstract List<MidiNote>? OnGenerateSequence(SongItem songItem);
}

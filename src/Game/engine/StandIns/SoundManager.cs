// Stand-in until the owning subsystem lands: only the members the engine calls. Delete this file then.
namespace Game;

public class SoundManager
{
    public static bool m_isEnableBgm = true;
    public static readonly List<string> PlayedSfx = new();
    public static void StopBgm() { }
    public static void PlaySfx(string name, float minGap, float volume, bool loop) => PlayedSfx.Add(name);
}

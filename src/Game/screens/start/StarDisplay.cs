using Platform;

namespace Game;

/// <summary>One star of a start button: its lit and unlit looks.</summary>
public struct StarDisplay
{
    public Entity? _onObject;
    public Entity? _offObject;

    public void Show(bool lit)
    {
        _onObject?.SetActive(lit);
        _offObject?.SetActive(!lit);
    }
}

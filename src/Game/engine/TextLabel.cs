using Platform;

namespace Game;

/// <summary>A small debug text attached to a world object (note labels); it only holds its text.</summary>
public class TextLabel : Component
{
    public string text = "";
}

using Platform;

namespace Game;

/// <summary>
/// Marks an object of a template that the accessor generator leaves out: with
/// <see cref="EnableSearchChildren"/> off its whole subtree is skipped, with it on only the object itself.
/// </summary>
public class SearchBlocker : Component
{
    public bool EnableSearchChildren;
}

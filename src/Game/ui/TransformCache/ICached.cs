using Platform;

namespace Game;

/// <summary>A generated accessor: fixed names resolved to children below <see cref="Root"/>.</summary>
public interface ICached
{
    Transform? Root { get; }
}

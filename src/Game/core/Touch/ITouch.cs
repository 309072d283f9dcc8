using System.Numerics;

namespace Game;

/// <summary>A world object a touch can press.</summary>
public interface ITouch
{
    void OnDown();
    void OnPress();
    void OnDrag(Vector3 p);
    void OnRelease();
    void OnClick();
    void ForceRelease();
    /// <summary>The object that stands for this one when a touch moves onto it.</summary>
    ITouch GetRepresentative(ITouch item);
}

#pragma warning disable CA1069 // PressStart and Press share a value, as the stored data has them
public enum TouchState
{
    None = 0,
    Down = 1,
    Moved = 2,
    Up = 4,
    PressStart = 8,
    Press = 8,
    Drag = 3,
    Click = 5,
}
#pragma warning restore CA1069

[Flags]
public enum ItemState
{
    None = 0,
    Sleep = 1,
    Deploy = 2,
    Idle = 4,
    Selected = 8,
    Destroy = 16,
}

namespace Platform.UI;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>What happens to text that does not fit its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Cut at the rectangle.</summary>
    Truncate,
    /// <summary>Drawn beyond the rectangle.</summary>
    Overflow,
    /// <summary>Made smaller until it fits (down to half the size).</summary>
    Shrink,
}

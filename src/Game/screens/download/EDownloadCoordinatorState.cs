namespace Game;

/// <summary>States of the download popup's coordinator; None and Downloading have no panel.</summary>
public enum EDownloadCoordinatorState
{
    None = 0,
    Ready = 1,
    Downloading = 2,
    Complete = 3,
    Fail = 4,
}

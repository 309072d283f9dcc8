namespace Game;

/// <summary>How notes scroll: the lane's note parent moves (Track) or every note is placed each frame (IndividualNote).</summary>
public enum SyncMode { Track = 0, IndividualNote = 1 }

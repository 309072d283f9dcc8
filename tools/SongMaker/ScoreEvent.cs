namespace SongMaker;

/// <summary>One sounding event of the score. Times are in beats from the start of the audio.</summary>
internal readonly record struct ScoreEvent(double Beat, double Length, int Pitch, float Velocity, Part Part);

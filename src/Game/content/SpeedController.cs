namespace Game;

/// <summary>Playback speed of the song about to play: rush plays 1.2 times as fast; a medley sets its own round speed.</summary>
public static class SpeedController
{
    public const float RUSH_SPEED = 1.2f;

    public static float CalculateSpeed(int? overrideDifficulty = null)
    {
        int d = overrideDifficulty ?? GameLayerAction.CurrentDifficulty;
        if (MedleyController.IsPlayingMedley) return MedleyController.GetMedleySpeed();
        return d == 3 ? RUSH_SPEED : 1.0f;
    }
}

namespace Game;

// Stand-in until the star achievements land: nothing is reported.
public static class AchievementsHelper
{
    public static void UpdateStarAchievements(int totalStars) { }
}

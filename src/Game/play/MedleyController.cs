// Stand-in until the medley mode lands: its flags and the members the play session and the engine call.
namespace Game;

public class MedleyController
{
    public static bool IsPlayingMedley;
    public static bool IsLoadingNextSong;
    /// <summary>Index of the current round from 0; -1 when no medley runs.</summary>
    public static int s_currentRound = -1;
    public static float MedleySpeedForStandIn = 1f;
    public static List<string> PlaylistKeys = new();

    public static float GetMedleySpeed() => MedleySpeedForStandIn;
    public static void ReloadNextSong() => IsLoadingNextSong = true;
    public static void PlayNextSong(Action? onLoaded = null) { }
    public static List<string> GetPlaylistKeys() => new(PlaylistKeys);

    public static void StopMedleyFlow()
    {
        IsPlayingMedley = false;
        IsLoadingNextSong = false;
        s_currentRound = -1;
        GameLayerAction.ClearPreloadSystem();
    }

    /// <summary>Whether a round's song can start: preloaded, or its record is connected with every chart.</summary>
    public static bool IsSongReadyToPlay(string key)
    {
        if (string.IsNullOrEmpty(key)) return false;
        if (GameLayerAction.IsSongReadyToPlay(key)) return true;
        var data = ContentManager.Existing?.GetData(key);
        return data != null && data.IsConnected && data.AllOfNotesLoaded;
    }
}

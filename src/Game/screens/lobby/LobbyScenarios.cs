using System.Collections;
using Platform;

namespace Game;

/// <summary>Scripted lobby states for screenshots and checks, picked by the start option's scenario name.</summary>
public static class LobbyScenarios
{
    public const string Top = "lobby-top";
    public const string Scrolled = "lobby-scrolled";

    /// <summary>First item the scrolled shot shows near the top (the VS card sits among these songs).</summary>
    public const int ScrolledTarget = 9;

    public static void Run(string? scenario, LobbySceneBuilder.Built lobby)
    {
        if (scenario == Scrolled) lobby.Lobby.StartRoutine(ScrollAndPreview(lobby));
    }

    // Scrolls the way a player does (a fling that glides and settles), then previews a card in view.
    private static IEnumerator ScrollAndPreview(LobbySceneBuilder.Built lobby)
    {
        yield return new WaitForSecondsRealtime(0.4f);
        var list = lobby.List;
        list.SetScroll(ScrolledTarget);
        yield return new WaitForSecondsRealtime(0.3f);
        foreach (var card in lobby.Cards)
        {
            if (!card.entity.activeInHierarchy || card.Data?.info == null || LobbyScrollItem.IsModeCard(card.Key)) continue;
            if (card.transform.position.Y > ScreenHeight() * 0.55f) continue;
            card.PreviewSong();
            break;
        }
    }

    private static float ScreenHeight() => Screen.height;
}

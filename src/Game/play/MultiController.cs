// Stand-in until the VS mode lands: its flag only.
namespace Game;

public class MultiController
{
    public static bool IsPlayingMultiGame;
}

using System.Diagnostics;
using Game;
using Platform;

namespace Engine.Bench;

/// <summary>
/// How fast a headless autoplay runs: the game booted from its first scene with the autoplay switch, stepped
/// at a fixed 60 frames a second with the manual audio clock as fast as the machine allows (as `--headless`
/// runs), the song played from the lobby to its result. Gives song seconds per wall second for the play
/// itself and for the whole run from start-up to quit.
/// </summary>
public static class HeadlessSpeed
{
    public sealed record Figures(double SongSeconds, double PlayWallSeconds, double TotalWallSeconds, string Line)
    {
        public double PlaySpeed => SongSeconds / PlayWallSeconds;
        public double TotalSpeed => SongSeconds / TotalWallSeconds;
    }

    public static Figures Run(string key, int difficulty)
    {
        var dir = Path.Combine(Path.GetTempPath(), "headless-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var output = new StringWriter();
        var total = Stopwatch.StartNew();
        var play = new Stopwatch();
        double songSeconds = 0;
        try
        {
            using var host = new HeadlessHost(dir, BenchCharts.Assets());
            GameBoot.Start(new GameBootOptions { AutoplaySong = key, AutoplayDifficulty = difficulty, AutoplayOutput = output });
            host.AfterFrame += () =>
            {
                var gm = GameManager.I;
                if (gm == null) return;
                if (!play.IsRunning && gm.gameState == GameState.Play && songSeconds == 0)
                {
                    play.Start();
                    songSeconds = gm.SongManager?.currentSongItem?.clip?.Length ?? 0;
                }
                else if (play.IsRunning && gm.gameState is GameState.Success or GameState.Failed) play.Stop();
            };
            if (!host.RunUntil(() => Application.QuitRequested, 60 * 60 * 20)) throw new InvalidOperationException("the autoplay run did not end");
        }
        finally
        {
            total.Stop();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        return new Figures(songSeconds, play.Elapsed.TotalSeconds, total.Elapsed.TotalSeconds, output.ToString().Trim());
    }
}

using System.Text.Json;
using Xunit;

namespace Desktop.Tests;

/// <summary>The executable's headless autoplay: stepped as fast as it can, it plays to the result and quits.</summary>
[Collection("engine")]
public class HeadlessAutoplayTests
{
    // Runs the executable headless over a fresh data folder; its exit code and its last JSON line.
    private static (int rc, JsonElement line, string dir) Run(params string[] args)
    {
        var dir = Path.Combine(Path.GetTempPath(), "rg-headless-" + Guid.NewGuid().ToString("N"));
        var console = Console.Out;
        var output = new StringWriter();
        int rc;
        // A fresh engine: an earlier run in this process has left its quit request behind.
        Platform.Engine.Reset();
        try
        {
            Console.SetOut(output);
            rc = Program.Main(new[] { "--headless", "--data-dir", dir }.Concat(args).ToArray());
        }
        finally
        {
            Console.SetOut(console);
        }
        var line = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Last(l => l.StartsWith('{'));
        return (rc, JsonDocument.Parse(line).RootElement, dir);
    }

    [Fact]
    public void A_headless_autoplay_prints_the_play_and_exits()
    {
        var (rc, o, dir) = Run("--autoplay", "--song", "1010002", "--difficulty", "0");
        try
        {
            Assert.Equal(Program.ExitOk, rc);
            Assert.Equal("1010002", o.GetProperty("song").GetString());
            Assert.False(o.GetProperty("failed").GetBoolean());
            Assert.Equal(3, o.GetProperty("stars").GetInt32());
            Assert.Equal(o.GetProperty("finalPerfectScore").GetInt32(), o.GetProperty("combo").GetInt32());
            // The save file and the preferences are written beside the log.
            Assert.True(Directory.GetFiles(dir).Length >= 3);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_vs_match_goes_through_the_search_and_the_ready_check_to_a_recorded_result()
    {
        // The embedded game server signs the new player in; the match is entered from the lobby.
        var (rc, o, dir) = Run("--autoplay", "--mode", "vs");
        try
        {
            Assert.Equal(Program.ExitOk, rc);
            Assert.Equal("vs", o.GetProperty("mode").GetString());
            Assert.Equal("Success", o.GetProperty("state").GetString());
            int mine = o.GetProperty("myScore").GetInt32(), theirs = o.GetProperty("opponentScore").GetInt32();
            // Every note played perfectly: the player's score is the chart's perfect score.
            Assert.Equal(o.GetProperty("finalPerfectScore").GetInt32(), mine);
            Assert.InRange(theirs, 1, mine + mine / 10);
            string result = o.GetProperty("result").GetString()!;
            Assert.Equal(mine > theirs ? "Winner" : mine < theirs ? "Loser" : "Draw", result);
            Assert.Equal(result == "Winner" ? 1 : 0, o.GetProperty("wins").GetInt32());
            Assert.Equal(result == "Loser" ? 1 : 0, o.GetProperty("losses").GetInt32());
            Assert.Equal(13, o.GetProperty("opponent").GetString()!.Length);
        }
        finally { Directory.Delete(dir, true); }
    }
}

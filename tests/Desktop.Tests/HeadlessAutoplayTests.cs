using System.Text.Json;
using Xunit;

namespace Desktop.Tests;

/// <summary>The executable's headless autoplay: stepped as fast as it can, it plays to the result and quits.</summary>
[Collection("engine")]
public class HeadlessAutoplayTests
{
    [Fact]
    public void A_headless_autoplay_prints_the_play_and_exits()
    {
        var dir = Path.Combine(Path.GetTempPath(), "rg-headless-" + Guid.NewGuid().ToString("N"));
        var console = Console.Out;
        var output = new StringWriter();
        int rc;
        try
        {
            Console.SetOut(output);
            rc = Program.Main(new[] { "--headless", "--data-dir", dir, "--autoplay", "--song", "1010002", "--difficulty", "0" });
        }
        finally
        {
            Console.SetOut(console);
        }
        try
        {
            Assert.Equal(Program.ExitOk, rc);
            var line = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Last(l => l.StartsWith('{'));
            var o = JsonDocument.Parse(line).RootElement;
            Assert.Equal("1010002", o.GetProperty("song").GetString());
            Assert.False(o.GetProperty("failed").GetBoolean());
            Assert.Equal(3, o.GetProperty("stars").GetInt32());
            Assert.Equal(o.GetProperty("finalPerfectScore").GetInt32(), o.GetProperty("combo").GetInt32());
            // The save file and the preferences are written beside the log.
            Assert.True(Directory.GetFiles(dir).Length >= 3);
        }
        finally { Directory.Delete(dir, true); }
    }
}

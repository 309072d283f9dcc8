using Xunit;

namespace Desktop.Tests;

public class LostClickDetectorTests
{
    /// <summary>
    /// Frames separated by spaces. Each frame: the raw events drained (P press, R release), a colon, the
    /// window library's view ("p" pressed this frame, "d" held, "-" up), then "!" when a lost click must be
    /// played back in that frame, "." otherwise.
    /// </summary>
    [Theory]
    [InlineData("PR:-. :-! :-.")]                       // press and release in one poll: played back a frame later
    [InlineData("P:p. R:-. :-.")]                       // a click the library saw
    [InlineData(":p. PR:-. :-.")]                       // the library reports before the raw events arrive
    [InlineData("PR:-. :p. :-.")]                       // the raw events arrive a frame before the library's
    [InlineData("PRPR:-. :-! :-! :-.")]                 // two lost clicks in one frame: one per frame
    [InlineData("P:-. :p. :d. R:d. :-.")]               // a held press is never played back
    [InlineData("P:-. R:-! :-.")]                       // drained in two frames, the library saw neither
    [InlineData("PR:-. P:p. R:-! :-.")]                 // a lost click waits while the next press is held
    public void Only_clicks_the_library_never_reported_are_played_back(string script)
    {
        var detector = new LostClickDetector();
        int frame = 0;
        foreach (var step in script.Split(' '))
        {
            frame++;
            var (raw, rest) = (step[..step.IndexOf(':')], step[(step.IndexOf(':') + 1)..]);
            var events = raw.Select(c => c == 'P').ToList();
            bool pressed = rest[0] == 'p', down = rest[0] is 'p' or 'd';
            Assert.True((rest[1] == '!') == detector.Frame(events, pressed, down), $"frame {frame} of \"{script}\"");
        }
    }

    [Fact]
    public void Presses_forgotten_while_the_pointer_was_away_are_not_played_back()
    {
        var detector = new LostClickDetector();
        Assert.False(detector.Frame(new[] { true, false }, false, false));
        detector.Reset();
        Assert.False(detector.Frame(Array.Empty<bool>(), false, false));
        Assert.False(detector.Frame(Array.Empty<bool>(), false, false));
    }
}

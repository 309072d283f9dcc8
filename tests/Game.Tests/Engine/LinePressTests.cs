using System.Numerics;
using Xunit;

namespace Game.Tests.RhythmEngine;

/// <summary>A mouse press (a touch) anywhere on a lane reaches that lane, also exactly on the judgement line.</summary>
[Collection("engine")]
public class LinePressTests
{
    [Theory]
    [InlineData(0f)]    // exactly on the line
    [InlineData(-2f)]
    [InlineData(3f)]
    [InlineData(-7f)]   // on the lane's judge box
    [InlineData(7f)]
    [InlineData(-60f)]  // well above the line
    public void A_press_on_the_judgement_line_hits_the_note_of_its_lane(float pixelsFromLine)
    {
        using var rig = new PlayRig(autoplay: false);
        var song = PlayRig.Chart(120, 8f, PlayRig.N(2, 8));   // lane 2 at 4 s
        Assert.True(rig.Start(song));
        var cam = rig.Area.Camera!;
        var line = cam.WorldToScreenPoint(new Vector3(PlayAreaBuilder.LaneX(2), PlayAreaBuilder.LineY, 0));
        var at = new Vector2(line.X, line.Y + pixelsFromLine);

        Assert.True(rig.Host.RunUntil(() => rig.Song.songPosition >= 4f - 0.01f));
        rig.Host.TouchDown(0, at);
        rig.Host.Frame();
        rig.Host.TouchUp(0, at);
        rig.Host.Frame();

        Assert.True(rig.Host.RunUntil(() => rig.Outcome != null, 60 * 30));
        Assert.Equal(new Dictionary<string, int> { ["Perfect"] = 1 }, rig.Outcome!.counts);
    }
}

/*
 * Checks that Initializer counts whole seconds on top of the stored play time and writes the total
 * back every fifteen seconds and on pause or quit.
 */
using Platform;
using Xunit;

namespace Game.Tests.Core;

[Collection("engine")]
public class PlayTimeTests
{
    private static Initializer Start(CoreHost h, long stored)
    {
        // Written before Initialize, because the counter continues from the stored total.
        Prefs.SetLong(ConstData.PREFS_PLAY_TIME, stored);
        var init = new Entity("init").AddComponent<Initializer>();
        init.Initialize();
        return init;
    }

    [Fact]
    public void Counter_stores_every_fifteen_seconds()
    {
        using var h = new CoreHost();
        var init = Start(h, 100);
        // The half second keeps the check clear of a boundary: 100 + 14 gives 114, one short of
        // the first store.
        h.Host.RunSeconds(14.5);
        Assert.Equal(114, init.PlayTimeSeconds);
        Assert.Equal(100, Prefs.GetLong(ConstData.PREFS_PLAY_TIME, 0));
        h.Host.RunSeconds(1);
        Assert.Equal(115, Prefs.GetLong(ConstData.PREFS_PLAY_TIME, 0));
        h.Host.RunSeconds(15);
        Assert.Equal(130, Prefs.GetLong(ConstData.PREFS_PLAY_TIME, 0));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Seconds_since_the_last_store_are_kept_when_the_app_pauses_or_quits(bool pause)
    {
        using var h = new CoreHost();
        Start(h, 7);
        h.Host.RunSeconds(9.5);
        if (pause) Application.SendPause(true); else Application.SendQuit();
        // 7 stored plus 9 whole seconds makes 16, well before the regular store.
        Assert.Equal(16, Prefs.GetLong(ConstData.PREFS_PLAY_TIME, 0));
    }
}

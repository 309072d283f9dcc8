/*
 * Follows player data from a change in one of USER's sections, through DataManager's SaveCheck
 * queue, to the save file and back. Changes only queue a request; running frames empties the queue
 * and writes the file, and quitting writes what is still pending. The tests therefore change
 * values, step or drain the host, restart it, and read the values again.
 */
using Xunit;

namespace Game.Tests.PlayerData;

[Collection("engine")]
public class WriteQueueTests
{
    [Fact]
    public void Burst_of_saves_gives_one_write_when_the_queue_drains()
    {
        using var h = new PlayerDataHost();
        var path = h.SavePath;
        var before = File.GetLastWriteTimeUtc(path);
        // A day back, so that a write shows even where file times are coarse. The time is read
        // back below because the file system may round it.
        File.SetLastWriteTimeUtc(path, before.AddDays(-1));
        var marked = File.GetLastWriteTimeUtc(path);

        var gd = DataManager.I.USER.GAMEDATAS;
        for (int i = 0; i < 10; i++) gd.Set("k" + i, (object)("v" + i));
        Assert.Equal(10, DataManager.I.SaveCheck.Count);
        // Ten saves queue ten tokens and a frame takes one, so nine frames leave the file
        // untouched and the tenth writes all ten values at once.
        for (int frame = 1; frame < 10; frame++)
        {
            h.Host.Frame();
            Assert.Equal(marked, File.GetLastWriteTimeUtc(path));   // not written before the tenth token
        }
        h.Host.Frame();
        Assert.Empty(DataManager.I.SaveCheck);
        Assert.NotEqual(marked, File.GetLastWriteTimeUtc(path));

        h.Restart();
        for (int i = 0; i < 10; i++) Assert.Equal("v" + i, DataManager.I.USER.GAMEDATAS.Get("k" + i));
    }

    [Fact]
    public void Several_saves_in_one_frame_round_trip_through_the_queue()
    {
        using var h = new PlayerDataHost();
        var user = DataManager.I.USER;
        var clear = new Save_ClearData();
        clear.SaveData("1010001", new Save_StagePlayData(1010001, 1, 3, 12345));
        user.GAMEDATAS.Set("gamedata_save_clear_data", clear);
        user.COIN.Set("coin", 77);
        user.SCORE.AddScore("250825mtr5", 3);
        user.SHOP.Set("skins", new ShopDataForm());
        user.SHOP.Set("skins", "bg", "bg_02");
        h.Drain();
        h.Restart();
        // Fetched again so that the asserts read the state after the restart, not the object
        // filled above.
        user = DataManager.I.USER;
        // The clear data was set as an object but comes back from the save as JSON text, so it has
        // to be parsed.
        var back = RecordJson.Read<Save_ClearData>((string)user.GAMEDATAS.Get("gamedata_save_clear_data"))!;
        Assert.Equal(12345, back.GetStageData("1010001", 1)!.score);
        Assert.Equal(77, user.COIN.Get("coin"));
        Assert.Equal(3, user.SCORE.GetScore("250825mtr5"));
        Assert.Equal("bg_02", user.SHOP.GetString("skins", "bg", ""));
    }

    [Fact]
    public void Pending_saves_are_written_at_quit()
    {
        using var h = new PlayerDataHost();
        DataManager.I.USER.GAMEDATAS.Set("late", (object)"change");
        DataManager.I.USER.COIN.Set("coin", 5);
        Assert.NotEmpty(DataManager.I.SaveCheck);
        h.Restart();   // quits without running a frame
        Assert.Equal("change", DataManager.I.USER.GAMEDATAS.Get("late"));
        Assert.Equal(5, DataManager.I.USER.COIN.Get("coin"));
    }

    [Fact]
    public void Failed_write_keeps_the_request_and_writes_later()
    {
        using var h = new PlayerDataHost();
        DataManager.I.USER.GAMEDATAS.Set("a", (object)"1");
        // A folder where the file should be makes the write fail.
        var path = h.SavePath;
        // The file must go first, since a folder cannot be created under the name of an existing
        // file.
        File.Delete(path);
        Directory.CreateDirectory(path);
        h.Host.RunFrames(3);
        // The token survives the failed attempt; without it nothing would trigger another write.
        Assert.NotEmpty(DataManager.I.SaveCheck);
        Directory.Delete(path);
        // Counted in seconds rather than a few frames, to leave time for the write to be tried
        // again.
        h.Host.RunSeconds(3);
        Assert.Empty(DataManager.I.SaveCheck);
        h.Restart();
        Assert.Equal("1", DataManager.I.USER.GAMEDATAS.Get("a"));
    }
}

/*
 * Drives the player's game data dictionary and shop data through a headless host, checking what
 * the typed readers return for each stored kind and what a load or a refused write leaves behind.
 * Each test builds its own PlayerDataHost, which registers the save keys and loads before the body
 * goes on, and then works on the shared DataManager and SaveManager singletons. Because of that
 * shared state the class sits in the "engine" collection, whose tests xUnit does not run in
 * parallel with each other.
 */
using Xunit;

namespace Game.Tests.PlayerData;

[Collection("engine")]
public class GameDataTests
{
    [Fact]
    public void Readers_by_kind()
    {
        using var h = new PlayerDataHost();
        // Values as another build may have saved them: a text, numbers, a boolean, null.
        SaveManager.Instance.SetGameData("GameData", "{\"t\":\"abc\",\"i\":7,\"d\":2.5,\"b\":true,\"n\":null}");
        var gd = DataManager.I.USER.GAMEDATAS;
        gd.LoadGameData();
        Assert.Equal("", gd.Get("absent"));
        Assert.Equal("abc", gd.Get("t"));
        Assert.Equal("dflt", gd.GetString("absent", "dflt"));
        // An absent key gives the caller's default, but a key that is present with a number or
        // null gives null, not "dflt".
        Assert.Null(gd.GetString("i", "dflt"));
        Assert.Null(gd.GetString("n", "dflt"));
        Assert.Equal(7, gd.GetInt("i", 0));
        Assert.Equal(-1, gd.GetInt("t", -1));
        // 2.5 is not cut down to 2; a fraction does not read as an int, so the default -1 comes
        // back.
        Assert.Equal(-1, gd.GetInt("d", -1));
        Assert.Equal(2.5, gd.GetDouble("d", 0));
        Assert.True(gd.GetBool("b", false));
        Assert.False(gd.GetBool("n", false));
        // And the saved form keeps the kinds.
        Assert.Equal("{\"t\":\"abc\",\"i\":7,\"d\":2.5,\"b\":true,\"n\":null}", gd.ToJson());
    }

    [Fact]
    public void Set_of_a_bool_stores_text_that_still_reads_as_the_bool()
    {
        using var h = new PlayerDataHost();
        var gd = DataManager.I.USER.GAMEDATAS;
        gd.Set("k", true);
        Assert.Equal("true", gd.Get("k"));
        Assert.True(gd.GetBool("k", false));
        gd.Set("n", 42);
        Assert.Equal(42, gd.GetInt("n", 0));
    }

    [Fact]
    public void Load_without_game_data_gives_an_empty_dictionary_and_rebuilds_records()
    {
        using var h = new PlayerDataHost();
        int rebuilds = 0;
        // The hook is static, so it is put back in the finally block; otherwise later loads would
        // go on calling this counter.
        var old = PlayerDataLinks.RebuildContentRecords;
        PlayerDataLinks.RebuildContentRecords = () => rebuilds++;
        try
        {
            // With a value set first, the empty dictionary below shows that the load cleared it.
            DataManager.I.USER.GAMEDATAS.Set("x", (object)"1");
            SaveManager.Instance.SetGameData("GameData", "");
            DataManager.I.LoadUserData();
        }
        finally { PlayerDataLinks.RebuildContentRecords = old; }
        Assert.Empty(DataManager.I.USER.GAMEDATAS.Keys);
        Assert.Equal(1, rebuilds);
    }

    [Fact]
    public void Shop_set_of_an_unknown_category_changes_and_saves_nothing()
    {
        using var h = new PlayerDataHost();
        DataManager.I.USER.SHOP.Set("nope", "k", "v");
        // SaveCheck holds the writes still waiting, so an empty one means the refused Set
        // scheduled no save.
        Assert.Empty(DataManager.I.SaveCheck);
        Assert.Equal("", SaveManager.Instance.GetGameData("ShopData"));
        Assert.Equal("d", DataManager.I.USER.SHOP.GetString("nope", "k", "d"));
    }

    [Fact]
    public void Get_of_a_record()
    {
        using var h = new PlayerDataHost();
        var gd = DataManager.I.USER.GAMEDATAS;
        var vs = new Save_MultiData();
        vs.AddLoss();
        gd.Set("gamedata_save_multi_data", vs);
        Assert.Equal(1, gd.Get<Save_MultiData>("gamedata_save_multi_data")!.losses);
        Assert.Null(gd.Get<Save_MultiData>("absent"));
    }
}

/*
 * Pins the JSON text of the save records and how forgiving their reader is: exact member order and
 * unescaped letters on writing, skipped unknown members and kept defaults on reading, refusal of
 * text that does not fit. The expected texts are literals, so renaming or reordering a stored
 * member fails here. Reading without a stamp falls back to SaveStamp.Clock, which is static and
 * therefore restored after use.
 */
using Xunit;

namespace Game.Tests.PlayerData;

[Collection("engine")]
public class RecordJsonTests
{
    [Fact]
    public void Clear_record_writes_members_in_the_stored_order()
    {
        var rec = new Save_ClearData { lastUpdateTime = "2025-01-02 03:04:05" };
        rec.SaveStageDataList.Add(new Save_StagePlayData(1010001, 2, 3, 987));
        rec.AllPerfectClearList.Add("1010001_2");
        // The count differs from the list length of 1 on purpose: the writer stores the member as
        // it stands and does not recount the list.
        rec.AllPerfectClearCnt = 3;
        Assert.Equal(
            "{\"SaveStageDataList\":[{\"songKey\":1010001,\"difficulty\":2,\"star\":3,\"score\":987}]," +
            "\"AllPerfectClearCnt\":3,\"AllPerfectClearList\":[\"1010001_2\"],\"lastUpdateTime\":\"2025-01-02 03:04:05\"}",
            RecordJson.Write(rec));
    }

    [Theory]
    [InlineData("{\"SongFavoriteList\":[\"1\",\"Ünï+/\"],\"extra\":{\"a\":1},\"lastUpdateTime\":\"2024-05-06 07:08:09\"}", 2, "2024-05-06 07:08:09")]
    [InlineData("{\"SongFavoriteList\":null}", 0, "2025-01-02 03:04:05")]
    [InlineData("{}", 0, "2025-01-02 03:04:05")]
    public void Reader_skips_unknown_and_keeps_defaults(string json, int count, string stamp)
    {
        SaveStamp.Clock = () => PlayerDataHost.FixedNow;
        try
        {
            var fav = RecordJson.Read<Save_FavoriteData>(json)!;
            Assert.Equal(count, fav.SongFavoriteList.Count);
            Assert.Equal(stamp, fav.lastUpdateTime);
        }
        finally { SaveStamp.Clock = () => DateTime.Now; }
    }

    [Fact]
    public void Texts_keep_plus_slash_and_non_latin_letters_unescaped()
    {
        var fav = new Save_FavoriteData { lastUpdateTime = "x" };
        fav.SongFavoriteList.Add("a+b/c=Ü한");
        Assert.Equal("{\"SongFavoriteList\":[\"a+b/c=Ü한\"],\"lastUpdateTime\":\"x\"}", RecordJson.Write(fav));
    }

    /// <summary>
    /// The second case is valid JSON with a number where the list belongs, so a wrong type is
    /// refused just like broken syntax.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"SaveStageDataList\":5}")]
    [InlineData("")]
    public void Unreadable_text_is_refused(string json)
    {
        Assert.False(RecordJson.TryRead<Save_ClearData>(json, out _, "test"));
    }
}

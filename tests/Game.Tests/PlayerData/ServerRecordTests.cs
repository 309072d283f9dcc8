/*
 * Checks records the game exchanges with or ships for its servers: the per-step details of a user
 * content board, the key setting with its live and QA records, and the nested reward reply. The
 * tests are independent and build their input inline, except the one for the shipped key setting,
 * which loads it while a TempHost is alive.
 */
using Game.Tests.Core;
using Xunit;

namespace Game.Tests.PlayerData;

public class ServerRecordTests
{
    [Fact]
    public void Lower_star_and_note_change_only_speed_and_favourite()
    {
        var board = new UserContentBoard { Key = "1010001" };
        Assert.True(board.UpdateDetail(1, 1.0f, 2f, 100, 0));
        // Star 1 and note 50 are below the stored 2 and 100, so the call returns false and keeps
        // both, yet speed and favourite are still taken over.
        Assert.False(board.UpdateDetail(1, 2.5f, 1f, 50, 1));
        var d = Assert.Single(board.DetailList);
        Assert.Equal((2.5f, 2f, 100, 1), (d.Speed, d.Star, d.Note, d.IsFavorite));
        // One raised value is enough for true: the note of 10 is lower than the stored 100.
        Assert.True(board.UpdateDetail(1, 2.5f, 3f, 10, 1));   // star raised
        Assert.True(board.UpdateDetail(1, 2.5f, 0f, 101, 1));  // note raised
    }

    [Fact]
    public void Steps_stay_in_order()
    {
        var board = new UserContentBoard();
        foreach (var s in new[] { 3, 1, 2 }) board.UpdateDetail(s, 1, 1, 1, 0);
        Assert.Equal(new[] { 1, 2, 3 }, board.DetailList.Select(d => d.Step));
    }

    [Theory]
    [InlineData("{\"Live\":{\"GAME_CODE\":\" g c \",\"AUTH_KEY\":\"a\\nb\",\"AUTH_IV\":\"i v\"}}", true, "gc|ab|iv")]
    [InlineData("{\"Live\":{\"GAME_CODE\":\"g\",\"AUTH_KEY\":\"\",\"AUTH_IV\":\"i\"}}", true, null)]
    [InlineData("{\"QA\":{\"GAME_CODE\":\"g\",\"AUTH_KEY\":\"k\",\"AUTH_IV\":\"i\"}}", true, null)]
    [InlineData("{\"QA\":{\"GAME_CODE\":\"g\",\"AUTH_KEY\":\"k\",\"AUTH_IV\":\"i\"}}", false, "g|k|i")]
    public void Server_key_records_are_stripped_and_must_be_complete(string json, bool live, string? expected)
    {
        // Whitespace goes from inside the values too, so " g c " becomes "gc". An empty field or
        // an absent record makes Get return null, with no fallback from Live to QA.
        var d = ServerKeySetting.Parse(json)!.Get(live);
        Assert.Equal(expected, d == null ? null : d.GAME_CODE + "|" + d.AUTH_KEY + "|" + d.AUTH_IV);
    }

    [Fact]
    public void Shipped_server_key_setting_has_both_records()
    {
        using var h = new TempHost();
        var s = ServerKeySetting.Load();
        Assert.NotNull(s);
        foreach (var live in new[] { true, false })
        {
            var d = s!.Get(live)!;
            // The lengths are those of the decoded bytes; text that is not Base64 throws and fails
            // the test as well.
            Assert.Equal(32, Convert.FromBase64String(d.AUTH_KEY).Length);
            Assert.Equal(16, Convert.FromBase64String(d.AUTH_IV).Length);
        }
    }

    [Fact]
    public void Reward_reply_reads_nested_lists()
    {
        var r = RecordJson.Read<RewardRespone>("{\"result_code\":1,\"reward_data\":[{\"reward_code\":\"c\",\"reward_memo\":\"m\",\"reward_data\":[{\"reward_code\":\"coin\",\"reward_amount\":\"5\"}]}]}")!;
        Assert.Equal("5", r.reward_data[0].reward_data[0].reward_amount);
        // A fresh reply holds an empty list, not null, so callers can loop over it.
        Assert.Empty(new RewardRespone().reward_data);
    }
}

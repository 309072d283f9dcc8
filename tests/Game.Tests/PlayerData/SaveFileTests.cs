/*
 * Pins the stored form of a save down to the byte: the file name made from the owner, the binary
 * stream around the text, the encrypted content and the JSON that SaveData prints. Two tests use
 * one known file in both directions, writing it from WriteKnownSave and reading it back through a
 * normal start. The others call SaveFile, SaveManager or SaveData directly. Since players' files
 * have this form, a change that breaks the known file also breaks reading existing saves.
 */
using Xunit;

namespace Game.Tests.PlayerData;

[Collection("engine")]
public class SaveFileTests
{
    // Computed outside .NET (python json + struct, openssl enc -aes-256-cbc with the key derived by hashlib
    // PBKDF2 from assets/Settings/PrefsSetting.json): the save of a guest holding 120 coins, a VS record
    // with one win and a favourite record, as the game writes it.
    private const string ExpectedFileName = "nhFxUTtpni3KDlXwR3y4A";
    private const string ExpectedFile =
        "AAEAAAD/////AQAAAAAAAAAGAQAAANgEK2dvYWtnemduSmhLRWE5L1JFNkFNQmFTN1BoUnUyUzFMZ2hFMWZneXVNajE0dGxYdW5VMW1DV2pUcWJsVDVVbUNkbDUwMTNSUG56OHdnUjRIZGdoSFlvUVc1REZDTWFMeVFERFl0TFVBbnZVeFlkNVpLMVIvdk1XV2RWNUNsWEVKS0xLempuU25kSE93eXJlN255SlEvb202bWJmZEd4TUE2MW13VFRpaG5jUGNISnNzMEFaOUVteE9IdStvL2pKWlVBZFd0VGZvSGVLalEzdElCUWpFQ0NlVFNYb2FBR3JiaEVwbHZDdDd2WWhkL3d1SDVNSXRQdG5VNktzOEFxcWVsclIvWk05eUhOQ1psY2I4MlBiU3pTVi9Fa3VSYmRiYk1RbEp0U0wxMVNaL3Z3dFZYYnBXZ2x4dlhCNEJydTVrWEpyUzdabnRaUHJwQUsxRSt1amlZVm5LaHRDVG1mYk50eFpjWVcxYitURW1JY0pCVWxQTzJYcUNDR1locmVpZkNUcWdSK0NSNWRNYkh0ai9ST1pOeVRLRjNqcU1rT2I1c1RHMUYzbmtWd3ZCdk1yb3NNQ3J3cVFCRStGQ3NnQWF0ditnUUxSdEt6U0l1UllReVBiMVFHazVYdjlaa3lZU3E5N0hSaWJIOUc0MGVGdG5IRFdLWThUcnhwc29IQXRmbnJTYisxbnhFbG01VC9GWjVyNHZPTzVSNm5tQ09hUjlQeDUzWE1kdFJSTEQ4RkRJRTl6K2pWbDJCdDZodTRsOTQ4S3NCU3BjUXc1OHp0U0ZVZVdxdz09Cw==";

    /// <summary>
    /// Sets the contents that ExpectedFile holds. The records take their stamp from the clock that
    /// PlayerDataHost fixes, so a host must exist first, and the favourites are stored in the order
    /// they are added. Other values, or another order, give other bytes.
    /// </summary>
    private static void WriteKnownSave()
    {
        var gd = DataManager.I.USER.GAMEDATAS;
        DataManager.I.USER.COIN.Set("coin", 120);
        var vs = new Save_MultiData();
        vs.AddWin(0);
        gd.Set("gamedata_save_multi_data", vs);
        var fav = new Save_FavoriteData();
        fav.ToggleFavorite("1010001");
        fav.ToggleFavorite("Ünï");
        gd.Set("gamedata_save_favorite_data", fav);
    }

    [Fact]
    public void Known_save_gives_the_known_file()
    {
        using var h = new PlayerDataHost();
        WriteKnownSave();
        h.Drain();
        Assert.Equal(ExpectedFileName, SaveManager.EncryptFileName("guest"));
        Assert.Equal(Convert.FromBase64String(ExpectedFile), File.ReadAllBytes(Path.Combine(h.DataDir, ExpectedFileName)));
        Assert.Equal("guest", Prefs.GetString("SaveManager", ""));
    }

    [Fact]
    public void Known_file_reads_back()
    {
        // Loading waits until the known file is in place, because a first start without a file
        // writes an empty save of its own.
        using var h = new PlayerDataHost(load: false);
        File.WriteAllBytes(Path.Combine(h.DataDir, ExpectedFileName), Convert.FromBase64String(ExpectedFile));
        h.Start();
        Assert.Equal(120, DataManager.I.USER.COIN.Get("coin"));
        // After a load the record is still JSON text in the dictionary, hence the cast to string
        // and the separate read.
        var vs = RecordJson.Read<Save_MultiData>((string)DataManager.I.USER.GAMEDATAS.Get("gamedata_save_multi_data"))!;
        Assert.Equal((1, "2025-01-02 03:04:05"), (vs.wins, vs.lastUpdateTime));
        var fav = RecordJson.Read<Save_FavoriteData>((string)DataManager.I.USER.GAMEDATAS.Get("gamedata_save_favorite_data"))!;
        Assert.Equal(new[] { "1010001", "Ünï" }, fav.SongFavoriteList);
    }

    [Fact]
    public void First_start_writes_an_empty_save()
    {
        using var h = new PlayerDataHost();
        Assert.True(File.Exists(h.SavePath));
        // The registered keys do not appear here; the first save holds just the three empty
        // categories.
        Assert.Equal("{\"coin_data\":{},\"stage_data\":{},\"game_data\":{}}", SaveManager.Instance.LocalFileLoad("guest"));
        Assert.Equal("0", Prefs.Decrypt(Prefs.GetString("guestlatest_time", "")));
        Assert.Equal("guest", Prefs.GetString("SaveManager", ""));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(127)]
    [InlineData(128)]
    [InlineData(16384)]
    [InlineData(300000)]
    public void Stream_round_trips_and_has_the_fixed_layout(int length)
    {
        string s = new string('x', length);
        byte[] b = SaveFile.Encode(s);
        Assert.Equal(new byte[] { 0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 6, 1, 0, 0, 0 }, b[..22]);
        // The length takes seven bits per byte: 127 fits in one, 128 needs two, and 16384 (128 *
        // 128) needs three, which last up to 2097151. For 300000 the stream is 22 + 3 + 300000 + 1
        // = 300026 bytes long.
        int lenBytes = length < 128 ? 1 : length < 16384 ? 2 : 3;
        Assert.Equal(22 + lenBytes + length + 1, b.Length);
        Assert.Equal(0x0B, b[^1]);
        Assert.Equal(s, SaveFile.Decode(b));
    }

    [Fact]
    public void Bytes_behind_the_end_record_are_ignored()
    {
        // Imitates a short save written over a longer one whose tail was left in place. The
        // decoder has to stop where the stored length and end byte say, not at the end of the
        // array.
        byte[] b = SaveFile.Encode("short").Concat(SaveFile.Encode("a much longer older text")[10..]).ToArray();
        Assert.Equal("short", SaveFile.Decode(b));
    }

    /// <summary>
    /// Nothing at all, a header cut after four bytes and a full-length run of wrong bytes must end
    /// in the same exception type, not in an index error.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0 })]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20 })]
    public void Garbage_stream_is_refused(byte[] bytes)
    {
        Assert.Throws<InvalidDataException>(() => SaveFile.Decode(bytes));
    }

    /// <summary>
    /// The plus in the pattern asks for at least one character, so even an empty owner gets a
    /// usable name. Slashes and dots of the owner must not come through, since the name becomes
    /// part of a path.
    /// </summary>
    [Theory]
    [InlineData("guest")]
    [InlineData("user-42/../../etc")]
    [InlineData("ü@x.y")]
    [InlineData("")]
    public void File_names_are_letters_and_digits_only(string owner)
    {
        Assert.Matches("^[a-zA-Z0-9]+$", SaveManager.EncryptFileName(owner));
    }

    [Fact]
    public void Setting_the_same_value_reports_no_change()
    {
        var save = new SaveData();
        var notices = new List<string>();
        save.addNewData += (c, k) => notices.Add(c + "/" + k);
        // Add raises no notice: the list at the end holds just the two changes. GameData is set
        // without an Add before it, so registering is not needed for Set.
        save.Add(SaveData.COIN, "coin");
        Assert.True(save.Set(SaveData.COIN, "coin", 5));
        Assert.False(save.Set(SaveData.COIN, "coin", 5));
        Assert.True(save.Set(SaveData.GAME, "GameData", "x"));
        Assert.False(save.Set(SaveData.GAME, "GameData", "x"));
        Assert.Equal(new[] { "coin_data/coin", "game_data/GameData" }, notices);
    }

    [Fact]
    public void Registered_key_without_value_is_written_empty_and_reads_as_default()
    {
        var save = new SaveData();
        save.Add(SaveData.COIN, "coin");
        save.Add(SaveData.GAME, "ShopData");
        // An added key is written as an empty text even among the coins, and the int reader has to
        // turn that text into 0.
        Assert.Equal("{\"coin_data\":{\"coin\":\"\"},\"stage_data\":{},\"game_data\":{\"ShopData\":\"\"}}", save.ToJson());
        Assert.Equal(0, save.Get<int>(SaveData.COIN, "coin"));
        Assert.Equal("", save.Get<string>(SaveData.GAME, "ShopData"));
    }
}

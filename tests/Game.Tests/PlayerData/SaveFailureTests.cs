/*
 * Breaks saving and loading on purpose, by putting a folder where a file should go or by editing
 * the decrypted save text, and checks what a retry or the next load makes of it. The load tests
 * follow one path: set values, drain the queue so they are on disk, damage the file, restart over
 * the same folder, then compare values, logged errors and files set aside. The log hooks, the
 * language override and the save singletons are global, so what a test changes there is put back
 * in a finally block.
 */
using Platform;
using Platform.Localization;
using Xunit;

namespace Game.Tests.PlayerData;

/// <summary>
/// A save that cannot be written keeps the records in memory, tells the player once, retries with a growing
/// delay and logs each kind of failure once; a save with some bad parts keeps every part that reads.
/// </summary>
[Collection("engine")]
public class SaveFailureTests
{
    /// <summary>
    /// Gathers the error messages logged while act runs. The handler is removed even when act
    /// throws, so it does not stay on the static event for later tests.
    /// </summary>
    private static List<string> Errors(Action act)
    {
        var errors = new List<string>();
        void OnError(string m) => errors.Add(m);
        Log.ErrorLogged += OnError;
        try { act(); }
        finally { Log.ErrorLogged -= OnError; }
        return errors;
    }

    [Fact]
    public void A_save_that_cannot_be_replaced_tells_the_player_once_logs_each_kind_once_and_leaves_no_temporary_files()
    {
        using var h = new PlayerDataHost();
        var captured = new List<string>();
        Log.Capture = captured;
        try
        {
            // The toast is matched by its English text below, so the language may not depend on
            // the machine.
            DeviceLanguage.SetOverride("en");
            UIManager.I.EnsureLayers();
            // Neither the save nor the preferences can be replaced: a folder stands where each file goes.
            File.Delete(h.SavePath);
            File.Delete(h.SavePath + SaveManager.BackupSuffix);
            Directory.CreateDirectory(h.SavePath);
            File.Delete(PlainPrefs.FilePath);
            Directory.CreateDirectory(PlainPrefs.FilePath);

            // Quarter-second frames make the 300 seconds below 1200 steps. With waits of 2, 4, 8,
            // 16, 32 and then 60 seconds, about eight retries fall into that time, and still each
            // message may appear only once.
            h.Host.FrameStep = 0.25;
            var errors = Errors(() =>
            {
                DataManager.I.USER.COIN.Set("coin", 77);
                h.Host.RunSeconds(300);
            });

            Assert.Equal(77, DataManager.I.USER.COIN.Get("coin"));              // kept in memory
            Assert.NotEmpty(DataManager.I.SaveCheck);                            // and still waiting to be written
            Assert.Single(errors, e => e.Contains("[SaveManager] Writing the save failed"));
            Assert.Single(errors, e => e.Contains("[PlainPrefs] Saving preferences failed"));
            Assert.Single(captured, l => l.Contains("Called Toast Message: Your progress cannot be saved right now"));
            // Each failed attempt has to remove its own temporary file, or the retries would fill
            // the folder.
            Assert.Empty(Directory.GetFiles(h.DataDir, "*.tmp", SearchOption.AllDirectories));

            // Once the way is clear again the next retry (at most a minute later) writes the records.
            Directory.Delete(h.SavePath);
            Directory.Delete(PlainPrefs.FilePath);
            h.Host.RunSeconds(61);
            Assert.Empty(DataManager.I.SaveCheck);
            Assert.Contains(captured, l => l.Contains("Writing the save works again"));
        }
        finally { Log.Capture = null; DeviceLanguage.SetOverride(null); }
        // A new run over the same folder shows that 77 comes from the disk and not from memory.
        h.Restart();
        Assert.Equal(77, DataManager.I.USER.COIN.Get("coin"));
    }

    [Fact]
    public void Failed_writes_are_retried_after_a_growing_delay_up_to_a_minute()
    {
        using var h = new PlayerDataHost();
        var sm = SaveManager.Instance;
        // Each call returns the next wait in seconds and doubles it; after 32 the next would be
        // 64, which the cap turns into 60.
        var waits = Enumerable.Range(0, 8).Select(_ => sm.DelayRetry()).ToArray();
        Assert.Equal(new[] { 2f, 4f, 8f, 16f, 32f, 60f, 60f, 60f }, waits);
        // The last wait has only just begun and no frame has run since, so a retry is not due yet.
        Assert.False(sm.CanRetryWrite);
    }

    [Fact]
    public void A_save_with_one_value_that_does_not_decrypt_keeps_every_other_part()
    {
        using var h = new PlayerDataHost();
        DataManager.I.USER.COIN.Set("coin", 3);
        DataManager.I.USER.GAMEDATAS.Set("k", (object)"kept");
        h.Drain();
        // The backup has to go, because a value that does not read in the save is otherwise looked
        // up there, as the next test shows.
        File.Delete(h.SavePath + SaveManager.BackupSuffix);
        // The coin value is broken; the game data reads.
        string json = Prefs.Decrypt(SaveFile.Decode(File.ReadAllBytes(h.SavePath)));
        string broken = json.Replace(BaseData.EncryptValue(3), "@@@");
        // The replacement relies on EncryptValue giving the same text for 3 as the stored one.
        // This check fails the test if nothing was replaced, instead of letting it pass on an
        // undamaged save.
        Assert.NotEqual(json, broken);
        File.WriteAllBytes(h.SavePath, SaveFile.Encode(Prefs.Encrypt(broken)));
        byte[] damaged = File.ReadAllBytes(h.SavePath);

        // Loading is held back so that Start, where the damage is met, runs inside the error
        // capture.
        h.Restart(load: false);
        var errors = Errors(h.Start);
        Assert.Equal("kept", DataManager.I.USER.GAMEDATAS.Get("k"));
        Assert.Equal(0, DataManager.I.USER.COIN.Get("coin"));
        Assert.Single(errors, e => e.Contains("coin_data/coin"));
        var aside = Assert.Single(Directory.GetFiles(h.DataDir, "*" + SaveManager.CorruptSuffix + "*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.True(SaveManager.TryReadFile(h.SavePath, out _, out _));   // the mended save is whole again
    }

    [Fact]
    public void A_bad_value_is_taken_from_the_backup_when_the_backup_has_it()
    {
        using var h = new PlayerDataHost();
        DataManager.I.USER.COIN.Set("coin", 10);
        h.Drain();
        // The second write turns the first save into the backup. Both files now hold the 10 coins,
        // but only the main one holds "newer".
        DataManager.I.USER.GAMEDATAS.Set("k", (object)"newer");
        h.Drain();
        Assert.True(File.Exists(h.SavePath + SaveManager.BackupSuffix));
        string json = Prefs.Decrypt(SaveFile.Decode(File.ReadAllBytes(h.SavePath)));
        string coin = BaseData.EncryptValue(10);
        File.WriteAllBytes(h.SavePath, SaveFile.Encode(Prefs.Encrypt(json.Replace(coin, "@@@"))));

        h.Restart();
        Assert.Equal(10, DataManager.I.USER.COIN.Get("coin"));
        // "newer" was never in the backup, so only the bad coin value was taken from there and not
        // the whole file.
        Assert.Equal("newer", DataManager.I.USER.GAMEDATAS.Get("k"));
    }

    [Fact]
    public void A_missing_category_leaves_the_other_categories_as_they_are()
    {
        using var h = new PlayerDataHost();
        DataManager.I.USER.COIN.Set("coin", 5);
        DataManager.I.USER.GAMEDATAS.Set("k", (object)"v");
        h.Drain();
        File.Delete(h.SavePath + SaveManager.BackupSuffix);
        string json = Prefs.Decrypt(SaveFile.Decode(File.ReadAllBytes(h.SavePath)));
        // The comma goes together with the category, so the text stays valid JSON and the load
        // meets a missing category, not a syntax error.
        File.WriteAllBytes(h.SavePath, SaveFile.Encode(Prefs.Encrypt(json.Replace("\"stage_data\":{},", ""))));

        h.Restart(load: false);
        var errors = Errors(h.Start);
        Assert.Equal(5, DataManager.I.USER.COIN.Get("coin"));
        Assert.Equal("v", DataManager.I.USER.GAMEDATAS.Get("k"));
        Assert.Contains(errors, e => e.Contains("'stage_data'"));
    }

    [Fact]
    public void One_bad_clear_entry_drops_only_that_entry_and_the_stored_text_is_kept_aside()
    {
        using var h = new PlayerDataHost();
        string text = "{\"SaveStageDataList\":[{\"songKey\":1010001,\"difficulty\":0,\"star\":3,\"score\":40}," +
                      "{\"songKey\":1010002,\"difficulty\":1,\"star\":\"three\",\"score\":12}," +
                      "{\"songKey\":1010003,\"difficulty\":2,\"star\":2,\"score\":30}]," +
                      "\"AllPerfectClearCnt\":1,\"AllPerfectClearList\":[\"1010001_0\"],\"lastUpdateTime\":\"x\"}";
        DataManager.I.USER.GAMEDATAS.Set(ContentManager.KEY_CLEAR_DATA, (object)text);
        h.Drain();
        h.Restart();

        var content = ContentManager.Instance;
        // Initialize_SaveData builds the records from the stored text, so the bad entry is
        // reported during this call.
        var errors = Errors(content.Initialize_SaveData);
        var record = content.ClearData;
        Assert.Equal(new[] { 1010001, 1010003 }, record.SaveStageDataList.Select(e => e.songKey));
        Assert.Equal(new[] { 3, 2 }, record.SaveStageDataList.Select(e => e.star));
        Assert.Equal(1, record.AllPerfectClearCnt);
        // The message names the entry by song key and difficulty, here 1010002 and 1.
        Assert.Contains(errors, e => e.Contains("1010002_1"));
        var aside = Assert.Single(Directory.GetFiles(h.DataDir, "*." + ContentManager.KEY_CLEAR_DATA + SaveManager.CorruptSuffix + "*"));
        Assert.Equal(text, Prefs.Decrypt(File.ReadAllText(aside)));
    }

    /// <summary>
    /// In the first case two parts are dropped, the count "x" and the list element 7; the expected
    /// 4 equals difficulty plus one for each kept entry, 1 for "1_0" and 3 for "2_2". In the second
    /// the whole list is one dropped part. The third has two elements that are not objects, yet
    /// only one is counted.
    /// </summary>
    [Theory]
    [InlineData("{\"AllPerfectClearCnt\":\"x\",\"AllPerfectClearList\":[\"1_0\",\"2_2\",7]}", 4, 2)]
    [InlineData("{\"SaveStageDataList\":{\"songKey\":1}}", 0, 1)]
    [InlineData("{\"SaveStageDataList\":[null,[1,2],{\"songKey\":1,\"difficulty\":0,\"star\":1,\"score\":1}]}", 0, 1)]
    public void Clear_record_parts_that_do_not_read_are_left_out_and_counted(string text, int allPerfectCount, int dropped)
    {
        var record = Save_ClearData.ReadKeepingGoodEntries(text, out int n);
        Assert.Equal(dropped, n);
        Assert.Equal(allPerfectCount, record.AllPerfectClearCnt);
    }
}

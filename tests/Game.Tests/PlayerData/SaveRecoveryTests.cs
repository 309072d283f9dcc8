/*
 * Damages the main save file and checks the order in which a load looks for something usable: the
 * main file, then the backup, then a new empty save. Tests write twice with a Drain after each, so
 * the first state ends up in the backup, then spoil or delete files and restart over the same
 * folder. Damaged content is set aside under the corrupt suffix, and the main file must be
 * readable again after the load.
 */
using Platform;
using Xunit;

namespace Game.Tests.PlayerData;

[Collection("engine")]
public class SaveRecoveryTests
{
    /// <summary>
    /// Each entry breaks one layer of reading: the stream, the Base64 text, the encryption, the
    /// JSON syntax or the JSON shape. The later ones are built with the real encoders, so all
    /// layers outside the broken one still read. Only "truncated" uses the bytes it is given.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "truncated", b => b[..(b.Length / 2)] },
        { "empty", _ => Array.Empty<byte>() },
        { "garbage", _ => Enumerable.Range(0, 300).Select(i => (byte)(i * 37)).ToArray() },
        { "bad padding", _ => SaveFile.Encode(Convert.ToBase64String(new byte[64])) },
        { "not base64", _ => SaveFile.Encode("%%% not base64 %%%") },
        { "not json", _ => SaveFile.Encode(Prefs.Encrypt("not json at all")) },
        { "a list, not an object", _ => SaveFile.Encode(Prefs.Encrypt("[1,2]")) },
    };

    private static List<string> Errors(Action act)
    {
        var errors = new List<string>();
        void OnError(string m) => errors.Add(m);
        Log.ErrorLogged += OnError;
        try { act(); }
        finally { Log.ErrorLogged -= OnError; }
        return errors;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void Damaged_save_falls_back_to_the_backup(string label, Func<byte[], byte[]> damage)
    {
        using var h = new PlayerDataHost();
        DataManager.I.USER.COIN.Set("coin", 10);
        h.Drain();
        DataManager.I.USER.COIN.Set("coin", 20);
        // The queue must be empty before the file is damaged, because ending the run writes
        // pending saves and would put a good file over the damaged one.
        h.Drain();
        Assert.True(File.Exists(h.SavePath + SaveManager.BackupSuffix), label);
        File.WriteAllBytes(h.SavePath, damage(File.ReadAllBytes(h.SavePath)));

        List<string> errors = null!;
        h.Restart(load: false);
        errors = Errors(h.Start);
        Assert.Equal(10, DataManager.I.USER.COIN.Get("coin"));                    // the previous state
        Assert.Contains(errors, e => e.Contains("backup"));
        Assert.Single(Directory.GetFiles(h.DataDir, "*" + SaveManager.CorruptSuffix + "*"));   // set aside, not deleted
        // The main file is good again.
        Assert.True(SaveManager.TryReadFile(h.SavePath, out _, out _));
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void Damaged_save_without_backup_starts_fresh_with_an_error(string label, Func<byte[], byte[]> damage)
    {
        using var h = new PlayerDataHost();
        DataManager.I.USER.COIN.Set("coin", 10);
        h.Drain();
        File.Delete(h.SavePath + SaveManager.BackupSuffix);
        byte[] original = File.ReadAllBytes(h.SavePath);
        File.WriteAllBytes(h.SavePath, damage(original));

        h.Restart(load: false);
        var errors = Errors(h.Start);
        Assert.Equal(0, DataManager.I.USER.COIN.Get("coin"));
        Assert.Contains(errors, e => e.Contains("starting with a new one"));
        var aside = Assert.Single(Directory.GetFiles(h.DataDir, "*" + SaveManager.CorruptSuffix + "*"));
        // The damage is worked out a second time for the comparison, so every entry in Damages has
        // to give the same bytes for the same input.
        Assert.Equal(damage(original), File.ReadAllBytes(aside));
        Assert.True(SaveManager.TryReadFile(h.SavePath, out var json, out _), label);
        Assert.Equal("{\"coin_data\":{},\"stage_data\":{},\"game_data\":{}}", json);
    }

    [Fact]
    public void Missing_main_file_with_a_backup_uses_the_backup()
    {
        using var h = new PlayerDataHost();
        DataManager.I.USER.COIN.Set("coin", 1);
        h.Drain();
        DataManager.I.USER.COIN.Set("coin", 2);
        h.Drain();
        // The backup still holds the first write, so the load below gives 1 and not 2.
        File.Delete(h.SavePath);
        h.Restart();
        Assert.Equal(1, DataManager.I.USER.COIN.Get("coin"));
    }

    [Fact]
    public void Unreadable_game_data_text_is_kept_aside()
    {
        using var h = new PlayerDataHost();
        // Set directly on SaveManager, past the dictionary, so the file itself stays whole and
        // only the text inside it is broken.
        SaveManager.Instance.SetGameData("GameData", "{broken");
        SaveManager.Instance.SaveLocalData();
        h.Restart(load: false);
        var errors = Errors(h.Start);
        Assert.Contains(errors, e => e.Contains("[GameData]"));
        Assert.Empty(DataManager.I.USER.GAMEDATAS.Keys);
        var aside = Assert.Single(Directory.GetFiles(h.DataDir, "*.GameData" + SaveManager.CorruptSuffix + "*"));
        // The copy set aside is encrypted, so it is decrypted before it is compared with the
        // broken text.
        Assert.Equal("{broken", Prefs.Decrypt(File.ReadAllText(aside)));
    }
}

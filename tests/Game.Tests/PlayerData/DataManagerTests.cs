/*
 * Checks the player's data behind DataManager.I: what a user change or a file deletion keeps, the
 * autosave countdown, the coin balance, stage progress and nickname changes. Each test opens a
 * PlayerDataHost first, which supplies the save path and the host that runs time, and then works
 * through the DataManager and SaveManager singletons. Tests that look at files call Drain after a
 * change, before they go on to the next step.
 */
using System.Globalization;
using Platform;
using Xunit;

namespace Game.Tests;

[Collection("engine")]
public class DataManagerTests
{
    /// <summary>
    /// The order matters: the values read through this list are compared by position, the first
    /// three as False and the last three as True.
    /// </summary>
    private static readonly string[] Settings = { "saveFirstGame", "saveAgreeCheck", "saveReview", "saveSoundBGM", "saveSoundSFX", "saveVibration" };

    /// <summary>
    /// A user change clears neither the other preferences nor their plain counterparts but removes
    /// the save file; a file deletion does the reverse.
    /// </summary>
    [Theory]
    [InlineData("userChange", false, true)]
    [InlineData("fileDelete", true, false)]
    public void PrefsDelete_keeps_the_settings(string clearType, bool othersSurvive, bool saveFileSurvives)
    {
        using var h = new PlayerDataHost();
        Prefs.SetBool("saveAgreeCheck", true);
        Prefs.SetBool("saveSoundBGM", false);
        Prefs.SetLong("savePlayTime", 1234);
        Prefs.SetString("prefs_saveLocalize", "3");
        PlainPrefs.SetInt("review_shown_key", 1);
        DataManager.I.PrefsDelete(clearType);

        // The fallback passed to each GetBool is the opposite of the stored value, so a lost key
        // would fail the check and not hide behind its default.
        Assert.True(Prefs.GetBool("saveAgreeCheck", false));
        Assert.False(Prefs.GetBool("saveSoundBGM", true));
        Assert.Equal(1234, Prefs.GetLong("savePlayTime", 0));
        Assert.Equal(othersSurvive, Prefs.HasKey("prefs_saveLocalize"));
        Assert.Equal(othersSurvive, PlainPrefs.HasKey("review_shown_key"));
        Assert.Equal(saveFileSurvives, File.Exists(h.SavePath));
        // A file deletion leaves the tutorial key at 1. After a user change the key is absent, and
        // the -1 is the fallback.
        Assert.Equal(clearType == "fileDelete" ? 1 : -1, PlainPrefs.GetInt("show_tutorial_key", -1));
    }

    [Fact]
    public void First_time_player_changing_user_gets_default_settings()
    {
        using var h = new PlayerDataHost();
        // No preference is written by the test beforehand, so the values read below are the
        // defaults that the call itself has to store.
        DataManager.I.PrefsDelete("userChange");
        var values = Settings.Select(s => Prefs.GetSecurityValue(s)).ToArray();
        Assert.Equal(new[] { "False", "False", "False", "True", "True", "True" }, values);
    }

    [Fact]
    public void Account_deletion_removes_backup_and_set_aside_copies()
    {
        using var h = new PlayerDataHost();
        DataManager.I.USER.COIN.Set("coin", 3);
        // Drained between the two changes so that the second save meets a file already on disk.
        h.Drain();
        DataManager.I.USER.COIN.Set("coin", 4);
        h.Drain();
        File.WriteAllText(h.SavePath + SaveManager.CorruptSuffix + "-1", "x");
        DataManager.I.Clear("fileDelete");
        // The wildcard covers the save file and every name that starts with it, including the
        // corrupt copy written by hand above.
        Assert.Empty(Directory.GetFiles(h.DataDir, Path.GetFileName(h.SavePath) + "*"));
    }

    [Fact]
    public void Autosave_runs_once_after_600_seconds_without_upload_notice()
    {
        using var h = new PlayerDataHost();
        var user = DataManager.I.USER;
        h.Host.FrameStep = 1.0 / 10;
        Time.timeScale = 1;
        h.Host.RunSeconds(599);
        // The countdown starts at 600, so about 1 is left after 599 seconds. The range allows for
        // rounding over thousands of 0.1-second steps.
        Assert.True(user.nextTime > 0 && user.nextTime < 2);
        h.Host.RunSeconds(2);
        Assert.True(user.nextTime > 598, user.nextTime.ToString(CultureInfo.InvariantCulture));   // restarted once
        // An upload notice puts the countdown back to the full 600 at once.
        user.DataUploadCallback("game_data", "GameData");
        Assert.Equal(600f, user.nextTime);
    }

    [Fact]
    public void Coin_set_of_the_same_balance_only_sends_the_notice()
    {
        using var h = new PlayerDataHost();
        var events = new List<(string, int)>();
        var old = PlayerDataLinks.SendEvent;
        PlayerDataLinks.SendEvent = (n, v) => events.Add((n, v));
        try
        {
            DataManager.I.USER.COIN.Set("coin", 0);
            // The balance is already 0, so nothing is marked for saving although the notice still
            // goes out.
            Assert.Empty(DataManager.I.SaveCheck);
            DataManager.I.USER.COIN.Add(5, "coin");
            DataManager.I.USER.COIN.Add(0, "coin");
            DataManager.I.USER.COIN.Set("", 9);
        }
        finally { PlayerDataLinks.SendEvent = old; }
        // The notice carries the balance and not the amount added, so adding 0 sends 5 again. The
        // Set with an empty name sends nothing.
        Assert.Equal(new[] { ("evt_coin", 0), ("evt_coin", 5), ("evt_coin", 5) }, events);
        Assert.Single(DataManager.I.SaveCheck);
    }

    [Fact]
    public void Stage_progress_queries()
    {
        using var h = new PlayerDataHost();
        var stage = DataManager.I.USER.STAGE;
        Assert.Equal(0, stage.GetLastStage());
        // Clear levels 2, 0 and 1 carry all the answers below: last stage 3 + 1 = 4, two stages
        // with a level above 0, and a total of 3.
        SaveManager.Instance.SetStage("1", "{\"stage\":1,\"clearlevel\":2}");
        SaveManager.Instance.SetStage("2", "{\"stage\":2,\"clearlevel\":0}");
        SaveManager.Instance.SetStage("3", "{\"stage\":3,\"clearlevel\":1}");
        Assert.Equal(4, stage.GetLastStage());
        // The answer is false for stages with a clear level above 0 (1 and 3). It is true for
        // stage 2 at level 0, for stage 4 without a record and for a name that is no number.
        Assert.False(stage.IsUnlock(1));
        Assert.True(stage.IsUnlock("x"));
        Assert.True(stage.IsUnlock(2));
        Assert.False(stage.IsUnlock(3));
        Assert.True(stage.IsUnlock(4));
        Assert.Equal(2, stage.GetClearStage());
        Assert.Equal(3, stage.GetTotalScore());
    }

    [Fact]
    public void Nickname_change_without_a_server_reports_failure()
    {
        using var h = new PlayerDataHost();
        bool? result = null;
        DataManager.I.USER.NicknameChange("new", r => result = r);
        // A null result would fail here too, so the callback must have run, and before
        // NicknameChange returned, as no frame is run.
        Assert.False(result);
    }
}

/*
 * Checks the rules behind the lobby's popups without booting the whole lobby. Pure functions (row
 * mapping, difficulty buttons, version line, value format) are called directly with tables of
 * cases. The other tests create a UiFixture, prepare records and preferences, open a popup from
 * its template and drive it through its handlers, Click or a button's Press, running frames
 * wherever the popup needs time to react. Managers, preferences and hooks are static, so their
 * state is set before the popup opens, and some tests put it back at the end.
 */
using System.Globalization;
using System.Numerics;
using Game.Tests.UiFramework;
using Platform;
using Platform.Audio;
using Platform.Localization;
using Platform.UI;
using Xunit;

namespace Game.Tests.Menu;

/// <summary>The tables of the lobby's popups, each popup built from its real template.</summary>
[Collection("engine")]
public sealed class MenuPopupTests
{
    /// <summary>
    /// Opens a popup by template name and runs two frames, so that its opening work is done before
    /// a test reads its fields. The cast throws if the template carries another popup type.
    /// </summary>
    private static T Open<T>(UiFixture f, string template) where T : UIPopup
    {
        var p = (T)f.Pm.SimplePopup(template)!;
        f.Host.RunFrames(2);
        return p;
    }

    // ---- playlist ----

    [Theory]
    // list size, row, reversed -> index shown (-1: none)
    [InlineData(5, 0, false, 0)]
    [InlineData(5, 0, true, 4)]
    [InlineData(5, 4, true, 0)]
    [InlineData(5, 5, false, -1)]
    [InlineData(5, 5, true, -1)]
    [InlineData(0, 0, true, -1)]
    public void Playlist_rows_map_to_songs_forward_and_reversed(int size, int row, bool reverse, int expected)
    {
        // Each name carries its index, so the result shows which entry was picked. Reversed, row 0
        // of 5 gives 5 - 1 - 0 = 4; a row past the end, or an empty list, gives null, written as
        // -1 in the table.
        var list = Enumerable.Range(0, size).Select(i => "song" + i).ToList();
        Assert.Equal(expected < 0 ? null : "song" + expected, PlaylistScrollItem.SongAt(list, row, reverse));
    }

    /// <summary>
    /// In these rows a button shows exactly when its chart exists. The speed is 1.2 when the last
    /// cleared difficulty is the highest one that has a chart, or when all are cleared: with easy
    /// and extreme, index 2 gives 1.2 and index 0 gives 1.0. A song without charts, or with a key
    /// that is not a number, stays at 1.0 even if all is cleared.
    /// </summary>
    [Theory]
    // charts for easy/hard/extreme, key is a number, last cleared, all cleared -> buttons shown, speed
    [InlineData(true, false, true, true, 2, false, "E-X", 1.2f)]
    [InlineData(true, false, true, true, 0, false, "E-X", 1.0f)]
    [InlineData(true, true, true, true, -1, true, "EHX", 1.2f)]
    [InlineData(true, true, false, false, 5, true, "EH-", 1.0f)] // a key that is not a number: x1.0
    [InlineData(false, false, false, true, 2, true, "---", 1.0f)]
    [InlineData(false, true, false, true, 1, false, "-H-", 1.2f)]
    public void Playlist_difficulty_buttons_and_speed(bool easy, bool hard, bool extreme, bool keyIsInt, int lastCleared, bool allCleared, string shown, float speed)
    {
        var b = PlaylistScrollItem.ComputeButtons(new[] { easy, hard, extreme }, keyIsInt, lastCleared, allCleared);
        Assert.Equal(shown, (b.Easy ? "E" : "-") + (b.Hard ? "H" : "-") + (b.Extreme ? "X" : "-"));
        Assert.Equal(speed, b.Speed);
        Assert.Equal(speed == 1.2f ? "x1.2" : "x1.0", SongScrollItem.SpeedLabel(b.Speed));
    }

    [Fact]
    public void The_21st_favourite_is_refused_with_the_limit_toast_and_the_record_kept()
    {
        using var f = new UiFixture();
        var fav = ContentManager.Instance.FavoriteData;
        fav.SongFavoriteList.Clear();
        // Fills the list to its limit with the distinct keys 1010000 to 1010019. They must differ,
        // because toggling a key that is already present removes it.
        for (int i = 0; i < Save_FavoriteData.MaxFavorites; i++) fav.ToggleFavorite("10100" + i.ToString("00", CultureInfo.InvariantCulture));
        fav.ToggleFavorite("1019999");
        // The refused key leaves the 20 entries as they were; none is pushed out to make room.
        Assert.Equal(20, fav.SongFavoriteList.Count);
        Assert.DoesNotContain("1019999", fav.SongFavoriteList);
        Assert.Contains(f.Logged, l => l.Contains("Called Toast Message: ") && l.Contains("favorite_limit"));
        // Removing one makes room again.
        fav.ToggleFavorite("1010000");
        // The line above toggled the first key off, leaving 19, so the key refused before now fits
        // as the 20th.
        fav.ToggleFavorite("1019999");
        Assert.Contains("1019999", fav.SongFavoriteList);
    }

    /// <summary>
    /// The gate opens on either condition: 20 stars are enough with the switch at -1, and the
    /// switch at 1 is enough with 3 stars. At 19 stars without the switch it stays shut.
    /// </summary>
    [Theory]
    // stars, "multi_mode_open" -> VS entry asked for (else the locked toast with the count)
    [InlineData(19, -1, false)]
    [InlineData(20, -1, true)]
    [InlineData(3, 1, true)]
    public void Match_opens_the_vs_entry_at_20_stars_or_the_test_switch(int stars, int unlock, bool enters)
    {
        using var f = new UiFixture();
        PlainPrefs.SetInt(LobbyScene.PrefMultiModeOpen, unlock);
        var records = ContentManager.Instance.ClearData.SaveStageDataList;
        records.Clear();
        // The list was just cleared, so this one record is the whole star total.
        records.Add(new Save_StagePlayData(1010001, 0, stars, 100));
        // The VS entry asks for sign-in, a song and no running download: signed out, so its own toast.
        Datas.LoginStatus = false;
        var popup = Open<UIPlaylistPopup>(f, UIPlaylistPopup.TemplateName);
        popup.Click(UIPlaylistPopup.MatchEvent);
        f.Host.RunFrames(2);
        var toast = f.Ui._toast!.CurrentText;
        // Past the gate the press ends in the entry's own toast, not the star count. The second
        // argument puts the actual text in the failure message.
        if (enters) Assert.True(toast == "menu_30" || toast.StartsWith("mode_unlock", StringComparison.Ordinal), toast);
        else
        {
            // The locked toast shows progress, so 19 stars must read "19/20".
            Assert.Contains(stars + "/20", toast);
            // The Korean wording is only looked for when the interface is English; in other
            // languages an empty string is searched and the check passes.
            Assert.DoesNotContain("지금은", toast.Length > 0 && LocalizeManager.I.localizeLanguage == SystemLanguage.English ? toast : "");
        }
        // Whether locked or let through to the entry's check, the playlist stays open.
        Assert.Equal(UIPlaylistPopup.TemplateName, f.Stack);
    }

    // ---- filter ----

    [Fact]
    public void Filter_stages_without_touching_the_lobby_until_apply_and_drops_what_was_not_applied()
    {
        using var f = new UiFixture();
        // The filters are static, so they are emptied here and again at the end to keep other
        // tests unaffected.
        SongFilterManager.ClearAllFilters();
        var p = Open<UIFilterPopup>(f, UIFilterPopup.TemplateName);
        p.OnGenreButtonClick("Pop");
        p.OnGenreButtonClick("Jazz");
        Assert.True(p._btnPop!._isOn && p._btnJazz!._isOn);
        // The buttons already show both genres as on, while the filter that the lobby uses is
        // still empty.
        Assert.Empty(SongFilterManager.ActiveGenreFilters);
        p.Close();
        f.Host.RunFrames(2);
        Assert.Equal("", f.Stack);

        p = Open<UIFilterPopup>(f, UIFilterPopup.TemplateName);
        Assert.False(p._btnPop!._isOn);
        p.OnGenreButtonClick("Rock");
        p.OnDifficultyButtonClick("3");
        p.OnNewBtnClick("evt_btn_new");
        p.OnApplyBtnClick("evt_btn_apply");
        Assert.Equal(new[] { "Rock" }, SongFilterManager.ActiveGenreFilters);
        // The button passes its difficulty as the text "3"; the applied filter holds the number 3.
        Assert.Equal(new[] { 3 }, SongFilterManager.ActiveDifficultyFilters);
        Assert.Contains(ToggleFilterType.New, SongFilterManager.ActiveToggleFilters);
        // No frame runs between apply and this check, so apply must take the popup off the stack
        // at once.
        Assert.Equal("", f.Stack);
        SongFilterManager.ClearAllFilters();
    }

    [Fact]
    public void Filter_keys_compare_without_case_and_the_all_and_invalid_keys()
    {
        using var f = new UiFixture();
        SongFilterManager.ClearAllFilters();
        var p = Open<UIFilterPopup>(f, UIFilterPopup.TemplateName);
        p.OnGenreButtonClick("Pop");
        p.OnGenreButtonClick("pop");
        // The second press, in lower case, matched the staged "Pop" and switched it off instead of
        // adding a second entry.
        Assert.Empty(p._stagedGenres!);
        p.OnGenreButtonClick("Pop");
        p.OnGenreButtonClick("Rock");
        p.OnGenreButtonClick("EDM");
        p.OnGenreButtonClick(UIFilterPopup.AllGenres);
        // "All" is not staged as a genre of its own: it empties the set, and an empty set means no
        // restriction.
        Assert.Empty(p._stagedGenres!);
        Assert.Contains("Genre: All", p.StagedSummary());
        // The buttons must follow the emptied set, or they would show choices that no longer
        // apply.
        Assert.All(p._genreButtons.Values, b => Assert.False(b!._isOn));

        p.OnDifficultyButtonClick("x");
        p.OnGenreButtonClick(" ");
        // The difficulty "x" is not a number, so it is ignored and does not throw.
        Assert.Empty(p._stagedDifficulties!);

        p.OnNameBtnClick("evt_btn_name");
        Assert.Equal(SortType.Name_AZ, p._stagedSort);
        Assert.True(p._btnName!._isOn);
        p.OnNameBtnClick("evt_btn_name");
        // Pressing the active sort again returns to the default order.
        Assert.Equal(SortType.Default, p._stagedSort);
    }

    /// <summary>
    /// The filter lies under APopup when apply runs. If apply closed whatever is on top, APopup
    /// would go and the filter would remain.
    /// </summary>
    [Fact]
    public void Apply_closes_the_filter_itself_even_when_another_popup_is_on_top()
    {
        using var f = new UiFixture();
        var p = Open<UIFilterPopup>(f, UIFilterPopup.TemplateName);
        f.Pm.SimplePopup("APopup");
        f.Host.RunFrames(2);
        p.OnApplyBtnClick("evt_btn_apply");
        f.Host.RunFrames(2);
        Assert.Equal("APopup", f.Stack);
    }

    [Fact]
    public void Hip_hop_of_the_filter_matches_the_catalogue_genre_written_without_the_hyphen()
    {
        Assert.Equal(SearchFilter.GenreFilter.Normalize("HipHop"), SearchFilter.GenreFilter.Normalize("Hip-Hop"));
        // The ampersand survives, so normalising does not simply strip all punctuation.
        Assert.Equal("R&B", SearchFilter.GenreFilter.Normalize("R&B"));
    }

    // ---- menu ----

    [Theory]
    [InlineData("1.2.3", 15, "B", "V 1.2.3_15_B")]
    [InlineData("1.0.0", 0, "", "V 1.0.0_0_A")]
    public void Version_line(string app, int content, string group, string expected) =>
        Assert.Equal(expected, UIPausePopup.VersionLine(app, content, group));

    [Fact]
    public void Vibration_starts_off_the_first_press_vibrates_once_and_stores_1_the_next_stores_0()
    {
        using var f = new UiFixture();
        PlainPrefs.DeleteKey(UIPausePopup.VibrationKey);
        var vib = new Platform.Services.RecordingVibrator { Record = true };
        // The recording vibrator is put in place before the menu opens, so each pulse caused by a
        // press is counted.
        Platform.Services.DeviceServices.Vibrator = vib;
        HapticUtil.Reset();
        var menu = Open<UIPausePopup>(f, UIPausePopup.TemplateName);
        var button = (UIToggleButton)menu._buttons["btn_vibration"]!;
        Assert.False(button._isOn);
        menu.Click("evt_btn_vibration");
        // The fallback of -1 differs from both stored values, so a missing key cannot pass for on
        // or off.
        Assert.Equal(1, PlainPrefs.GetInt(UIPausePopup.VibrationKey, -1));
        Assert.Single(vib.Pulses);
        Assert.True(button._isOn);
        menu.Click("evt_btn_vibration");
        Assert.Equal(0, PlainPrefs.GetInt(UIPausePopup.VibrationKey, -1));
        // Still one pulse in total: switching on vibrates as a sample, switching off does not.
        Assert.Single(vib.Pulses);
    }

    // ---- language ----

    [Theory]
    [InlineData(SystemLanguage.Korean, 1)]
    [InlineData(SystemLanguage.English, 2)]
    [InlineData(SystemLanguage.Japanese, 3)]
    [InlineData(SystemLanguage.ChineseTraditional, 5)]
    [InlineData(SystemLanguage.Thai, 14)]
    [InlineData(SystemLanguage.Hindi, 16)]
    [InlineData(SystemLanguage.Arabic, 2)]
    public void Language_tab_index(SystemLanguage language, int tab)
    {
        // Tabs count from 1. Arabic has no tab of its own here and falls back to 2, the English
        // tab.
        Assert.Equal(tab, UILanguagePopup.GetLanguageIndexFromDictionary(language));
        // The list counts from 0, so tab 14 is entry 13. Arabic is left out because entry 1 holds
        // English, not Arabic.
        if (language != SystemLanguage.Arabic) Assert.Equal(language, UILanguagePopup.TabLanguages[tab - 1]);
    }

    // ---- calibration ----

    [Theory]
    [InlineData(0.3f, "+0.30")]
    [InlineData(0f, "+0.00")]
    [InlineData(-0.05f, "-0.05")]
    [InlineData(0.004f, "+0.00")]
    [InlineData(-0.3f, "-0.30")]
    public void Calibration_value_format(float value, string shown) => Assert.Equal(shown, UISyncPopup.FormatValue(value));

    /// <summary>
    /// A stored value wins and is limited to -0.3 to 0.3, so 0.35 reads as 0.3. With nothing
    /// stored, the delay is the measured latency with its sign turned: 150 ms gives -0.15, and 350
    /// ms gives -0.35, which is limited to -0.3.
    /// </summary>
    [Theory]
    // stored (null: none), measured latency ms -> delay the engine reads
    [InlineData(0.12f, 0, 0.12f)]
    [InlineData(0.35f, 0, 0.3f)]
    [InlineData(-0.7f, 0, -0.3f)]
    [InlineData(null, 150, -0.15f)]
    [InlineData(null, 350, -0.3f)]
    public void Calibration_delay_is_clamped_wherever_it_is_read(float? stored, int latencyMs, float delay)
    {
        using var f = new UiFixture();
        // The table is in milliseconds, the mixer takes seconds.
        AudioSystem.Mixer.OutputLatency = latencyMs / 1000.0;
        try
        {
            PlainPrefs.DeleteKey(UISyncPopup.SyncValueKey);
            if (stored is { } s) PlainPrefs.SetFloat(UISyncPopup.SyncValueKey, s);
            // Read before the popup exists, so the limit must hold in CurrentDelay itself and not
            // only in the popup.
            Assert.Equal(delay, UISyncPopup.CurrentDelay, 4);
            var popup = Open<UISyncPopup>(f, UISyncPopup.TemplateName);
            Assert.Equal(delay, popup.Value, 4);
            Assert.Equal(UISyncPopup.FormatValue(delay), popup._valueText!.text);
        }
        finally { BluetoothLatencyChecker.ResetForTests(); }
    }

    [Fact]
    public void At_the_limit_a_step_stores_nothing_and_the_loop_waits_while_the_button_is_held()
    {
        using var f = new UiFixture();
        PlainPrefs.SetFloat(UISyncPopup.SyncValueKey, 0.3f);
        var popup = Open<UISyncPopup>(f, UISyncPopup.TemplateName);
        Assert.True(popup.IsLoopRunning);
        // The popup has already loaded 0.3, so removing the key leaves its value alone and makes
        // any later write visible.
        PlainPrefs.DeleteKey(UISyncPopup.SyncValueKey);
        // Press is called without a real touch, so the flag for a held pointer is set by hand.
        popup._isPointerDown = true;
        popup.Press(plus: true);
        Assert.False(PlainPrefs.HasKey(UISyncPopup.SyncValueKey));
        // The demonstration loop stops on the press even though the value could not move.
        Assert.False(popup.IsLoopRunning);
        f.Host.RunFrames(3);
        popup.Release();
        f.Host.RunFrames(2);
        // Letting go starts the loop again.
        Assert.True(popup.IsLoopRunning);
    }

    [Fact]
    public void Holding_steps_after_a_second_then_faster_and_the_other_button_stops_it()
    {
        using var f = new UiFixture();
        PlainPrefs.SetFloat(UISyncPopup.SyncValueKey, 0f);
        var popup = Open<UISyncPopup>(f, UISyncPopup.TemplateName);
        var steps = new List<double>();
        double t0 = Time.unscaledTimeAsDouble;
        float last = popup.Value;
        // Notes the time since the start whenever the value differs from the last one seen, so the
        // list holds one entry per visible step.
        void Watch() { if (popup.Value != last) { steps.Add(Time.unscaledTimeAsDouble - t0); last = popup.Value; } }
        popup._isPointerDown = true;
        popup.Press(plus: true);
        // Called before any frame runs, to catch the step that the press makes immediately.
        Watch();
        // From 0 to 0.30 there are 30 steps: one at once, the next after 1 s, then 28 gaps of 0.1
        // s or less, done by about 3.8 s. At 60 frames a second this loop covers 4 s.
        for (int i = 0; i < 60 * 4; i++) { f.Host.Frame(); Watch(); }
        // One at once, none in the first second, then every 0.1 s, shortening towards 0.05 s.
        Assert.Equal(0, steps[0], 2);
        Assert.InRange(steps[1], 1.0, 1.05);
        Assert.InRange(steps[2] - steps[1], 0.08, 0.12);
        // The last two steps are compared because the gap has shrunk to about 0.05 s by then.
        Assert.InRange(steps[^1] - steps[^2], 0.03, 0.07);
        Assert.Equal(0.3f, popup.Value, 4); // held to the top of the range

        // Minus while plus is held: the plus repetition stops.
        popup.Press(plus: false);
        // Pressing the other button must end the first repetition, or both would pull the value in
        // opposite directions.
        Assert.False(popup.IsHolding(plus: true));
        popup.Release();
        f.Host.RunFrames(2);
        Assert.False(popup.IsHolding(plus: false));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Music_is_muted_while_calibrating_without_storing_the_switch_and_comes_back_as_it_was(bool musicOn)
    {
        using var f = new UiFixture();
        SoundManager.I.SetEnableBgm(musicOn);
        var popup = Open<UISyncPopup>(f, UISyncPopup.TemplateName);
        Assert.False(SoundManager.I.IsEnableBgm);
        // The fallback is the opposite of the expected value, so only a stored switch passes. It
        // must keep the player's choice while the music is muted.
        Assert.Equal(musicOn, Prefs.GetBool(SoundManager.KEY_SOUND_BGM, !musicOn));
        popup.Close();
        f.Host.RunFrames(2);
        Assert.Equal(musicOn, SoundManager.I.IsEnableBgm);
    }

    [Fact]
    public void The_demonstration_click_sounds_shifted_by_the_value()
    {
        using var f = new UiFixture();
        PlainPrefs.SetFloat(UISyncPopup.SyncValueKey, -0.3f);
        // Opened directly and not through Open, whose two frames would pass before the start time
        // is taken and the handler attached.
        var popup = (UISyncPopup)f.Pm.SimplePopup(UISyncPopup.TemplateName)!;
        double start = Time.timeAsDouble, clicked = -1;
        // The demonstration can click again within the second, so only the first click is kept.
        popup.Clicked += () => { if (clicked < 0) clicked = Time.timeAsDouble - start; };
        f.Host.RunSeconds(1);
        // With a value of -0.3 the first click is due about 0.3 s after opening; the window allows
        // for whole frames.
        Assert.InRange(clicked, 0.28, 0.34);
    }

    // ---- notice, info, question ----

    [Fact]
    public void Info_shows_the_request_texts_keeps_them_when_opened_by_name_and_shows_cancel_only_when_bound()
    {
        using var f = new UiFixture();
        var info = (UIInfoPopup)UIPausePopup.ShowHowToPlay()!;
        f.Host.RunFrames(2);
        Assert.Equal(ScreenTemplates.L("info_how_to_play_title", "How to play"), info._titleText!.text);
        // This request binds no cancel action, so the button is hidden.
        Assert.False(info._cancelBtn!.entity.activeSelf);
        info._closeBtn!._btn!.Press();
        f.Host.RunFrames(2);
        Assert.Equal("", f.Stack);
        Assert.DoesNotContain(f.Logged, l => l.StartsWith("E ", StringComparison.Ordinal) && l.Contains("Unknown button event"));

        var req = new UIPopupData(UIInfoPopup.TemplateName);
        req.AddText("text_title", "T");
        req.AddText("text_desc", "D");
        bool cancelled = false;
        // Binding an action to this event is what makes the cancel button appear. The action also
        // closes the popup itself, through Shutdown.
        req.AddAction("evt_btn_cancel", p => { cancelled = true; p.Shutdown(false); });
        f.Pm.ShowPopup(req);
        f.Host.RunFrames(2);
        // The popup object from the first opening is read again, so this relies on the same
        // instance being reused.
        Assert.Equal("T", info._titleText.text);
        Assert.True(info._cancelBtn.entity.activeSelf);
        info._cancelBtn._btn!.Press();
        f.Host.RunFrames(2);
        Assert.True(cancelled);
        Assert.Equal("", f.Stack);

        // Opened by name only: the texts it already shows stay.
        f.Pm.SimplePopup(UIInfoPopup.TemplateName);
        f.Host.RunFrames(2);
        // A request without texts leaves "T" from the previous opening in place.
        Assert.Equal("T", info._titleText.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stalled_audio_output_ends_in_the_restart_question_on_the_information_popup(bool restart)
    {
        using var f = new UiFixture();
        UiFlowHooks.DspTime = () => 0; // the clock never moves, before or after the reset
        UiFlowHooks.ResetAudioOutput = () => { };
        bool restarted = false;
        UiFlowHooks.RestartGame = () => restarted = true;
        // Leaving and returning to the game starts the audio check, which then finds a clock that
        // stands still.
        Application.SendPause(true);
        Application.SendPause(false);
        // Long enough for the check, the attempted reset and the second check to run out.
        f.Host.RunSeconds(1.3);
        var info = Assert.IsType<UIInfoPopup>(f.Pm.GetCurrentPopup());
        // A key without a translation appears as "[Missing: key]", so the wrapping is removed to
        // compare the bare key.
        Assert.Equal("audio_recovery_info2", info._titleText!.text.Replace("[Missing: ", "").TrimEnd(']'));
        Assert.True(info._okBtn!.entity.activeSelf && info._cancelBtn!.entity.activeSelf);
        (restart ? info._okBtn : info._cancelBtn)._btn!.Press();
        f.Host.RunFrames(3);
        Assert.Equal("", f.Stack);
        // Only OK may restart the game; cancel closes the question and leaves a toast instead.
        Assert.Equal(restart, restarted);
        if (!restart) Assert.Contains("audio_recovery_info1", f.Ui._toast!.CurrentText);
    }

    [Fact]
    public void The_review_question_opens_through_the_real_template_and_yes_opens_the_store_page()
    {
        using var f = new UiFixture();
        PlainPrefs.SetInt(Define.REVIEW_SHOWN_KEY, -1);
        var records = ContentManager.Instance.ClearData.SaveStageDataList;
        records.Clear();
        // A single record with 9 stars is the progress that CheckReview judges here, and it
        // answers true and opens the question.
        records.Add(new Save_StagePlayData(1010001, 0, 9, 100));
        Assert.True(Define.CheckReview());
        f.Host.RunFrames(2);
        var popup = Assert.IsType<UISelectPopup>(f.Pm.GetCurrentPopup());
        Assert.Equal(LocalizeManager.I.GetText("menu_09"), popup.m_titleText!.text);
        Assert.Equal(LocalizeManager.I.GetText("common_07"), popup.m_detailText!.text);
        popup.m_okButton!._btn!.Press();
        f.Host.RunFrames(2);
        Assert.Equal("", f.Stack);
        // Compares the whole list, so the store page must be opened exactly once and nothing else
        // with it.
        Assert.Equal(new[] { AppLinks.StoreUrl }, f.Browser.Opened);
    }

    [Fact]
    public void A_question_without_an_action_for_the_pressed_button_stays_open()
    {
        using var f = new UiFixture();
        // The request carries no actions, so neither button has anything to run.
        var popup = (UISelectPopup)f.Pm.ShowPopup(new UIPopupData(UISelectPopup.TemplateName))!;
        f.Host.RunFrames(2);
        popup.m_cancelButton!._btn!.Press();
        f.Host.RunFrames(3);
        // Closing is left to the bound action; without one the press changes nothing on the stack.
        Assert.Equal(UISelectPopup.TemplateName, f.Stack);
    }

    // ---- timed reward and stage list ----

    [Fact]
    public void Timed_reward_opens_ready_gives_five_coins_then_counts_down_and_refuses_a_second_ok()
    {
        using var f = new UiFixture();
        var now = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        // The popup reads its time through this hook, which returns the local variable, so
        // changing "now" moves its clock. The finally block restores the real clock for later
        // tests.
        UITimeRewardPopup.UtcNow = () => now;
        try
        {
            int coins = 0;
            var popup = (UITimeRewardPopup)f.Pm.ShowPopup(new UIPopupData(UITimeRewardPopup.TemplateName))!;
            f.Host.RunFrames(2);
            Assert.True(popup._rewardCoin!.activeSelf && popup._objBoxIdle!.activeSelf);
            Assert.Equal("", popup._customTexts["text_time"]!.text);
            var userCoins = DataManager.I.userData?.COIN;
            // Coins are measured as a difference, so the starting balance does not matter.
            int before = userCoins?.Get() ?? 0;
            popup.Click("evt_btn_ok");
            coins = (userCoins?.Get() ?? 0) - before;
            Assert.Equal(UITimeRewardPopup.RewardCoins, coins);
            Assert.True(popup._objBoxOpen!.activeSelf);
            Assert.Equal("10:00", popup._customTexts["text_time"]!.text);
            Assert.True(popup.IsCounting);
            popup.Click("evt_btn_ok");
            // The second OK falls inside the countdown, so the gain is still that of one reward.
            Assert.Equal(UITimeRewardPopup.RewardCoins, (userCoins?.Get() ?? 0) - before);
            now = now.AddSeconds(75);
            // The clock has already jumped; these frames only give the countdown the time to
            // refresh its text.
            f.Host.RunSeconds(0.6);
            // Of the 600 s, 75 have passed, which leaves 525 s, or 8 minutes 45.
            Assert.Equal("08:45", popup._customTexts["text_time"]!.text);
            now = now.AddSeconds(600);
            f.Host.RunSeconds(0.6);
            // Now 675 s have passed since the reward, more than the 600 needed, so counting ends
            // and the box is ready again.
            Assert.False(popup.IsCounting);
            Assert.True(popup._objBoxIdle.activeSelf);
        }
        finally { UITimeRewardPopup.UtcNow = () => DateTime.UtcNow; }
    }

    [Fact]
    public void Stage_list_fresh_progress_and_a_cleared_first_stage()
    {
        using var f = new UiFixture();
        var popup = Open<UIStagePopup>(f, UIStagePopup.TemplateName);
        // Finds a cell by stage counted from 1, while the cell's number counts from 0. It searches
        // again on each call, so it also works after a refresh.
        StageScrollItem Cell(int stage) => popup._scrollController!._indexManager.SelectMany(r => r._items).OfType<StageScrollItem>().First(c => c.number == stage - 1);
        Assert.Equal(UIStagePopup.StageCount, popup._scrollController!.GetMax());
        Assert.True(Cell(1)._objCurrent!.activeSelf);
        Assert.True(Cell(2)._objLock!.activeSelf);
        Assert.False(Cell(2).isUnlock);

        // Stores stage 1 as cleared with 2 stars, under its number as text.
        DataManager.I.userData!.stageData!.Set("1", new StageDataForm(1, 2));
        // The data was changed behind the popup's back, so the cells must be refreshed to show it.
        popup._scrollController.refreshScroll();
        Assert.True(Cell(1)._objClear!.activeSelf);
        Assert.Equal(2, Cell(1)._stars.Count(s => s!.activeSelf));
        // Clearing stage 1 moves the current mark to stage 2, which was locked before.
        Assert.True(Cell(2)._objCurrent!.activeSelf);
    }
}

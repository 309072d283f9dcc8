/*
 * Plays the lobby's popups end to end in the fully booted game: each test boots a LobbyRig, opens
 * popups by tapping elements at their scene paths, and checks the effect on managers, stored
 * preferences and labels. Rig.Stack lists the active popups by name in their order, so an empty
 * string means the bare lobby. Much of the state read here is static (filters, playlist tab,
 * preferences, current song), so tests set what they rely on and the order of steps inside a test
 * matters.
 */
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Localization;
using Platform.UI;
using Xunit;

namespace Game.Tests.Menu;

/// <summary>Each lobby popup opened from its button, used, and closed by its button and by the back key.</summary>
[Collection("engine")]
public sealed class LobbyRoadTests
{
    private const string MenuButton = "GameScene/LobbyCanvas/LobbyPanel/TopBar/btn_menu";

    /// <summary>
    /// Builds the path of an element inside an open popup: Popup("FilterPopup", "btn_close") gives
    /// "UIManager/UICanvas/Popups/FilterPopup/panel/btn_close". Tap throws if nothing pressable is
    /// found there, so a path only works while its popup is open.
    /// </summary>
    private static string Popup(string template, string inPanel) => LobbyRig.Popups + template + "/panel/" + inPanel;

    [Fact]
    public void Filter_stages_choices_drops_them_on_close_and_applies_them_to_the_lobby()
    {
        using var rig = new LobbyRig();
        rig.Tap(LobbyRig.Dock + "btn_filter");
        Assert.Equal(UIFilterPopup.TemplateName, rig.Stack);
        rig.Tap(Popup("FilterPopup", "btn_genre_0")); // Pop
        rig.Tap(Popup("FilterPopup", "btn_close"));
        Assert.Equal("", rig.Stack);
        // The genre pressed above was only staged; closing without apply must leave the active
        // filter empty.
        Assert.Empty(SongFilterManager.ActiveGenreFilters);

        rig.Tap(LobbyRig.Dock + "btn_filter");
        var popup = (UIFilterPopup)rig.Top!;
        // Reopening must start from the applied filters, so the dropped choice may not show as
        // switched on.
        Assert.False(popup._btnPop!._isOn);
        rig.Tap(Popup("FilterPopup", "btn_genre_0"));
        rig.Tap(Popup("FilterPopup", "btn_apply"));
        Assert.Equal("", rig.Stack);
        Assert.Equal(new[] { "Pop" }, SongFilterManager.ActiveGenreFilters);
        var lobby = SongListManager.SongListProvider.GetLobbySongList();
        // Assert.All passes on an empty list, so the list is first shown to hold songs.
        Assert.NotEmpty(lobby);
        Assert.All(lobby, s => Assert.Equal("Pop", s.info.Genre));

        rig.Tap(LobbyRig.Dock + "btn_filter");
        // This time Pop was applied, so the reopened popup shows it switched on.
        Assert.True(((UIFilterPopup)rig.Top!)._btnPop!._isOn);
        rig.Back();
        Assert.Equal("", rig.Stack);
    }

    [Fact]
    public void Playlist_switches_tabs_saves_a_favourite_and_closes_by_button_and_back_key()
    {
        using var rig = new LobbyRig();
        var cm = ContentManager.Existing!;
        var keys = SongListManager.SongListProvider.GetLobbySongList().Take(3).Select(s => s.info.Key).ToList();
        // The id is parsed from the song key, so the keys must be whole numbers. The third
        // argument is the star count, which the row later shows as "2/12".
        foreach (var k in keys) cm.ClearData.SaveData(k, new Save_StagePlayData(int.Parse(k, CultureInfo.InvariantCulture), 0, 2, 100));
        // The records were written straight to ClearData, so the lists are reloaded before the
        // popup reads them.
        SongListManager.ReloadContentList();

        // The tab index is static and outlives a popup, so the starting tab is set explicitly.
        UIPlaylistPopup.PlaylistTabIndex = 0;
        rig.Tap(LobbyRig.Dock + "btn_extend");
        var popup = (UIPlaylistPopup)rig.Top!;
        Assert.Equal(UIPlaylistPopup.TemplateName, popup.popupName);
        Assert.False(popup._hasPlaylistTxt!.entity.activeSelf);
        // Row 0, cell 0 is the same cell the favourite button's path addresses below, so its key
        // tells which song gets saved.
        var row = popup._scrollController!._indexManager[0]._items[0] as PlaylistScrollItem;
        Assert.Contains(row!.Key, keys);
        Assert.Equal("2/12", row._starText!.text);

        rig.Tap(Popup("PlaylistPopup", "SongScrollView/Content/Row0/PlaylistCell/btn_favorite"));
        Assert.True(cm.FavoriteData.HasFavorite(row.Key));
        Assert.True(row._setFavorite!.activeSelf);
        // Checks that the toggle also reached the user data, where favourites are kept as one
        // string, and not just the list in memory.
        var saved = DataManager.I.userData!.gameData!.Get(ContentManager.KEY_FAVORITE_DATA) as string;
        Assert.Contains(row.Key, saved);

        // Offline (no server answers in this run): the match button only asks for the network.
        PlainPrefs.SetInt(LobbyScene.PrefMultiModeOpen, 1);
        // The three records above add up to only 6 stars, short of the 20 that open the match, so
        // the preference set just before gets the press past that lock to the network check.
        rig.Tap(Popup("PlaylistPopup", "btn_match"));
        Assert.Equal(LocalizeManager.I.GetText("common_05"), UIManager.I._toast!.CurrentText);
        Assert.Equal(UIPlaylistPopup.TemplateName, rig.Stack);

        rig.Tap(Popup("PlaylistPopup", "btn_tab_favorite"));
        Assert.Equal(1, UIPlaylistPopup.PlaylistTabIndex);
        // The favourite saved earlier fills this tab, so the text for an empty list stays hidden.
        Assert.False(popup._hasPlaylistTxt.entity.activeSelf);
        rig.Tap(Popup("PlaylistPopup", "btn_close"));
        Assert.Equal("", rig.Stack);

        // It opens again on the tab chosen last; the back key closes it.
        rig.Tap(LobbyRig.Dock + "btn_extend");
        // Closing did not reset the static index, so the favourites tab is still selected.
        Assert.Equal(1, UIPlaylistPopup.PlaylistTabIndex);
        rig.Back();
        Assert.Equal("", rig.Stack);

        // A row press starts its song with every difficulty offered in the start popup.
        rig.Tap(LobbyRig.Dock + "btn_extend");
        UIPlaylistPopup.PlaylistTabIndex = 0;
        ((UIPlaylistPopup)rig.Top!).LoadTab(0);
        // The cell is fetched before the press: afterwards the start popup is on top and the cast
        // to the playlist popup would fail.
        var first = (PlaylistScrollItem)((UIPlaylistPopup)rig.Top!)._scrollController!._indexManager[0]._items[0]!;
        rig.Tap(Popup("PlaylistPopup", "SongScrollView/Content/Row0/PlaylistCell/title"));
        rig.Host.RunFrames(10);
        Assert.Equal(first.Key, GameLayerAction.CurrentKey);
        Assert.Equal(UIStartPopup.TemplateName, rig.Stack);
        Assert.True(UIStartPopup._lastLayoutWasAllBtns);
        var start = (UIStartPopup)rig.Top!;
        // Slots of the button array may be null, so they are skipped and only visible buttons
        // count.
        Assert.True(start._gameStartBtns.Count(b => b != null && b.entity.activeSelf) >= 3);
    }

    [Fact]
    public void Menu_switches_sound_and_vibration_shares_and_opens_pages_then_closes()
    {
        using var rig = new LobbyRig();
        rig.Tap(MenuButton);
        Assert.Equal(UIPausePopup.TemplateName, rig.Stack);
        var sm = SoundManager.I;
        Assert.True(sm.IsEnableBgm);
        rig.Tap(Popup("MainMenuPopup", "btn_sound"));
        Assert.False(sm.IsEnableBgm);
        Assert.False(sm.IsEnableSfx);
        // The default passed is true, so false can only come from a stored value.
        Assert.False(Prefs.GetBool(SoundManager.KEY_SOUND_BGM, true));
        rig.Tap(Popup("MainMenuPopup", "btn_sound"));
        Assert.True(sm.IsEnableBgm && sm.IsEnableSfx);

        rig.Tap(Popup("MainMenuPopup", "btn_vibration"));
        Assert.Equal(1, PlainPrefs.GetInt(UIPausePopup.VibrationKey, 0));

        rig.Tap(Popup("MainMenuPopup", "links/btn_share"));
        Assert.Contains(AppLinks.StoreUrl, rig.Clipboard.GetText());
        Assert.Equal(LocalizeManager.I.GetText("menu_share_copied"), UIManager.I._toast!.CurrentText);

        // No server answers in this run: the review asks for the network and opens nothing.
        rig.Tap(Popup("MainMenuPopup", "links/btn_review"));
        Assert.Empty(rig.Browser.Opened);
        Assert.Equal(LocalizeManager.I.GetText("common_05"), UIManager.I._toast!.CurrentText);
        // From here the browser double reports failure, yet it still records the address, so both
        // the requested page and the toast can be checked.
        rig.Browser.Opens = false;
        rig.Tap(Popup("MainMenuPopup", "links/btn_facebook"));
        Assert.Equal(SupportSetting.Current.SocialPage, rig.Browser.Opened[^1]);
        Assert.Equal(LocalizeManager.I.GetText("menu_no_browser"), UIManager.I._toast.CurrentText);

        // The information entry opens over the menu; its OK closes it and the menu is back on top.
        rig.Tap(Popup("MainMenuPopup", "btn_func_4"));
        // The stack reads from bottom to top: the menu stays open under the information popup.
        Assert.Equal("MainMenuPopup,InfoPopup", rig.Stack);
        rig.Tap(Popup("InfoPopup", "btn_ok"));
        Assert.Equal(UIPausePopup.TemplateName, rig.Stack);

        rig.Tap(Popup("MainMenuPopup", "btn_close"));
        Assert.Equal("", rig.Stack);
        rig.Tap(MenuButton);
        rig.Back();
        Assert.Equal("", rig.Stack);
        // Logged has been collecting since before boot, so this covers startup and each popup
        // opened so far.
        Assert.DoesNotContain(rig.Logged, l => l.Contains("Coming soon") || l.Contains("[Missing: "));

        // Before any play there is nothing to retry; after one, retry enters the last song again.
        rig.Tap(MenuButton);
        // FindPath also returns inactive elements, which lets the test tell a hidden button from a
        // missing one.
        Assert.False(HeadlessHost.FindPath(Popup("MainMenuPopup", "btn_retry"))!.activeSelf);
        rig.Back();
        // Stands for a finished play. The menu is closed at this point and opened again
        // afterwards, so that it builds its buttons with the key in place.
        GameLayerAction.CurrentKey = SongListManager.SongListProvider.GetLobbySongList()[0].info.Key;
        rig.Tap(MenuButton);
        rig.Tap(Popup("MainMenuPopup", "btn_retry"));
        rig.Host.RunFrames(5);
        Assert.Equal(UIStartPopup.TemplateName, rig.Stack);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Language_popup_switches_the_whole_ui_when_closed_by_button_or_back_key(bool byBackKey)
    {
        using var rig = new LobbyRig();
        rig.Tap(MenuButton);
        rig.Tap(Popup("MainMenuPopup", "btn_language"));
        Assert.Equal("MainMenuPopup,LanguagePopup", rig.Stack);
        rig.Tap(Popup("LanguagePopup", "Tabs/tab_3")); // Japanese
        // The tab number is stored counting from 1, with 3 for Japanese; the default of 0 would
        // reveal a missing value.
        Assert.Equal(3, Prefs.GetInt(UILanguagePopup.TabIndexKey, 0));
        if (byBackKey) rig.Back(); else rig.Tap(Popup("LanguagePopup", "btn_close"));
        Assert.Equal(UIPausePopup.TemplateName, rig.Stack);
        Assert.Equal(SystemLanguage.Japanese, LocalizeManager.I.localizeLanguage);
        Assert.Equal((int)SystemLanguage.Japanese, Prefs.GetInt(ConstData.PREFS_LCALIZE, -1));
        // The menu below and the lobby behind it now read Japanese.
        var music = HeadlessHost.FindPath(Popup("MainMenuPopup", "btn_sound/label"))!.GetComponent<UIText>()!;
        Assert.Equal(LocalizeManager.I.GetText("ui_music"), music.text);
        var filterLabel = HeadlessHost.FindPath(LobbyRig.Dock + "btn_filter/label")!.GetComponent<UIText>()!;
        Assert.Equal(LocalizeManager.I.GetText("ui_filter"), filterLabel.text);
        // The comparison above would also hold if nothing had changed from English, so this proves
        // that the label really switched.
        Assert.NotEqual("Filter", filterLabel.text);
    }

    [Fact]
    public void Calibration_steps_on_press_and_hold_mutes_music_while_open_and_restores_it()
    {
        using var rig = new LobbyRig();
        rig.Tap(MenuButton);
        var menu = (UIPausePopup)rig.Top!;
        Assert.True(menu._bluetoothRedDot!.activeSelf);
        rig.Tap(Popup("MainMenuPopup", "btn_sync"));
        var sync = (UISyncPopup)rig.Top!;
        Assert.Equal(UISyncPopup.TemplateName, sync.popupName);
        Assert.False(SoundManager.I.IsEnableBgm);
        Assert.True(Prefs.GetBool(SoundManager.KEY_SOUND_BGM, true)); // muted, not stored

        // A short press: one step down.
        var minus = (RectXform)HeadlessHost.FindPath(Popup("SynchronizationPopup", "btn_minus"))!.transform;
        // Presses the centre of the button, worked out from its rectangle on screen.
        var at = new Vector2(minus.ScreenRect.x + minus.ScreenRect.width / 2, minus.ScreenRect.y + minus.ScreenRect.height / 2);
        rig.Host.TouchDown(0, at);
        // Half a second is shorter than the 1 s before repeating starts, so the press counts as a
        // single step.
        rig.Host.RunSeconds(0.5);
        rig.Host.TouchUp(0, at);
        rig.Host.RunFrames(2);
        // The fallback of 9 lies far outside the range of -0.3 to 0.3, so a value that was never
        // stored fails here.
        Assert.Equal(-0.01f, PlainPrefs.GetFloat(UISyncPopup.SyncValueKey, 9f), 4);
        Assert.Equal("-0.01", sync._valueText!.text);
        Assert.Equal(-0.01f, UISyncPopup.CurrentDelay, 4);

        // Held: after 1 s it repeats every 0.1 s.
        rig.Host.TouchDown(0, at);
        rig.Host.RunSeconds(1.55);
        rig.Host.TouchUp(0, at);
        rig.Host.RunFrames(2);
        float v = PlainPrefs.GetFloat(UISyncPopup.SyncValueKey, 9f);
        // Starting from -0.01, the press steps at once to -0.02, and repeats from about 1.0 s to
        // 1.5 s add around six more, ending near -0.08. The range leaves room for frame timing.
        Assert.InRange(v, -0.09f, -0.06f);

        rig.Tap(Popup("SynchronizationPopup", "btn_ok"));
        Assert.Equal(UIPausePopup.TemplateName, rig.Stack);
        Assert.True(SoundManager.I.IsEnableBgm);
        Assert.False(menu._bluetoothRedDot.activeSelf);
        rig.Tap(Popup("MainMenuPopup", "btn_sync"));
        // Repeats the visit with the back key, which must restore the music just as OK does.
        rig.Back();
        Assert.Equal(UIPausePopup.TemplateName, rig.Stack);
        Assert.True(SoundManager.I.IsEnableBgm);
    }

    [Fact]
    public void Sound_language_and_delay_chosen_in_the_game_are_kept_after_a_restart()
    {
        // The copy lives outside the rig so that it outlasts the first run; the random part keeps
        // parallel runs from sharing a name.
        string prefsCopy = Path.Combine(Path.GetTempPath(), "rg-menu-prefs-" + Guid.NewGuid().ToString("N") + ".json");
        // The first game must be disposed before the second boots, hence the inner block.
        using (var rig = new LobbyRig())
        {
            rig.Tap(MenuButton);
            rig.Tap(Popup("MainMenuPopup", "btn_sound"));
            rig.Tap(Popup("MainMenuPopup", "btn_language"));
            rig.Tap(Popup("LanguagePopup", "Tabs/tab_14")); // Thai
            rig.Back();
            rig.Tap(Popup("MainMenuPopup", "btn_sync"));
            ((UISyncPopup)rig.Top!).Press(plus: true);
            ((UISyncPopup)rig.Top!).Release();
            rig.Host.RunFrames(3);
            // Copied after the frames have run and while the first game is still up, so all three
            // choices are already made.
            File.Copy(PlainPrefs.FilePath, prefsCopy, true);
        }
        try
        {
            // A null language leaves the choice to the stored setting. The callback runs just
            // before boot, and Reload makes the preferences in memory match the copied file, which
            // also carries the tutorial flag set by the first rig.
            using var again = new LobbyRig(language: null, beforeBoot: () =>
            {
                File.Copy(prefsCopy, PlainPrefs.FilePath, true);
                PlainPrefs.Reload();
            });
            Assert.False(SoundManager.I.IsEnableBgm);
            Assert.Equal(SystemLanguage.Thai, LocalizeManager.I.localizeLanguage);
            // One press of plus from zero gives 0.01.
            Assert.Equal(0.01f, UISyncPopup.CurrentDelay, 4);
        }
        finally { File.Delete(prefsCopy); }
    }
}

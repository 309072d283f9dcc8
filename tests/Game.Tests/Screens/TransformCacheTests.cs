/*
 * Checks the accessors that cache a component's child transforms by name, and the CacheUtil
 * generator that produces them. The first tests build a result popup from its template, fetch its
 * accessor through C.G_TC and watch SearchCount to tell a real search from a kept result. The
 * later ones run the generator side: sanitising and numbering names, skipping blocked entities,
 * comparing the built script with the file in the source tree, and adding lookup entries to C.cs.
 * Log lines are captured in _log during each test, because a failed lookup shows itself only as
 * null plus a message.
 */
using Platform;
using Platform.UI;
using Xunit;

namespace Game.Tests.Screens;

[Collection("engine")]
public sealed class TransformCacheTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();

    /// <summary>
    /// Log.Capture is static, so it collects into this test's list until Dispose clears it.
    /// </summary>
    public TransformCacheTests() => Log.Capture = _log;

    public void Dispose()
    {
        Log.Capture = null;
        _host.Dispose();
    }

    /// <summary>
    /// Builds the popup from its template with no frame run afterwards, so whatever the tests find
    /// bound was bound during creation.
    /// </summary>
    private static UIResultPopup BuildPopup() => ResultPopupTemplate.Build(null).GetComponent<UIResultPopup>()!;

    [Fact]
    public void A_child_is_searched_for_once_and_then_kept()
    {
        var popup = BuildPopup();
        var cache = C.G_TC(popup)!;
        Assert.Same(cache, C.G_TC(popup));
        // The popup read Clear_Exit when it was created: that was the one search for it.
        Assert.True(cache._cachedTrmDictionary.ContainsKey("Clear_Exit"));
        // Creating the popup already caused searches, so the checks compare with this baseline and
        // not with zero.
        int before = cache.SearchCount;
        var exit = cache.Clear_Exit;
        Assert.Equal("Clear_Exit", exit!.entity.name);
        Assert.Same(exit, cache.Clear_Exit);
        Assert.Equal(before, cache.SearchCount);
        // A name nobody asked for yet is searched once on its first request.
        Assert.False(cache._cachedTrmDictionary.ContainsKey("Outcome"));
        Assert.NotNull(cache.GetCachedTrm("Outcome"));
        Assert.Equal(before + 1, cache.SearchCount);
        cache.GetCachedTrm("Outcome");
        Assert.Equal(before + 1, cache.SearchCount);
    }

    /// <summary>
    /// The parts are read through the accessor while the popup is being created. A child renamed in
    /// the template without updating the accessor would leave a field null or log the cache error.
    /// </summary>
    [Fact]
    public void The_nine_parts_the_popup_reads_are_bound_when_it_is_created()
    {
        var popup = BuildPopup();
        Assert.NotNull(popup._genreIcon);
        Assert.NotNull(popup._medleyContinueInfoText);
        Assert.NotNull(popup._resultTipUI);
        Assert.NotNull(popup._layoutView);
        Assert.NotNull(popup._newGameBtn);
        Assert.NotNull(popup._exitBtn);
        Assert.NotNull(popup._songList);
        Assert.IsType<ResultSongInfoBoard>(popup._songBoard);
        Assert.NotNull(popup._levelIndexer);
        Assert.DoesNotContain(_log, l => l.Contains("Cannot cache transform!"));
    }

    [Fact]
    public void Siblings_of_one_name_resolve_to_the_first_and_unknown_names_give_none_quietly()
    {
        var popup = BuildPopup();
        var cache = C.G_TC(popup)!;
        // Siblings with one name also share one path. The table still numbers the second as
        // "Image_0", but its path equals that of "Image", so both keys lead to the same transform.
        Assert.Equal(cache.NamePathTable["Image"], cache.NamePathTable["Image_0"]);
        Assert.Same(cache.GetCachedTrm("Image"), cache.GetCachedTrm("Image_0"));
        _log.Clear();
        // A name missing from the table gives null without a log line, unlike a listed name whose
        // path no longer leads to a child.
        Assert.Null(cache.GetCachedTrm("NoSuchChild"));
        Assert.Empty(_log);
    }

    [Fact]
    public void A_removed_child_is_reported_and_searched_for_again()
    {
        var popup = BuildPopup();
        var cache = C.G_TC(popup)!;
        // Outcome is reached by its path and not through GetCachedTrm, so the cache holds no copy
        // when the rename breaks the path.
        var outcome = popup.transform.Find(cache.NamePathTable["Outcome"])!;
        outcome.entity.name = "Moved";
        Assert.Null(cache.GetCachedTrm("Outcome"));
        Assert.Contains(_log, l => l.Contains("Cannot cache transform!"));
        // A failed search is not remembered as a result: once the name is back, the next request
        // searches again, raises the count by one and succeeds.
        int searches = cache.SearchCount;
        outcome.entity.name = "Outcome";
        Assert.Same(outcome, cache.GetCachedTrm("Outcome"));
        Assert.Equal(searches + 1, cache.SearchCount);

        // A kept child that was destroyed is not handed out.
        _log.Clear();
        Entity.DestroyImmediate(popup._resultTipUI!);
        Assert.Null(cache.GetCachedTrm("ResultTipUI"));
        Assert.Contains(_log, l => l.Contains("Cannot cache transform!"));
    }

    [Fact]
    public void A_component_without_an_accessor_class_gets_none_and_an_error()
    {
        var e = new Entity("x");
        var other = e.AddComponent<SearchBlocker>();
        // The accessor class is looked up by the component's type name plus "_C". No
        // SearchBlocker_C exists, so the result is null and the missing name is logged.
        Assert.Null(CM.G_TCI(other));
        Assert.Contains(_log, l => l.Contains("Message: ") && l.Contains("SearchBlocker_C"));
        Assert.Null(CM.G_TCI(null));
    }

    [Fact]
    public void Two_popups_get_their_own_accessors()
    {
        var a = BuildPopup();
        var b = BuildPopup();
        // Accessors belong to a popup instance, not to its type; a shared one would hand popup b
        // the children of popup a.
        Assert.NotSame(C.G_TC(a), C.G_TC(b));
        Assert.True(C.G_TC(a)!.Clear_Exit!.IsChildOf(a.transform));
        Assert.True(C.G_TC(b)!.Clear_Exit!.IsChildOf(b.transform));
    }

    /// <summary>
    /// Each character that is not allowed in an identifier becomes one underscore, so " (" turns
    /// into two. A leading digit gets an underscore in front, and an empty name becomes a single
    /// underscore.
    /// </summary>
    [Theory]
    [InlineData("count_Text (Legacy)", "count_Text__Legacy_")]
    [InlineData("[Btn]New", "_Btn_New")]
    [InlineData("", "_")]
    [InlineData("3D Box", "_3D_Box")]
    [InlineData("Title_img_01", "Title_img_01")]
    public void Names_become_valid_member_names(string name, string expected) =>
        Assert.Equal(expected, CacheUtil.SanitizeVariableName(name));

    [Fact]
    public void Repeated_names_get_numbered_in_walk_order_and_blockers_hide_what_they_ask()
    {
        var root = new Entity("Root");
        var comp = root.AddComponent<SearchBlocker>();
        comp.EnableSearchChildren = true; // the root itself is never listed
        for (int i = 0; i < 3; i++) _ = new Entity("Row" + i, root);
        foreach (var row in root.transform.children.ToList()) _ = new Entity("On", row.entity);
        // A blocker hides its own entity. With EnableSearchChildren left unset it hides its
        // subtree as well, so Deep is missing; with it set, the walk goes on below Pass and lists
        // Inner.
        var hidden = new Entity("Hidden", root);
        hidden.AddComponent<SearchBlocker>();
        _ = new Entity("Deep", hidden);
        var pass = new Entity("Pass", root);
        pass.AddComponent<SearchBlocker>().EnableSearchChildren = true;
        _ = new Entity("Inner", pass);

        var util = new CacheUtil(comp);
        Assert.True(util.Caching());
        // The first "On" keeps the plain name and numbering starts at 0 with the second, so the
        // third, under Row2, is "On_1".
        Assert.Equal("Row0/On", util._transformNameList["On"]);
        Assert.Equal("Row1/On", util._transformNameList["On_0"]);
        Assert.Equal("Row2/On", util._transformNameList["On_1"]);
        Assert.False(util._transformNameList.ContainsKey("Hidden"));
        Assert.False(util._transformNameList.ContainsKey("Deep"));
        Assert.False(util._transformNameList.ContainsKey("Pass"));
        Assert.Equal("Pass/Inner", util._transformNameList["Inner"]);
    }

    [Fact]
    public void The_committed_accessor_matches_the_result_template()
    {
        var util = TransformCacheGen.ForResultPopup(Path.GetTempPath());
        var committed = Path.Combine(ScreenRig.Assets()!, "..", "src", "Game", "ui", "TransformCache", "UIResultPopup_C.cs");
        // The comparison is exact, so a change to the template's names or to the script builder
        // also requires regenerating UIResultPopup_C.cs.
        Assert.Equal(util.BuildScript(nameof(UIResultPopup)), File.ReadAllText(committed));
        foreach (var name in new[] { "Title_img_01", "MedleyContinueInfoText", "ResultTipUI", "Layout_View", "_Btn_New", "Clear_Exit", "GameClear_ScrollC", "GameClear_SongInfoBoard", "ResultLevelIndexer" })
            Assert.True(util._transformNameList.ContainsKey(name), name);
        // Only the key is sanitised. The path keeps the real name "[Btn]New", because that is what
        // the transform search has to match.
        Assert.Equal("Animator/Content/Clear/bottom_root/btn_root/[Btn]New", util._transformNameList["_Btn_New"]);
    }

    [Fact]
    public void The_lookup_file_gets_each_entry_once_after_its_marker()
    {
        // A new GUID names a folder that does not exist yet, so the first AddLookup has to create
        // the file, and no earlier run can have left an entry in it.
        var file = Path.Combine(Path.GetTempPath(), "rg-c-" + Guid.NewGuid().ToString("N"), "C.cs");
        CacheUtil.AddLookup("UIResultPopup", "Game", file);
        Assert.Contains(_log, l => l.Contains("File created at: "));
        Assert.Contains(_log, l => l.Contains("Code is added."));
        CacheUtil.AddLookup("UIResultPopup", "Game", file);
        Assert.Contains(_log, l => l.Contains("Code is already added"));
        var text = File.ReadAllText(file);
        // Split returns one piece more than there are matches, so Length - 1 is the number of
        // entries; the repeated call must leave it at 1.
        Assert.Equal(1, text.Split("G_TC(Game.UIResultPopup").Length - 1);
        Assert.True(text.IndexOf(CacheUtil.Marker, StringComparison.Ordinal) < text.IndexOf("G_TC", StringComparison.Ordinal));
        // New entries are placed by searching for the marker, so a file without it gets a logged
        // error.
        File.WriteAllText(file, "class C { }");
        CacheUtil.AddLookup("Other", "Game", file);
        Assert.Contains(_log, l => l.Contains("Cannot find pattern '//cachedGetMethod'."));
    }
}

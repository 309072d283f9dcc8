/*
 * Checks the readers of catalogue data: difficulty lists, the content header, the version file,
 * base addresses and song arrays. Each test passes literal values straight to the code and
 * compares the result, so no host or folder is needed.
 */
using System.Text.Json.Nodes;
using Xunit;

namespace Game.Tests.Content;

public class CatalogueTests
{
    /// <summary>
    /// Numeric strings count and other strings are dropped. Null, blank, cut-off or wrongly shaped
    /// text gives an empty list instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("[0, \"1\", \"x\", 3]", new[] { 0, 1, 3 })]
    [InlineData("{}", new int[0])]
    [InlineData("   ", new int[0])]
    [InlineData(null, new int[0])]
    [InlineData("[0,", new int[0])]
    [InlineData("\"[0,1]\"", new int[0])]
    public void Difficulty_lists_read_whole_numbers_only(string? text, int[] expected) =>
        Assert.Equal(expected, RyvossContent.ConvertToDifficulties(text));

    /// <summary>
    /// The result is a position in the list, not a difficulty: for [0, 2] with 0 cleared it is 1,
    /// where difficulty 2 sits. Clearing the last one gives the list length, so callers must check
    /// the range before indexing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2 }, -1, 0)]
    [InlineData(new[] { 0, 1, 2 }, 0, 1)]
    [InlineData(new[] { 0, 1, 2 }, 2, 3)]
    [InlineData(new[] { 0, 2 }, 0, 1)]
    [InlineData(new int[0], 1, 0)]
    public void Next_difficulty_position(int[] list, int lastCleared, int expected)
    {
        var info = new Game.Content.SongInfo("1", "t", "w", 1, 1, list, "1", "Pop", "item", "f", "");
        Assert.Equal(expected, info.GetNextDifficultyIndex(lastCleared));
    }

    [Fact]
    public void Header_defaults_and_required_members()
    {
        // The version is a number and the count a string here; both are converted. The two absent
        // counts fall back to 10 and 30.
        var header = new ContentHeader(JsonText.ParseObject("{\"version\":3,\"values\":[],\"download_check_cnt\":\"4\",\"version_list\":[{\"ver\":1,\"code\":2,\"url\":\"u\",\"reserved\":0}]}"));
        Assert.Empty(header.Values);
        Assert.Equal(10, header.EasyContinueCnt);
        Assert.Equal(30, header.MinPerfectCheckCnt);
        Assert.Equal(4, header.DownloadCheckCnt);
        Assert.Equal("3", header.Version);
        Assert.Equal("u", Assert.Single(header.items).Url);
        // This text lacks version_list and the next lacks download_check_cnt; neither has a
        // default.
        Assert.ThrowsAny<Exception>(() => new ContentHeader(JsonText.ParseObject("{\"version\":1,\"values\":[],\"download_check_cnt\":1}")));
        Assert.ThrowsAny<Exception>(() => new ContentHeader(JsonText.ParseObject("{\"version\":1,\"values\":[],\"version_list\":[]}")));
        Assert.ThrowsAny<Exception>(() => new VersionChecker(JsonText.ParseObject("{\"version\":\"x\"}")));
        Assert.Equal(7, new VersionChecker(JsonText.ParseObject("{\"version\":\"7\"}")).Version);
    }

    /// <summary>
    /// Everything up to and including the last slash is kept, so a file name can be appended
    /// directly. Without a slash the result is empty.
    /// </summary>
    [Theory]
    [InlineData("http://h/musicgame/content_1.json", "http://h/musicgame/")]
    [InlineData("no-slash", "")]
    [InlineData("", "")]
    [InlineData("a/b/c.json", "a/b/")]
    public void Base_url_is_the_folder_of_the_catalogue_file(string url, string expected) =>
        Assert.Equal(expected, ContentManager.GetBaseUrlFromUrl(url));

    [Fact]
    public void Catalogue_arrays_come_bare_or_under_items()
    {
        Assert.Single(ContentManager.TakeSongArray("[{\"key\":1}]")!);
        Assert.Single(ContentManager.TakeSongArray("{\"items\":[{\"key\":1}]}")!);
        // A null items member gives null, while an object with no items member throws, so callers
        // have to handle both.
        Assert.Null(ContentManager.TakeSongArray("{\"items\":null}"));
        Assert.ThrowsAny<Exception>(() => ContentManager.TakeSongArray("{\"other\":[]}"));
    }
}

/*
 * Starts a real ServerHost on a temporary content folder and talks to it over HTTP, checking file
 * serving first and then the faults that can be switched on. xUnit builds a new instance of the
 * class for each test case, so the constructor gives a case its own folder, host and fault
 * settings, and Dispose takes them down again. A fault set in one test therefore can't leak into
 * another. Tests set the fault on the host first and send the request afterwards.
 */
using System.Net;
using System.Net.Http.Headers;
using Xunit;

namespace Servers.Tests;

/// <summary>The content folder served as plain files, and the faults tests can switch on.</summary>
public sealed class ContentServerTests : IDisposable
{
    /// <summary>
    /// The GUID keeps test runs that overlap in time from sharing a folder, which matters because
    /// Dispose deletes it whole.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "rg-srv-" + Guid.NewGuid().ToString("N"));
    private readonly ServerHost _host;
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(20) };

    public ContentServerTests()
    {
        // Content is a subfolder of the root, so the root can also hold a file that exists on disk
        // but lies outside what is served.
        var content = Path.Combine(_root, "content");
        Directory.CreateDirectory(Path.Combine(content, "musicgame", "item", "2010001"));
        File.WriteAllText(Path.Combine(content, "musicgame", "version_check.json"), "{\"version\":3}");
        // The bytes count up and wrap at 256, so the value at an offset is that offset modulo 256.
        // The range test relies on this to tell where its slice began.
        File.WriteAllBytes(Path.Combine(content, "musicgame", "item", "2010001", "song.ogg"), Enumerable.Range(0, 5000).Select(i => (byte)i).ToArray());
        File.WriteAllText(Path.Combine(_root, "secret.txt"), "outside");
        _host = ServerHost.Start(new ServerHostOptions
        {
            ContentDir = content,
            DataDir = Path.Combine(_root, "data"),
            EnableFaults = true,
            RecordRequests = true,
        });
    }

    public void Dispose()
    {
        // The host stops before its folder is deleted, so it no longer uses the files under it.
        _http.Dispose();
        _host.Dispose();
        Directory.Delete(_root, true);
    }

    private string Url(string path) => _host.BaseUrl + path;

    [Theory]
    [InlineData("/musicgame/version_check.json", "application/json")]
    [InlineData("/musicgame/item/2010001/song.ogg", "audio/ogg")]
    public async Task Files_come_with_their_content_type_and_validators(string path, string type)
    {
        using var resp = await _http.GetAsync(Url(path));
        Assert.Equal(HttpStatusCode.OK, resp.StatusCode);
        Assert.Equal(type, resp.Content.Headers.ContentType!.MediaType);
        Assert.NotNull(resp.Headers.ETag);
        Assert.NotNull(resp.Content.Headers.LastModified);

        // The second request sends the received ETag back in If-None-Match. An unchanged file must
        // then give 304, which shows that the tag is stable between requests.
        using var again = new HttpRequestMessage(HttpMethod.Get, Url(path));
        again.Headers.IfNoneMatch.Add(resp.Headers.ETag!);
        using var cached = await _http.SendAsync(again);
        Assert.Equal(HttpStatusCode.NotModified, cached.StatusCode);
    }

    [Fact]
    public async Task A_range_answers_only_those_bytes()
    {
        using var req = new HttpRequestMessage(HttpMethod.Get, Url("/musicgame/item/2010001/song.ogg"));
        // Both ends of an HTTP byte range are inclusive, so 100 to 199 is 100 bytes, and the first
        // of them has the value 100.
        req.Headers.Range = new RangeHeaderValue(100, 199);
        using var resp = await _http.SendAsync(req);
        Assert.Equal(HttpStatusCode.PartialContent, resp.StatusCode);
        var body = await resp.Content.ReadAsByteArrayAsync();
        Assert.Equal(100, body.Length);
        Assert.Equal((byte)100, body[0]);
    }

    [Theory]
    [InlineData("/../secret.txt")]
    [InlineData("/musicgame/%2e%2e/%2e%2e/secret.txt")]
    [InlineData("/musicgame/missing.json")]
    public async Task Nothing_outside_the_folder_or_missing_is_served(string path)
    {
        using var resp = await _http.GetAsync(Url(path));
        Assert.Equal(HttpStatusCode.NotFound, resp.StatusCode);
    }

    [Fact]
    public async Task Faults_fire_on_matching_paths_the_given_number_of_times()
    {
        // Two failures are armed for paths containing "version_check". The song request in between
        // doesn't match and uses none of them up, so the second failure is still there for the
        // third request, and the fourth gets the real file.
        _host.Faults.Set(FaultMode.Error500, "version_check", times: 2);
        Assert.Equal(HttpStatusCode.InternalServerError, (await _http.GetAsync(Url("/musicgame/version_check.json"))).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await _http.GetAsync(Url("/musicgame/item/2010001/song.ogg"))).StatusCode);
        Assert.Equal(HttpStatusCode.InternalServerError, (await _http.GetAsync(Url("/musicgame/version_check.json"))).StatusCode);
        Assert.Equal("{\"version\":3}", await _http.GetStringAsync(Url("/musicgame/version_check.json")));
        Assert.Contains("GET /musicgame/item/2010001/song.ogg", _host.RequestLog);
    }

    [Fact]
    public async Task Garbage_is_not_the_file()
    {
        _host.Faults.Set(FaultMode.Garbage);
        var text = await _http.GetStringAsync(Url("/musicgame/version_check.json"));
        Assert.NotEqual("{\"version\":3}", text);
    }

    [Fact]
    public async Task A_truncated_answer_fails_the_read()
    {
        _host.Faults.Set(FaultMode.Truncate);
        // GetByteArrayAsync reads the whole body, so an answer that breaks off surfaces here as an
        // exception and not as a short array.
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => _http.GetByteArrayAsync(Url("/musicgame/item/2010001/song.ogg")));
    }

    [Fact]
    public async Task A_stall_holds_the_answer_until_the_client_gives_up()
    {
        _host.Faults.Set(FaultMode.Stall);
        // Half a second is far below the client's own 20 second timeout, so it is this token that
        // ends the wait.
        using var cts = new CancellationTokenSource(TimeSpan.FromMilliseconds(500));
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => _http.GetAsync(Url("/musicgame/version_check.json"), cts.Token));
    }

    [Fact]
    public async Task A_trickle_still_delivers_the_whole_file_slowly()
    {
        // 5000 bytes at 20000 bytes per second take about 250 ms. The check below asks for only
        // 150 ms, which leaves room for coarse pacing.
        _host.Faults.TrickleBytesPerSecond = 20000;
        _host.Faults.Set(FaultMode.Trickle);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var body = await _http.GetByteArrayAsync(Url("/musicgame/item/2010001/song.ogg"));
        Assert.Equal(5000, body.Length);
        Assert.True(sw.ElapsedMilliseconds >= 150, "a trickled answer should take a few tenths of a second");
    }

    [Fact]
    public void The_checkout_has_a_content_folder_with_the_version_file()
    {
        // This looks at the checkout's default content folder and not at the temporary one made by
        // the constructor.
        Assert.True(File.Exists(Path.Combine(ServerPaths.DefaultContentDir(), "musicgame", "version_check.json")));
    }
}

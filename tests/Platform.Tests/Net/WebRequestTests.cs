/*
 * Checks WebRequest from end to end against a real server running in the same process. The
 * constructor writes the content, starts the server and then the headless host; each test sends a
 * request and calls RunUntilDone, which steps frames until the request is done. Completion is
 * delivered during those frames, so a request that is only waited for, with no frames running,
 * would not be reported as finished. Failures appear as a result value and an error text, not as
 * exceptions.
 */
using Platform.Net;
using Servers;
using Xunit;

namespace Platform.Tests.Net;

/// <summary>Web requests against the real server on loopback, with its faults switched on.</summary>
[Collection("engine")]
public sealed class WebRequestTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new object for each test, so every test gets its own folder, server and
    /// host, and a fault set in one does not reach the next.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "rg-web-" + Guid.NewGuid().ToString("N"));
    private readonly ServerHost _server;
    private readonly HeadlessHost _host;

    public WebRequestTests()
    {
        var content = Path.Combine(_root, "content", "musicgame");
        Directory.CreateDirectory(content);
        File.WriteAllText(Path.Combine(content, "version_check.json"), "{\"version\":7}");
        // The size matters to the trickle fault, which has to be slow enough to run into the
        // timeout.
        File.WriteAllBytes(Path.Combine(content, "big.ogg"), new byte[40000]);
        _server = ServerHost.Start(new ServerHostOptions
        {
            ContentDir = Path.Combine(_root, "content"),
            DataDir = Path.Combine(_root, "srv"),
            EnableFaults = true,
        });
        _host = new HeadlessHost(Path.Combine(_root, "data"));
    }

    public void Dispose()
    {
        // The host and the server go first because both work in folders under the root, which is
        // deleted last.
        _host.Dispose();
        _server.Dispose();
        Directory.Delete(_root, true);
    }

    // Runs frames until the request is done; the transfer itself runs on a worker in real time.
    private void RunUntilDone(WebRequest req, double seconds = 20)
    {
        // The limit is in real time, not frames, since the transfer does not follow the engine
        // clock. The short sleep leaves the worker time to run, and a request that hangs fails the
        // test instead of blocking it.
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!req.isDone && DateTime.UtcNow < until) { _host.Frame(); Thread.Sleep(2); }
        Assert.True(req.isDone, "the request never completed");
    }

    [Fact]
    public void A_file_arrives_and_completes_once_on_the_main_thread()
    {
        using var req = WebRequest.Get(_server.BaseUrl + "/musicgame/version_check.json");
        int calls = 0;
        bool onMain = false;
        // The handler is added after sending, which works because completion waits for a frame,
        // and none has run yet.
        req.SendWebRequest().completed += _ => { calls++; onMain = MainThread.IsMainThread; };
        Assert.False(req.isDone);
        RunUntilDone(req);
        // Extra frames after completion would reveal a callback that is raised a second time.
        _host.RunFrames(3);
        Assert.Equal(WebRequestResult.Success, req.result);
        Assert.Equal(200, req.responseCode);
        Assert.Equal("{\"version\":7}", req.text);
        Assert.Null(req.error);
        Assert.Equal(1, calls);
        Assert.True(onMain);
    }

    [Theory]
    [InlineData(FaultMode.Error500, WebRequestResult.ProtocolError)]
    [InlineData(FaultMode.Stall, WebRequestResult.ConnectionError)]
    [InlineData(FaultMode.Truncate, WebRequestResult.DataProcessingError)]
    [InlineData(FaultMode.Trickle, WebRequestResult.ConnectionError)]
    public void Server_faults_end_in_a_failure_with_an_error_text(FaultMode fault, WebRequestResult expected)
    {
        // At 1000 bytes per second the 40000 bytes would need 40 seconds, longer than the request
        // timeout set below and the 20 seconds of RunUntilDone.
        _server.Faults.TrickleBytesPerSecond = 1000;
        _server.Faults.Set(fault);
        using var req = WebRequest.Get(_server.BaseUrl + "/musicgame/big.ogg");
        req.timeout = 1;
        req.SendWebRequest();
        RunUntilDone(req);
        Assert.True(expected == req.result, $"{req.result}: {req.error}");
        Assert.False(string.IsNullOrEmpty(req.error));
    }

    [Fact]
    public void A_refused_connection_and_a_bad_address_fail_without_hanging()
    {
        // One request has a valid form but meets a port where normally nothing listens; the other
        // uses a scheme that is not supported. Both must end as connection errors, with no
        // exception from sending.
        using var refused = WebRequest.Get("http://127.0.0.1:1/none.json");
        using var bad = WebRequest.Get("ftp://example.invalid/x");
        refused.SendWebRequest();
        bad.SendWebRequest();
        RunUntilDone(refused);
        RunUntilDone(bad);
        Assert.Equal(WebRequestResult.ConnectionError, refused.result);
        Assert.Equal(WebRequestResult.ConnectionError, bad.result);
    }

    [Fact]
    public void Abort_ends_a_stalled_request()
    {
        _server.Faults.Set(FaultMode.Stall);
        using var req = WebRequest.Get(_server.BaseUrl + "/musicgame/version_check.json");
        req.SendWebRequest();
        // Two frames let the request get under way before it is aborted. The stall fault keeps the
        // server from answering in the meantime.
        _host.RunFrames(2);
        req.Abort();
        RunUntilDone(req, 5);
        Assert.Equal(WebRequestResult.ConnectionError, req.result);
        // A timeout gives the same result value, so only the text shows that the abort ended the
        // request.
        Assert.Contains("aborted", req.error);
    }

    [Fact]
    public void A_local_file_url_is_read()
    {
        var path = Path.Combine(_root, "local.bin");
        File.WriteAllBytes(path, new byte[] { 1, 2, 3 });
        // The Uri class turns the path into an escaped file address, so the test works with the
        // path style of each platform.
        using var req = WebRequest.Get(new Uri(path).AbsoluteUri);
        req.SendWebRequest();
        RunUntilDone(req);
        Assert.Equal(WebRequestResult.Success, req.result);
        Assert.Equal(new byte[] { 1, 2, 3 }, req.data);
    }

    [Fact]
    public void A_form_post_reaches_the_server()
    {
        // The content server answers POSTs to files with 405 or 404: what matters is that an answer came.
        using var req = WebRequest.Post(_server.BaseUrl + "/musicgame/version_check.json",
            new[] { KeyValuePair.Create("a", "1 2"), KeyValuePair.Create("b", "ü&") });
        req.SendWebRequest();
        RunUntilDone(req);
        // A 4xx answer counts as a protocol error, unlike a connection that failed: the server was
        // reached and replied. The space, the umlaut and the ampersand in the values need escaping
        // in a form, but their arrival is not checked here.
        Assert.Equal(WebRequestResult.ProtocolError, req.result);
        Assert.InRange(req.responseCode, 400, 499);
    }
}

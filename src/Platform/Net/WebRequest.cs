using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Platform.Net;

/// <summary>
/// One HTTP(S) or file request, shaped for game code: build it, <see cref="SendWebRequest"/>, then wait on
/// the operation (yield it in a routine or subscribe to <c>completed</c>) and read <see cref="result"/>,
/// <see cref="responseCode"/>, <see cref="text"/> or <see cref="data"/>.
/// The transfer runs on a worker; every field the caller reads is set on the main thread, in the frame's
/// main-thread queue, just before <c>completed</c> runs, so game code never sees a half-finished request.
/// Every request has a time-out: the one the caller sets, or <see cref="DefaultTimeoutSeconds"/>, covering
/// the whole transfer (a server that sends a byte a minute still ends the request).
/// </summary>
public sealed class WebRequest : IDisposable
{
    /// <summary>Time-out of a request whose caller sets none.</summary>
    public const int DefaultTimeoutSeconds = 60;

    /// <summary>Largest body taken in memory; a longer answer fails rather than filling memory.</summary>
    public const long DefaultMaxBytes = 64L * 1024 * 1024;

    public const string kHttpVerbGET = "GET";
    public const string kHttpVerbPOST = "POST";

    // One client for the whole run: connections are pooled and DNS changes are picked up after a while.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        ConnectTimeout = TimeSpan.FromSeconds(10),
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AutomaticDecompression = DecompressionMethods.All,
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 5,
    })
    { Timeout = Timeout.InfiniteTimeSpan };

    private readonly Dictionary<string, string> _headers = new(StringComparer.OrdinalIgnoreCase);
    private readonly CancellationTokenSource _cts = new();
    private WebRequestOperation? _operation;
    private string? _text;
    private volatile bool _aborted;

    public string url { get; set; }
    public string method { get; set; }

    /// <summary>Seconds for the whole request; 0 or less means <see cref="DefaultTimeoutSeconds"/>.</summary>
    public int timeout { get; set; }

    public long maxBytes { get; set; } = DefaultMaxBytes;

    /// <summary>The body to send (POST), with its content type.</summary>
    public byte[]? uploadData { get; set; }
    public string? uploadContentType { get; set; }

    public WebRequestResult result { get; private set; } = WebRequestResult.InProgress;
    /// <summary>What went wrong, in a line fit for the log; none on success.</summary>
    public string? error { get; private set; }
    /// <summary>The HTTP status code (0 when no answer came; 200 for a file that was read).</summary>
    public long responseCode { get; private set; }
    public bool isDone { get; private set; }
    /// <summary>The body's bytes (empty until done; what arrived for an error status).</summary>
    public byte[] data { get; private set; } = Array.Empty<byte>();
    /// <summary>The body decoded as UTF-8.</summary>
    public string text => _text ??= Encoding.UTF8.GetString(data);
    /// <summary>Share of the body received so far (0 when the length is unknown).</summary>
    public float downloadProgress => _operation?.progress ?? 0f;
    public ulong downloadedBytes { get; private set; }
    public IReadOnlyDictionary<string, string> responseHeaders { get; private set; } = new Dictionary<string, string>();

    public WebRequest(string url, string method = kHttpVerbGET)
    {
        this.url = url;
        this.method = method;
    }

    public static WebRequest Get(string url) => new(url, kHttpVerbGET);

    /// <summary>A form POST (application/x-www-form-urlencoded) of the fields in order.</summary>
    public static WebRequest Post(string url, IEnumerable<KeyValuePair<string, string>> form)
    {
        var sb = new StringBuilder();
        foreach (var (k, v) in form)
        {
            if (sb.Length > 0) sb.Append('&');
            sb.Append(Uri.EscapeDataString(k)).Append('=').Append(Uri.EscapeDataString(v ?? ""));
        }
        return new WebRequest(url, kHttpVerbPOST)
        {
            uploadData = Encoding.UTF8.GetBytes(sb.ToString()),
            uploadContentType = "application/x-www-form-urlencoded",
        };
    }

    /// <summary>A POST of raw bytes with the given content type.</summary>
    public static WebRequest Post(string url, byte[] body, string contentType) =>
        new(url, kHttpVerbPOST) { uploadData = body, uploadContentType = contentType };

    public void SetRequestHeader(string name, string value) => _headers[name] = value;

    public string? GetResponseHeader(string name) =>
        responseHeaders.TryGetValue(name, out var v) ? v : null;

    /// <summary>Starts the transfer once; a second call returns the same operation.</summary>
    public WebRequestOperation SendWebRequest()
    {
        if (_operation != null) return _operation;
        var op = _operation = new WebRequestOperation(this);
        int seconds = timeout > 0 ? timeout : DefaultTimeoutSeconds;
        _cts.CancelAfter(TimeSpan.FromSeconds(seconds));
        var target = url;
        _ = Task.Run(() => RunAsync(target, seconds, op));
        return op;
    }

    /// <summary>Stops a running request; it completes as a connection error "Request aborted".</summary>
    public void Abort()
    {
        _aborted = true;
        try { _cts.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    public void Dispose()
    {
        Abort();
    }

    private sealed record Outcome(WebRequestResult Result, long Code, byte[] Body, string? Error, IReadOnlyDictionary<string, string> Headers);

    private async Task RunAsync(string target, int seconds, WebRequestOperation op)
    {
        Outcome outcome;
        try
        {
            outcome = await TransferAsync(target, op).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            outcome = Fail(WebRequestResult.ConnectionError, _aborted ? "Request aborted" : $"Request timeout ({seconds} s)");
        }
        catch (HttpRequestException e)
        {
            outcome = Fail(WebRequestResult.ConnectionError, "Cannot connect to destination host: " + e.Message);
        }
        catch (IOException e)
        {
            // The connection dropped mid-body (a cut answer) or a file could not be read.
            outcome = Fail(WebRequestResult.DataProcessingError, "Receiving data failed: " + e.Message);
        }
        catch (UnauthorizedAccessException e)
        {
            outcome = Fail(WebRequestResult.DataProcessingError, "Cannot read file: " + e.Message);
        }
        catch (InvalidOperationException e)
        {
            outcome = Fail(WebRequestResult.ConnectionError, "Bad request address '" + target + "': " + e.Message);
        }
        catch (UriFormatException e)
        {
            outcome = Fail(WebRequestResult.ConnectionError, "Bad request address '" + target + "': " + e.Message);
        }
        MainThread.Post(() => Finish(outcome, op));
    }

    private static Outcome Fail(WebRequestResult r, string error) =>
        new(r, 0, Array.Empty<byte>(), error, new Dictionary<string, string>());

    private async Task<Outcome> TransferAsync(string target, WebRequestOperation op)
    {
        if (!Uri.TryCreate(target?.Trim(), UriKind.Absolute, out var uri))
            return Fail(WebRequestResult.ConnectionError, "Bad request address '" + target + "'");
        if (uri.IsFile) return await ReadFileAsync(uri, op).ConfigureAwait(false);
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            return Fail(WebRequestResult.ConnectionError, "Unsupported protocol '" + uri.Scheme + "'");

        using var msg = new HttpRequestMessage(new HttpMethod(method), uri);
        if (uploadData != null)
        {
            msg.Content = new ByteArrayContent(uploadData);
            if (uploadContentType != null) msg.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(uploadContentType);
        }
        foreach (var (k, v) in _headers)
            if (!msg.Headers.TryAddWithoutValidation(k, v)) msg.Content?.Headers.TryAddWithoutValidation(k, v);

        using var resp = await Client.SendAsync(msg, HttpCompletionOption.ResponseHeadersRead, _cts.Token).ConfigureAwait(false);
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var h in resp.Headers) headers[h.Key] = string.Join(", ", h.Value);
        foreach (var h in resp.Content.Headers) headers[h.Key] = string.Join(", ", h.Value);
        long? length = resp.Content.Headers.ContentLength;
        if (length > maxBytes)
            return new Outcome(WebRequestResult.DataProcessingError, (long)resp.StatusCode, Array.Empty<byte>(),
                $"Answer too large ({length} bytes)", headers);

        await using var stream = await resp.Content.ReadAsStreamAsync(_cts.Token).ConfigureAwait(false);
        var body = await ReadAllAsync(stream, length, op).ConfigureAwait(false);
        if (body == null)
            return new Outcome(WebRequestResult.DataProcessingError, (long)resp.StatusCode, Array.Empty<byte>(),
                $"Answer too large (over {maxBytes} bytes)", headers);
        if (length.HasValue && body.Length != length.Value)
            return new Outcome(WebRequestResult.DataProcessingError, (long)resp.StatusCode, body,
                $"Answer cut short ({body.Length} of {length} bytes)", headers);
        int code = (int)resp.StatusCode;
        if (code < 200 || code > 299)
            return new Outcome(WebRequestResult.ProtocolError, code, body, $"HTTP/1.1 {code} {resp.ReasonPhrase}", headers);
        return new Outcome(WebRequestResult.Success, code, body, null, headers);
    }

    private async Task<byte[]?> ReadAllAsync(Stream stream, long? length, WebRequestOperation op)
    {
        using var ms = length is > 0 and < int.MaxValue ? new MemoryStream((int)length.Value) : new MemoryStream();
        var buffer = new byte[64 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(buffer, _cts.Token).ConfigureAwait(false);
            if (n == 0) break;
            if (ms.Length + n > maxBytes) return null;
            ms.Write(buffer, 0, n);
            if (length is > 0) op.SetProgress(Math.Min(1f, (float)ms.Length / length.Value));
        }
        return ms.ToArray();
    }

    private async Task<Outcome> ReadFileAsync(Uri uri, WebRequestOperation op)
    {
        var path = uri.LocalPath;
        if (!File.Exists(path))
            return new Outcome(WebRequestResult.ConnectionError, 0, Array.Empty<byte>(), "Cannot open file: " + path, new Dictionary<string, string>());
        await using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024, useAsync: true);
        var body = await ReadAllAsync(fs, fs.Length, op).ConfigureAwait(false);
        if (body == null)
            return Fail(WebRequestResult.DataProcessingError, $"File too large (over {maxBytes} bytes): {path}");
        return new Outcome(WebRequestResult.Success, 200, body, null, new Dictionary<string, string>());
    }

    private void Finish(Outcome o, WebRequestOperation op)
    {
        result = o.Result;
        responseCode = o.Code;
        data = o.Body;
        downloadedBytes = (ulong)o.Body.Length;
        error = o.Error;
        responseHeaders = o.Headers;
        _text = null;
        isDone = true;
        _cts.Dispose();
        op.Complete();
    }
}

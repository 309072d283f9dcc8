using System.Net.Http;

namespace Platform.Net;

/// <summary>
/// Whether the game's servers can be reached: a probe sends a HEAD request to each configured base
/// address and counts any HTTP answer (whatever its status) as reachable; a refused connection, a
/// time-out or a name that does not resolve counts as unreachable. The game reads the last answer
/// (<see cref="IsReachable"/>) on the main thread without waiting; a background loop probes again
/// every <see cref="Interval"/>.
/// </summary>
public sealed class ServerReachability : IDisposable
{
    private readonly Func<IReadOnlyList<string>> _baseUrls;
    private readonly HttpClient _http;
    private readonly bool _ownsClient;
    private CancellationTokenSource? _loop;
    private volatile int _state = Unknown;
    private Task<bool>? _first;

    private const int Unknown = 0, Up = 1, Down = 2;

    public TimeSpan Timeout { get; }
    public TimeSpan Interval { get; }

    /// <summary>How long the first read waits for the first probe's answer.</summary>
    public TimeSpan FirstAnswerWait { get; init; } = TimeSpan.FromMilliseconds(700);

    public ServerReachability(Func<IReadOnlyList<string>> baseUrls, TimeSpan? timeout = null, TimeSpan? interval = null, HttpClient? client = null)
    {
        _baseUrls = baseUrls;
        Timeout = timeout ?? TimeSpan.FromSeconds(2);
        Interval = interval ?? TimeSpan.FromSeconds(4);
        _ownsClient = client == null;
        _http = client ?? new HttpClient();
    }

    /// <summary>
    /// The last probe's answer. The first read starts the background loop and waits briefly for the
    /// first answer; when none has come by then the servers count as unreachable until one does.
    /// </summary>
    public bool IsReachable
    {
        get
        {
            if (_state == Unknown)
            {
                Start();
                try { _first?.Wait(FirstAnswerWait); }
                catch (AggregateException e) { Log.Error("[ServerReachability] First probe failed: " + e.InnerException?.Message); }
                if (_state == Unknown) return false;
            }
            return _state == Up;
        }
    }

    /// <summary>The answer is known (a probe has finished).</summary>
    public bool HasAnswer => _state != Unknown;

    /// <summary>Starts the background loop (once).</summary>
    public void Start()
    {
        if (_loop != null) return;
        _loop = new CancellationTokenSource();
        var token = _loop.Token;
        _first = ProbeAsync(token);
        _ = Task.Run(async () =>
        {
            try
            {
                await _first.ConfigureAwait(false);
                while (!token.IsCancellationRequested)
                {
                    await Task.Delay(Interval, token).ConfigureAwait(false);
                    await ProbeAsync(token).ConfigureAwait(false);
                }
            }
            catch (OperationCanceledException) { }
        }, token);
    }

    /// <summary>Probes every configured server now; true when at least one answered. Updates <see cref="IsReachable"/>.</summary>
    public async Task<bool> ProbeAsync(CancellationToken cancel = default)
    {
        IReadOnlyList<string> urls;
        try { urls = _baseUrls(); }
        catch (InvalidOperationException e) { Log.Error("[ServerReachability] No server addresses: " + e.Message); urls = Array.Empty<string>(); }
        bool any = false;
        foreach (var url in urls)
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)) continue;
            if (await AnswersAsync(uri, cancel).ConfigureAwait(false)) { any = true; break; }
        }
        _state = any ? Up : Down;
        return any;
    }

    private async Task<bool> AnswersAsync(Uri uri, CancellationToken cancel)
    {
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        cts.CancelAfter(Timeout);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Head, uri);
            using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            return true;
        }
        catch (HttpRequestException) { return false; }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested) { return false; }
    }

    public void Dispose()
    {
        _loop?.Cancel();
        _loop?.Dispose();
        if (_ownsClient) _http.Dispose();
    }
}

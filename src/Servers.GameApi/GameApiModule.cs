/*
 * Runs the game API's shared pipeline and holds its set-up, result codes and token helpers.
 * InitializeAsync must finish before requests arrive, because it sets the stamp secret that "/ts"
 * and the auth-code check need; Map then binds each path to a handler. A POST goes through Handle,
 * which plays a planned fault or calls Answer, and Answer reads the form, applies the call limit,
 * finds the game and runs the handler. Refusals travel as a result_code in a normal JSON reply,
 * not as an HTTP error status. Requests share the store, the options, the limiter and the stamps.
 */
using System.Data.Common;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Servers.GameApi.Storage;

namespace Servers.GameApi;

/// <summary>
/// The game-API server: form POSTs under "/user", "/game", "/stage", "/coin" and "/leaderboard", each
/// answered with a JSON object carrying "result_code", and the time-stamp text of "/ts". Handlers check
/// what the protocol leaves open (game code, auth-code freshness, tokens, call rate, field forms) and keep
/// all state in the store. Form values, tokens and auth codes are never logged.
/// </summary>
public sealed partial class GameApiModule
{
    /// <summary>
    /// The name the secret is stored under. With another name the store would be asked for a
    /// different secret, and stamps made with the old one would no longer match.
    /// </summary>
    public const string StampSecretName = "time_stamp_secret";

    // Result codes the server sends.
    public const int Created = 2, Ok = 1, Failed = -1, Failed2 = -2, Failed3 = -3, ParamError = -9, Banned = -11,
        Withdrawing = -19, AuthFailed = -21, TooManyCalls = -91, AuthCodeError = -98, ServerError = -99;

    /// <summary>
    /// Compared case-sensitively. "guest" has a special role: UserSwitch moves accounts away from
    /// it and not to it.
    /// </summary>
    public static readonly string[] Platforms = { "guest", "google", "apple", "samsung", "amazon", "msstore" };

    private readonly IGameStore _store;
    private readonly GameApiOptions _options;
    private readonly ILogger _log;
    /// <summary>
    /// One limiter for the whole module, so a caller's requests to different paths count against
    /// the same allowance.
    /// </summary>
    private readonly CallLimiter _limiter = new();
    /// <summary>
    /// Null until InitializeAsync has run; read it through the Stamps property, which checks this.
    /// </summary>
    private TimeStamps? _stamps;

    public IGameStore Store => _store;
    public GameApiOptions Options => _options;

    public GameApiModule(IGameStore store, GameApiOptions options, ILogger? log = null)
    {
        _store = store;
        _options = options;
        _log = log ?? NullLogger.Instance;
    }

    /// <summary>Creates or migrates the schema and reads the shared stamp secret (made by the first process).</summary>
    public async Task InitializeAsync(CancellationToken ct = default)
    {
        // Comes first because the secret is kept in the store and needs the schema to exist.
        await _store.EnsureSchemaAsync(ct);
        // The 32 random bytes are only an offer: when a secret already exists, the store returns
        // that one. The returned value must be used, or processes sharing a store would reject
        // each other's stamps.
        string secret = await _store.GetOrCreateSecretAsync(StampSecretName, Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)), ct);
        _stamps = new TimeStamps(Convert.FromBase64String(secret));
    }

    private delegate Task<JsonObject> Handler(Request r);

    /// <summary>The paths this module answers.</summary>
    public static readonly string[] Paths =
    {
        "/user/v2/info", "/user/v2/auth", "/user/nick", "/user/out", "/user/cancel", "/user/switch", "/user/forbid",
        "/game/save", "/game/get", "/game/data", "/game/reward", "/game/receive", "/game/v2/latest",
        "/stage/save", "/stage/get", "/stage/savedata", "/stage/saveall", "/coin/save", "/coin/get",
        "/leaderboard/info", "/leaderboard/v2/get", "/leaderboard/v2/range", "/leaderboard/v2/pre_range",
        "/leaderboard/v2/save", "/leaderboard/user_data",
    };

    /// <summary>Adds every path and "/ts" to a server's routes.</summary>
    public void Map(IEndpointRouteBuilder app)
    {
        // Holds the paths with a handler of their own. An entry here is served only if its path is
        // also in Paths, since the loop below walks that list.
        var handlers = new Dictionary<string, Handler>
        {
            ["/user/v2/info"] = UserInfo,
            ["/user/v2/auth"] = UserAuth,
            ["/user/nick"] = UserNick,
            ["/user/out"] = UserOut,
            ["/user/cancel"] = UserCancel,
            ["/user/switch"] = UserSwitch,
            ["/user/forbid"] = UserForbid,
            ["/game/save"] = GameSave,
            ["/game/get"] = GameGet,
            ["/game/data"] = GamePublicData,
            ["/game/reward"] = GameReward,
            ["/game/receive"] = GameReceive,
            ["/game/v2/latest"] = GameLatest,
            ["/stage/save"] = StageSave,
            ["/stage/get"] = StageGet,
            ["/stage/savedata"] = r => StageSaveMany(r, false),
            ["/stage/saveall"] = r => StageSaveMany(r, true),
            ["/coin/save"] = CoinSave,
            ["/coin/get"] = CoinGet,
        };
        foreach (var path in Paths)
        {
            // A path without an entry goes to Leaderboard, which tells its paths apart by r.Path.
            // A misspelled key above would therefore send its path there too, without an error at
            // start.
            var h = handlers.TryGetValue(path, out var found) ? found : Leaderboard;
            app.MapPost(path, (HttpContext ctx) => Handle(ctx, path, h));
        }
        app.MapGet("/ts", async (HttpContext ctx) =>
        {
            // This route does not pass through Handle, so it has no form, game code or call limit.
            // A planned Code fault has no effect here: PlayFault returns true for it and the stamp
            // is sent as usual.
            if (!await PlayFault(ctx, _options.Faults?.Take("/ts") ?? new FaultPlan.Entry(Fault.None))) return;
            ctx.Response.ContentType = "text/plain; charset=utf-8";
            await ctx.Response.WriteAsync(Stamps.Issue(_options.Clock()), ctx.RequestAborted);
        });
    }

    /// <summary>
    /// Fails loudly when InitializeAsync was skipped. Only "/ts" and the auth-code check come here,
    /// so other paths would not reveal the omission.
    /// </summary>
    private TimeStamps Stamps => _stamps ?? throw new InvalidOperationException("the game-API module was not initialised");

    // ---- the pipeline every path shares ----

    /// <summary>Thrown for a missing or malformed field; answered with "-9".</summary>
    private sealed class ParamException(string field) : Exception("field '" + field + "'")
    {
        public string Field { get; } = field;
    }

    /// <summary>One request: its form, the game it names and the clock.</summary>
    private sealed class Request
    {
        public required IFormCollection Form { get; init; }
        public required GameRegistration Game { get; init; }
        /// <summary>
        /// Read once per request, so its expiry checks and store writes agree on the time. The unit
        /// is seconds, as UserOut adds 86400 for a day.
        /// </summary>
        public required long Now { get; init; }
        public required string Path { get; init; }
        /// <summary>
        /// Fires when the client disconnects, which cancels store calls still under way.
        /// </summary>
        public required CancellationToken Ct { get; init; }

        /// <summary>
        /// Treats a missing field and an empty one alike: "" when optional, otherwise "-9". A field
        /// sent twice arrives joined by a comma, so 1 and 2 read as "1,2".
        /// </summary>
        public string Text(string name, int maxLength, bool optional = false)
        {
            string? v = Form.TryGetValue(name, out var sv) ? sv.ToString() : null;
            if (string.IsNullOrEmpty(v))
            {
                if (optional) return "";
                throw new ParamException(name);
            }
            if (v.Length > maxLength) throw new ParamException(name);
            return v;
        }

        /// <summary>
        /// Required, with inclusive bounds. Twenty characters are enough for any long, as the
        /// smallest, -9223372036854775808, has exactly 20. Spaces, decimals, separators and values
        /// that overflow are refused with "-9".
        /// </summary>
        public long Integer(string name, long min, long max)
        {
            if (!long.TryParse(Text(name, 20), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out long v) || v < min || v > max)
                throw new ParamException(name);
            return v;
        }

        /// <summary>A key: letters, digits, '_', '-' and '.' only.</summary>
        public string Key(string name, int maxLength = 64) => CheckKey(Text(name, maxLength), name);

        /// <summary>
        /// "a,b,a" gives a and b. An empty part, as in "a,,b", fails the key check, and the count
        /// is taken before duplicates are dropped, so 33 equal keys are refused.
        /// </summary>
        public List<string> KeyList(string name, int maxCount = 32)
        {
            var parts = Text(name, 4096).Split(',');
            if (parts.Length > maxCount) throw new ParamException(name);
            return parts.Select(p => CheckKey(p, name)).Distinct(StringComparer.Ordinal).ToList();
        }

        private static string CheckKey(string v, string name)
        {
            // Key already limits its text, but the parts of a KeyList come from a text of up to
            // 4096 characters and get their own limit only here.
            if (v.Length == 0 || v.Length > 64) throw new ParamException(name);
            foreach (char ch in v)
                if (!(char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-' or '.')) throw new ParamException(name);
            return v;
        }
    }

    private async Task Handle(HttpContext ctx, string path, Handler handler)
    {
        var fault = _options.Faults?.Take(path) ?? new FaultPlan.Entry(Fault.None);
        // False means the response is already written or the connection is gone, so nothing more
        // may be sent.
        if (!await PlayFault(ctx, fault)) return;
        JsonObject reply;
        // Answers with the planned code without running the handler, so the request changes
        // nothing in the store.
        if (fault.Fault == Fault.Code)
        {
            reply = Code(fault.Code);
        }
        else
        {
            // Only database errors become "-99"; other exceptions go on to the web server.
            try
            {
                reply = await Answer(ctx, path, handler);
            }
            catch (DbException e)
            {
                LogStoreFailed(_log, path, e.GetType().Name, e.Message);
                reply = Code(ServerError);
            }
        }
        ctx.Response.ContentType = "application/json; charset=utf-8";
        await ctx.Response.WriteAsync(reply.ToJsonString(), ctx.RequestAborted);
    }

    /// <summary>
    /// Checks run in a fixed order: form, call limit, game code, then the handler. The first to
    /// fail decides the code.
    /// </summary>
    private async Task<JsonObject> Answer(HttpContext ctx, string path, Handler handler)
    {
        if (!ctx.Request.HasFormContentType) return Code(ParamError);
        IFormCollection form;
        // A broken, oversized or cut-off body surfaces as one of these exceptions and counts as a
        // malformed request.
        try { form = await ctx.Request.ReadFormAsync(ctx.RequestAborted); }
        catch (Exception e) when (e is InvalidDataException or IOException or BadHttpRequestException) { return Code(ParamError); }

        long now = _options.Clock();
        // The caller is the token when there is one, else the platform id, else the address.
        string caller = form.TryGetValue("user_token", out var tok) && tok.ToString().Length > 0 ? "t:" + HashToken(tok.ToString())
            : form.TryGetValue("user_id", out var uid) && uid.ToString().Length > 0 ? "u:" + uid
            : "a:" + ctx.Connection.RemoteIpAddress;
        // Comes before the game-code check, so requests with a bad code use up the allowance too.
        // The token goes in hashed, and the prefixes "t:", "u:" and "a:" keep a token, an id and
        // an address with the same text apart.
        if (!_limiter.Allow(caller, now, _options.CallsPerWindow, _options.CallWindowSeconds)) return Code(TooManyCalls);

        // An empty form is what a client sends when it could not reach the time-stamp server.
        string gameCode = form.TryGetValue("game_code", out var gc) ? gc.ToString() : "";
        if (gameCode.Length == 0) return Code(ParamError);
        // The match is exact and case-sensitive; an unknown game gets the same "-9" as a missing
        // one.
        var game = _options.Games.FirstOrDefault(g => string.Equals(g.GameCode, gameCode, StringComparison.Ordinal));
        if (game == null) return Code(ParamError);

        var request = new Request { Form = form, Game = game, Now = now, Path = path, Ct = ctx.RequestAborted };
        try
        {
            // The await matters: handlers are asynchronous, so without it a ParamException would
            // surface after this try block had been left and miss the catch.
            return await handler(request);
        }
        catch (ParamException e)
        {
            LogRefused(_log, path, e.Field);
            return Code(ParamError);
        }
    }

    /// <summary>Plays a planned fault; false when the request was answered by it.</summary>
    private static async Task<bool> PlayFault(HttpContext ctx, FaultPlan.Entry f)
    {
        switch (f.Fault)
        {
            case Fault.Stall:
                // Waits, then returns true so that the real answer still follows, only late. If
                // the client gives up during the wait there is nobody to answer, hence false.
                try { await Task.Delay(f.Delay, ctx.RequestAborted); }
                catch (TaskCanceledException) { return false; }
                return true;
            case Fault.Status500:
                ctx.Response.StatusCode = 500;
                await ctx.Response.WriteAsync("Internal Server Error");
                return false;
            case Fault.Garbage:
                // A body that is not JSON under a success status, so a client has to notice it by
                // parsing.
                ctx.Response.ContentType = "text/html";
                await ctx.Response.WriteAsync("<html><body>Bad Gateway</body></html>");
                return false;
            case Fault.Drop:
                // Cuts the connection without any response, as a network failure would.
                ctx.Abort();
                return false;
            // Covers None and also Code, which Handle deals with itself after this returns.
            default:
                return true;
        }
    }

    private static JsonObject Code(int code) => new() { ["result_code"] = code };

    /// <summary>
    /// Gives 64 lowercase hex digits. The same token must give the same hash each time, since
    /// tokens are looked up by it; a change to the algorithm or letter case would orphan the stored
    /// ones.
    /// </summary>
    public static string HashToken(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    /// <summary>
    /// 32 random bytes make 43 characters once the padding is gone, well within the 256 that
    /// handlers accept for user_token.
    /// </summary>
    private static string NewToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    /// <summary>
    /// The replacements matter because clients send the token back in a form, where a bare "+" is
    /// decoded as a space.
    /// </summary>
    private static string Base64Url(byte[] b) => Convert.ToBase64String(b).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}

/*
 * Answers the module's requests, from sign-in and account changes to cloud saves, coins, rewards
 * and leaderboards. The shared pipeline calls a handler with a checked Request; the handler reads
 * its fields through that object, asks the store to read or change state, and returns a JSON
 * object with a result code. A malformed field throws ParamException, which the pipeline turns
 * into "-9", so handlers only return the other outcomes. UserInfo issues the tokens; handlers that
 * act on a signed-in account start with TokenUser and answer "-21" when it gives null, before they
 * read their own fields.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging;
using Servers.GameApi.Storage;

namespace Servers.GameApi;

public sealed partial class GameApiModule
{
    [GeneratedRegex("^[a-zA-Z0-9]+$")]
    private static partial Regex NicknamePattern();

    /// <summary>
    /// Counted in UTF-16 units. Nicknames are read with a wider limit of 256, so one of 17 to 256
    /// characters gets "-3" from NicknameVerdict and only a longer one gets "-9".
    /// </summary>
    public const int MaxNicknameLength = 16;
    /// <summary>
    /// 1,048,576 characters, not bytes; it bounds a single game save and the JSON text of a
    /// many-stage save.
    /// </summary>
    private const int MaxDataLength = 1 << 20;
    /// <summary>
    /// Bounds both the balance and a change in either direction. Their sum stays within
    /// 2,000,000,000,000, so adding them cannot overflow a long.
    /// </summary>
    private const long MaxCoin = 1_000_000_000_000;

    // ---- sign-in ----

    /// <summary>Checks the auth code of a request: "-98" when it is missing or unreadable, "-21" when it is not a fresh stamp of ours.</summary>
    private int CheckAuthCode(Request r)
    {
        // Optional, so that a missing code reaches the next line and gets "-98" instead of the
        // "-9" of a required field. A code over 1024 characters still throws.
        string code = r.Text("auth_code", 1024, optional: true);
        if (code.Length == 0) return AuthCodeError;
        string? stamp = TimeStamps.DecryptAuthCode(code, r.Game);
        // A code that does not decrypt for this game is answered like a stale one, with "-21";
        // only an empty code gives "-98".
        if (stamp == null) return AuthFailed;
        return Stamps.IsFresh(stamp, r.Now, _options.AuthCodeMaxAge) ? Ok : AuthFailed;
    }

    private static string Platform(Request r)
    {
        // The match is case-sensitive: "google" passes, "Google" is refused with "-9".
        string p = r.Text("platform", 16);
        return Platforms.Contains(p, StringComparer.Ordinal) ? p : throw new ParamException("platform");
    }

    private static string PlatformUserId(Request r)
    {
        // One to 128 characters. Whitespace and control characters are refused, not trimmed, so
        // the id reaches the store exactly as it was sent.
        string id = r.Text("user_id", 128);
        foreach (char ch in id)
            if (char.IsControl(ch) || char.IsWhiteSpace(ch)) throw new ParamException("user_id");
        return id;
    }

    /// <summary>
    /// Signs in by platform identity, making the account on first use. The reply is "2" with a
    /// token for a new account, "1" with a token for a known one, or a withdrawal or ban notice
    /// without a token.
    /// </summary>
    private async Task<JsonObject> UserInfo(Request r)
    {
        // Read before the auth code, so a malformed platform or id gives "-9" even when the auth
        // code is bad too.
        string platform = Platform(r), userId = PlatformUserId(r);
        string nation = r.Text("user_nation", 8, optional: true);
        // The nation is a hint, so odd values become empty instead of failing the sign-in: "k1"
        // and the literal text "null" give "", while "kr" is stored as "KR". It is used only when
        // an account is created; a known account keeps its own.
        if (nation.Length == 0 || nation == "null" || !nation.All(char.IsAsciiLetter)) nation = "";
        int auth = CheckAuthCode(r);
        if (auth != Ok) return Code(auth);

        var user = await _store.FindUserAsync(r.Game.GameCode, platform, userId, r.Ct);
        if (user != null && user.WithdrawalDone(r.Now))
        {
            // The removal date has passed: the account and its data are gone, and this sign-in starts anew.
            await _store.DeleteUserAsync(user.Uuid, r.Ct);
            // Null sends the flow into the creation loop below, as if the account had never
            // existed.
            user = null;
        }
        bool created = false;
        // Runs only while no account is found. Each pass draws a new uuid and with it a new
        // nickname, so a name clash can clear on the next try; after three failures the answer is
        // "-99".
        for (int attempt = 0; user == null && attempt < 3; attempt++)
        {
            // 32 hex digits without dashes. "Player" plus the first eight, such as
            // "Player3F2A91BC", is 14 characters, which fits MaxNicknameLength and uses only
            // letters and digits.
            string uuid = Guid.NewGuid().ToString("N");
            var fresh = new UserRecord(uuid, r.Game.GameCode, platform, userId, "Player" + uuid[..8].ToUpperInvariant(),
                nation.ToUpperInvariant(), 0, 0, 0, "", 0);
            created = await _store.CreateUserAsync(fresh, r.Ct);
            // Not created: another request made this account a moment ago (or the generated name was taken).
            user = await _store.FindUserAsync(r.Game.GameCode, platform, userId, r.Ct);
            // A different uuid means the account found belongs to another request's insert, so
            // this one must answer "1", not "2".
            if (user != null && user.Uuid != uuid) created = false;
        }
        if (user == null) return Code(ServerError);
        // Both checks come before the token is made, so an account that is leaving or banned gets
        // none. Withdrawal wins when both apply.
        if (user.WithdrawalPending(r.Now)) return WithdrawalReply(user);
        if (user.Banned(r.Now)) return BanReply(user);

        string token = NewToken();
        // The store gets only the hash. The clear token exists in this reply and with the client,
        // so it cannot be read back later.
        await _store.AddTokenAsync(HashToken(token), user.Uuid, r.Now, r.Ct);
        return ProfileReply(created ? Created : Ok, user, token);
    }

    /// <summary>
    /// Resumes a session from a stored token and returns that same token; no new one is issued.
    /// </summary>
    private async Task<JsonObject> UserAuth(Request r)
    {
        string token = r.Text("user_token", 256);
        var owner = await _store.FindTokenAsync(r.Game.GameCode, HashToken(token), r.Ct);
        if (owner == null) return Code(AuthFailed);
        var user = owner.User;
        // Must precede the Revoked check. UserOut revokes the account's tokens, so in the other
        // order a client in withdrawal would get a bare "-21" instead of "-19" with the dates it
        // needs to offer a cancel.
        if (user.WithdrawalPending(r.Now)) return WithdrawalReply(user);
        if (owner.Revoked || user.WithdrawalDone(r.Now)) return Code(AuthFailed);
        if (user.Banned(r.Now)) return BanReply(user);
        return ProfileReply(Ok, user, token);
    }

    private static JsonObject ProfileReply(int code, UserRecord user, string token) => new()
    {
        ["result_code"] = code,
        ["user_data"] = new JsonObject
        {
            ["nickname"] = user.Nickname,
            ["user_uuid"] = user.Uuid,
            ["user_nation"] = user.Nation,
            ["user_token"] = token,
        },
    };

    /// <summary>
    /// Both times are on the module's clock, in seconds: UserOut stores the request time and that
    /// time plus the delay.
    /// </summary>
    private static JsonObject WithdrawalReply(UserRecord user) => new()
    {
        ["result_code"] = Withdrawing,
        ["request_time"] = user.OutRequestTime,
        ["out_time"] = user.OutTime,
    };

    /// <summary>
    /// Carries the nickname but no uuid or token, so the client can show who is banned without
    /// being signed in.
    /// </summary>
    private static JsonObject BanReply(UserRecord user) => new()
    {
        ["result_code"] = Banned,
        ["reason"] = user.BanReason,
        ["end_time"] = user.BanEndTime,
        ["user_data"] = new JsonObject { ["nickname"] = user.Nickname },
    };

    /// <summary>The account of the request's token; null (answer "-21") for an unknown or revoked token or an account in withdrawal.</summary>
    private async Task<UserRecord?> TokenUser(Request r)
    {
        string token = r.Text("user_token", 256);
        var owner = await _store.FindTokenAsync(r.Game.GameCode, HashToken(token), r.Ct);
        if (owner == null || owner.Revoked) return null;
        var u = owner.User;
        // Any out time above zero bars the account, whether the removal date is ahead or past;
        // UserCancel lifts this by writing zeros. A banned account also ends as "-21" here, since
        // the ban details are given only by UserInfo and UserAuth.
        if (u.OutTime > 0 || u.Banned(r.Now)) return null;
        return u;
    }

    // ---- account ----

    /// <summary>"-3" for a nickname outside letters and digits, too long or with a banned word; Ok otherwise.</summary>
    private int NicknameVerdict(string nickname)
    {
        if (nickname.Length > MaxNicknameLength || !NicknamePattern().IsMatch(nickname)) return Failed3;
        // Matches anywhere in the name and ignores case: a banned "bad" refuses "xBADx". An empty
        // entry in the list would refuse every nickname.
        foreach (var w in _options.BannedWords)
            if (nickname.Contains(w, StringComparison.OrdinalIgnoreCase)) return Failed3;
        return Ok;
    }

    private async Task<JsonObject> UserNick(Request r)
    {
        var user = await TokenUser(r);
        if (user == null) return Code(AuthFailed);
        string nickname = r.Text("nickname", 256);
        int verdict = NicknameVerdict(nickname);
        if (verdict != Ok) return Code(verdict);
        // The form of the name is settled by now; "-2" means the store declined to set it.
        return Code(await _store.SetNicknameAsync(user.Uuid, user.GameCode, nickname, r.Ct) ? Ok : Failed2);
    }

    /// <summary>
    /// Tries a nickname without saving it. It applies the same verdict as UserNick but does not ask
    /// the store, so "1" here does not promise that UserNick will succeed.
    /// </summary>
    private async Task<JsonObject> UserForbid(Request r)
    {
        var user = await TokenUser(r);
        if (user == null) return Code(AuthFailed);
        return Code(NicknameVerdict(r.Text("nickname", 256)));
    }

    private async Task<JsonObject> UserOut(Request r)
    {
        var user = await TokenUser(r);
        if (user == null) return Code(AuthFailed);
        // Zero is allowed; a value above the configured maximum is refused with "-9", not lowered
        // to it.
        long days = r.Integer("delay_day", 0, _options.MaxDelayDays);
        // 86400 seconds a day: a delay of 7 days puts the out time 604,800 seconds after now. The
        // date is written before the tokens are revoked, so if the second call fails TokenUser
        // already turns the account away.
        await _store.SetWithdrawalAsync(user.Uuid, r.Now, r.Now + days * 86400, r.Ct);
        // Every sign-in token of the account stops working now; a cancel signs in afresh.
        await _store.RevokeTokensAsync(user.Uuid, r.Ct);
        LogWithdrawal(_log, days);
        return Code(Ok);
    }

    /// <summary>
    /// Works from the platform identity and an auth code, since UserOut revoked the tokens. The
    /// reply holds no token; the client signs in again through UserInfo.
    /// </summary>
    private async Task<JsonObject> UserCancel(Request r)
    {
        string platform = Platform(r), userId = PlatformUserId(r);
        int auth = CheckAuthCode(r);
        if (auth != Ok) return Code(auth);
        var user = await _store.FindUserAsync(r.Game.GameCode, platform, userId, r.Ct);
        // "-3" means there is nothing left to restore: no such account, or its removal date has
        // passed. "-2" below means the account exists but is not in withdrawal.
        if (user == null || user.WithdrawalDone(r.Now)) return Code(Failed3);
        if (!user.WithdrawalPending(r.Now)) return Code(Failed2);
        // Zeros for both times mark the account as not leaving, which is what TokenUser tests. The
        // revoked tokens are not restored.
        await _store.SetWithdrawalAsync(user.Uuid, 0, 0, r.Ct);
        return Code(Ok);
    }

    private async Task<JsonObject> UserSwitch(Request r)
    {
        var user = await TokenUser(r);
        if (user == null) return Code(AuthFailed);
        string platform = Platform(r), userId = PlatformUserId(r);
        // The move goes one way, from guest to a real platform. A linked account cannot be moved
        // again, and a guest cannot become another guest.
        if (user.Platform != "guest" || platform == "guest") return Code(Failed2);
        return Code(await _store.SwitchPlatformAsync(user.Uuid, platform, userId, r.Ct) ? Ok : Failed2);
    }

    // ---- cloud save ----

    private async Task<JsonObject> GameSave(Request r)
    {
        var user = await TokenUser(r);
        if (user == null) return Code(AuthFailed);
        string key = r.Key("game_key");
        // May be empty, so a client can store an empty text under a key.
        string data = r.Text("game_data", MaxDataLength, optional: true);
        // Called for its check alone: a missing or malformed value gives "-9". The time saved is
        // the server's r.Now, and the reply returns the time the store reports.
        r.Integer("latest_time", 0, long.MaxValue);
        string memo = r.Text("game_memo", 256, optional: true);
        long latest = await _store.SaveGameDataAsync(user.Uuid, key, data, memo, r.Now, r.Ct);
        return new JsonObject { ["result_code"] = Ok, ["latest_time"] = latest };
    }

    private async Task<JsonObject> GameGet(Request r)
    {
        var user = await TokenUser(r);
        if (user == null) return Code(AuthFailed);
        // Takes one to 32 comma-separated keys; duplicates are dropped before the store is asked.
        var data = await _store.GetGameDataAsync(user.Uuid, r.KeyList("game_key"), r.Ct);
        var map = new JsonObject();
        foreach (var (k, v) in data) map[k] = v;
        // The time comes from the account record loaded with the token, so no further store call
        // is made; GameLatest asks the store instead.
        return new JsonObject { ["result_code"] = Ok, ["game_data"] = map, ["latest_time"] = user.LatestTime };
    }

    /// <summary>
    /// Answers with an empty map and needs no token, though the pipeline's call limit and game-code
    /// check still apply.
    /// </summary>
    private static Task<JsonObject> GamePublicData(Request r) =>
        Task.FromResult(new JsonObject { ["result_code"] = Ok, ["game_data"] = new JsonObject() });

    private async Task<JsonObject> GameLatest(Request r)
    {
        var user = await TokenUser(r);
        if (user == null) return Code(AuthFailed);
        return new JsonObject { ["result_code"] = Ok, ["latest_time"] = await _store.GetLatestTimeAsync(user.Uuid, r.Ct) };
    }

    private async Task<JsonObject> StageSave(Request r)
    {
        var user = await TokenUser(r);
        if (user == null) return Code(AuthFailed);
        string stage = r.Key("stage");
        // One stage may hold 65,536 characters, and unlike game_data it may not be empty.
        string data = r.Text("stage_data", 64 * 1024);
        r.Integer("latest_time", 0, long.MaxValue);
        // Passes false for the replace flag, as "/stage/savedata" does, so one stage is saved
        // through the same store call as many.
        long latest = await _store.SaveStagesAsync(user.Uuid, new Dictionary<string, string> { [stage] = data }, false, r.Now, r.Ct);
        return new JsonObject { ["result_code"] = Ok, ["latest_time"] = latest };
    }

    /// <summary>
    /// Serves two paths that differ only in replaceAll: false for "/stage/savedata", true for
    /// "/stage/saveall".
    /// </summary>
    private async Task<JsonObject> StageSaveMany(Request r, bool replaceAll)
    {
        var user = await TokenUser(r);
        if (user == null) return Code(AuthFailed);
        string json = r.Text("stage_data", MaxDataLength);
        r.Integer("latest_time", 0, long.MaxValue);
        // Ordinal keys, so "A1" and "a1" are two stages.
        var stages = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            // An array, a number or a JSON null is refused like broken JSON. The ParamException is
            // not a JsonException, so the catch below lets it pass to the pipeline.
            if (JsonNode.Parse(json) is not JsonObject obj) throw new ParamException("stage_data");
            // {"s1":"abc","s2":{"n":1},"s3":null} gives the texts abc, {"n":1} and an empty one.
            // Nothing is saved until the loop ends, so one bad key refuses the whole request and
            // leaves the store as it was.
            foreach (var (k, v) in obj)
            {
                // The same rule as Request.Key, so a stage saved here can be named in
                // "/stage/get".
                if (k.Length == 0 || k.Length > 64 || !k.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-' or '.')) throw new ParamException("stage_data");
                // A record is a text; a client that sent it as a JSON value gets its text form stored.
                stages[k] = v is JsonValue jv && jv.TryGetValue(out string? s) ? s : v?.ToJsonString() ?? "";
            }
        }
        catch (JsonException) { throw new ParamException("stage_data"); }
        long latest = await _store.SaveStagesAsync(user.Uuid, stages, replaceAll, r.Now, r.Ct);
        return new JsonObject { ["result_code"] = Ok, ["latest_time"] = latest };
    }

    private async Task<JsonObject> StageGet(Request r)
    {
        var user = await TokenUser(r);
        if (user == null) return Code(AuthFailed);
        string stage = r.Key("stage");
        // The word "all" is reserved in this request: it becomes null, which stands for no single
        // stage. A stage saved under that name cannot be asked for alone.
        var stages = await _store.GetStagesAsync(user.Uuid, stage == "all" ? null : stage, r.Ct);
        var map = new JsonObject();
        foreach (var (k, v) in stages) map[k] = v;
        return new JsonObject { ["result_code"] = Ok, ["stage_data"] = map };
    }

    private async Task<JsonObject> CoinSave(Request r)
    {
        var user = await TokenUser(r);
        if (user == null) return Code(AuthFailed);
        string code = r.Key("coin_code");
        // The balance cannot be negative, while the change below may be, for spending.
        long amount = r.Integer("coin_amount", 0, MaxCoin);
        long change = r.Integer("change_coin", -MaxCoin, MaxCoin);
        r.Integer("latest_time", 0, long.MaxValue);
        string memo = r.Text("coin_memo", 256, optional: true);
        // The store gets both the client's balance and its change and judges whether they fit. A
        // mismatch gives "-2", and a success reports the store's amount, not the one sent.
        var outcome = await _store.SaveCoinAsync(user.Uuid, code, amount, change, memo, r.Now, r.Ct);
        if (outcome.Status == CoinSaveStatus.Mismatch) return Code(Failed2);
        return new JsonObject
        {
            ["result_code"] = Ok,
            ["coin_data"] = new JsonObject { ["coin_code"] = code, ["coin_amount"] = outcome.Amount },
            ["latest_time"] = outcome.LatestTime,
        };
    }

    private async Task<JsonObject> CoinGet(Request r)
    {
        var user = await TokenUser(r);
        if (user == null) return Code(AuthFailed);
        var coins = await _store.GetCoinsAsync(user.Uuid, r.KeyList("coin_code"), r.Ct);
        var map = new JsonObject();
        foreach (var (k, v) in coins) map[k] = v;
        return new JsonObject { ["result_code"] = Ok, ["coin_data"] = map };
    }

    // ---- rewards ----

    private async Task<JsonObject> GameReward(Request r)
    {
        var user = await TokenUser(r);
        if (user == null) return Code(AuthFailed);
        var list = new JsonArray();
        foreach (var reward in await _store.GetPendingRewardsAsync(user.Uuid, r.Ct))
        {
            JsonNode? items;
            // A record with unreadable items, or items that are not an array, is still listed with
            // empty reward_data, so it does not fail the whole list.
            try { items = JsonNode.Parse(reward.ItemsJson); }
            catch (JsonException) { items = null; }
            list.Add(new JsonObject
            {
                ["reward_code"] = reward.Code,
                ["reward_memo"] = reward.Memo,
                ["reward_data"] = items as JsonArray ?? new JsonArray(),
            });
        }
        return new JsonObject { ["result_code"] = Ok, ["reward_data"] = list };
    }

    private async Task<JsonObject> GameReceive(Request r)
    {
        var user = await TokenUser(r);
        if (user == null) return Code(AuthFailed);
        string code = r.Key("reward_code");
        // Supplies the items to credit and ends early for an unknown code. The result of
        // ReceiveRewardAsync still decides the answer, as the reward may change between the two
        // calls.
        var pending = (await _store.GetPendingRewardsAsync(user.Uuid, r.Ct)).FirstOrDefault(x => x.Code == code);
        if (pending == null) return Code(Failed2);
        var coins = new List<(string, long)>();
        try
        {
            if (JsonNode.Parse(pending.ItemsJson) is JsonArray items)
                foreach (var item in items)
                {
                    string? itemCode = item?["reward_code"]?.ToString();
                    // Going through text accepts both 50 and "50" as an amount. Entries without a
                    // code, or with an amount that is zero, negative or not a whole number, are
                    // skipped.
                    if (itemCode != null && long.TryParse(item?["reward_amount"]?.ToString(), out long n) && n > 0) coins.Add((itemCode, n));
                }
        }
        catch (JsonException) { }
        bool ok = await _store.ReceiveRewardAsync(user.Uuid, code, coins, r.Now, r.Ct);
        return Code(ok ? Ok : Failed2);
    }

    // ---- leaderboards: the boards are served by their own module; until then every board is unknown ----

    // ---- leaderboards ----

    private const int MaxUserData = 64;

    /// <summary>
    /// Serves the six leaderboard paths, which share the token, board and round steps; the switch
    /// on r.Path then picks the answer.
    /// </summary>
    private async Task<JsonObject> Leaderboard(Request r)
    {
        var user = await TokenUser(r);
        if (user == null) return Code(AuthFailed);
        string code = r.Key("lb_code");
        var board = _options.Leaderboards.FirstOrDefault(b => string.Equals(b.Code, code, StringComparison.Ordinal));
        if (board == null) return Code(Failed2);
        // Boards are kept per game, so the QA and live games never share rows.
        string key = r.Game.GameCode + "/" + board.Code;
        // Worked out from the clock and the epoch, not stored, so a new round begins without any
        // job to start it.
        long round = board.RoundAt(r.Now, _options.RoundEpoch);
        switch (r.Path)
        {
            case "/leaderboard/info":
                return new JsonObject { ["result_code"] = Ok, ["lb_data"] = BoardJson(board, round) };
            case "/leaderboard/v2/get":
                {
                    // The round the client has cached, when it is one that has run; else the current one.
                    long asked = r.Integer("round", long.MinValue, long.MaxValue);
                    // With round 5 running, 3 gives round 3, while 0 or 9 gives 5. Only the rank
                    // follows this choice; lb_data describes the current round.
                    long which = asked >= 1 && asked <= round ? asked : round;
                    var own = await _store.GetOwnRankAsync(key, which, user.Uuid, r.Ct);
                    return new JsonObject { ["result_code"] = Ok, ["lb_data"] = BoardJson(board, round), ["rank_info"] = RankJson(own) };
                }
            case "/leaderboard/v2/range":
            case "/leaderboard/v2/pre_range":
                {
                    int start = (int)r.Integer("rank_start", 1, int.MaxValue);
                    // The lower bound is rank_start, so a reversed range is refused with "-9".
                    int end = (int)r.Integer("rank_end", start, int.MaxValue);
                    // Cuts a long range instead of refusing it: with a maximum of 100, ranks 1 to
                    // 500 become 1 to 100. The sum is done in long because a start near
                    // int.MaxValue would overflow an int.
                    end = (int)Math.Min(end, (long)start + _options.MaxRankRange - 1);
                    bool previous = r.Path.EndsWith("pre_range", StringComparison.Ordinal);
                    long which = previous ? round - 1 : round;
                    var rows = new JsonArray();
                    RankRow own;
                    // Rounds count from 1. During round 1 the previous one would be 0, so the
                    // store is not asked and the list stays empty.
                    if (which >= 1)
                    {
                        foreach (var row in await _store.GetRankRangeAsync(key, which, start, end, r.Ct)) rows.Add(RankJson(row));
                        own = await _store.GetOwnRankAsync(key, which, user.Uuid, r.Ct);
                    }
                    else
                    {
                        // A row with rank 0 and score 0 keeps the reply's shape the same when
                        // there is no earlier round.
                        own = new RankRow(0, 0, "", user.Nickname, user.Nation);
                    }
                    var reply = new JsonObject { ["result_code"] = Ok, ["rank_data"] = new JsonObject { ["rank_list"] = rows, ["rank_info"] = RankJson(own) } };
                    // The board data describes the current round, so it is left out of a reply
                    // about the previous one.
                    if (!previous) reply["lb_data"] = BoardJson(board, round);
                    return reply;
                }
            case "/leaderboard/v2/save":
                {
                    string userData = r.Text("user_data", MaxUserData, optional: true);
                    long score = r.Integer("score", 0, int.MaxValue);
                    long asked = r.Integer("round", long.MinValue, long.MaxValue);
                    // A save for a round that has ended (or one that has not begun) is refused: the client reloads the board.
                    if (asked != round) return Code(Failed3);
                    // Empty user data is passed as null, to tell "none sent" from a text. Weekly
                    // boards use the Replace rule and the others KeepBest.
                    await _store.SaveScoreAsync(key, round, user.Uuid, score, userData.Length == 0 ? null : userData,
                        board.Weekly ? ScoreRule.Replace : ScoreRule.KeepBest, r.Now, r.Ct);
                    return Code(Ok);
                }
            // Relies on Map sending only leaderboard paths here. A path added to Paths without a
            // handler would end up in this branch.
            default: // "/leaderboard/user_data"
                {
                    string userData = r.Text("user_data", MaxUserData, optional: true);
                    // Empty text is passed on as it is here, unlike in a save. "-1" means the
                    // store reported that it set nothing.
                    return Code(await _store.SetRankUserDataAsync(key, round, user.Uuid, userData, r.Ct) ? Ok : Failed);
                }
        }
    }

    /// <summary>
    /// Times are derived from the round and the same epoch that RoundAt uses, so the two must agree
    /// or clients would see the wrong period.
    /// </summary>
    private JsonObject BoardJson(LeaderboardBoard board, long round)
    {
        var (start, end) = board.Times(round, _options.RoundEpoch);
        return new JsonObject { ["round"] = round, ["start_time"] = start, ["end_time"] = end };
    }

    private static JsonObject RankJson(RankRow row) => new()
    {
        ["rank"] = row.Rank,
        ["score"] = row.Score,
        ["user_data"] = row.UserData,
        ["nickname"] = row.Nickname,
        ["user_nation"] = row.Nation,
    };
}

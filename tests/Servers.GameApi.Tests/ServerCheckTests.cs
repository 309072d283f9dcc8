/*
 * Drives the HTTP API as a client would and checks the result_code of each reply, covering
 * sign-in, auth codes, form fields, call limits, nicknames and account withdrawal. Each test
 * starts its own server through ServerFixture, usually takes a token from a sign-in, and then
 * posts forms with it. Tests about time move the fixture's clock instead of waiting. Several also
 * read the account or store afterwards, to show that a refused request changed nothing.
 */
using System.Text.Json.Nodes;
using Servers.GameApi.Storage;
using Xunit;
using static Servers.GameApi.Tests.ServerFixture;

namespace Servers.GameApi.Tests;

/// <summary>The checks the server makes of every request, against SQLite and PostgreSQL.</summary>
public class ServerCheckTests
{
    /// <summary>
    /// Code 2 means the sign-in created the account and 1 that it found one; the equal user_uuid
    /// shows that both replies concern the same account. The token tried at the end is the first
    /// one, so a second sign-in must not invalidate it.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public async Task Sign_in_creates_once_then_finds_the_account_and_the_token_signs_in(string kind)
    {
        await using var s = await StartAsync(kind);
        var first = await s.SignInAsync("player-1");
        Assert.Equal(2, CodeOf(first));
        var profile = first["user_data"]!;
        string token = (string)profile["user_token"]!;
        Assert.True(token.Length >= 40);
        Assert.Matches("^[a-zA-Z0-9]+$", (string)profile["nickname"]!);

        var again = await s.SignInAsync("player-1");
        Assert.Equal(1, CodeOf(again));
        Assert.Equal((string)profile["user_uuid"]!, (string)again["user_data"]!["user_uuid"]!);

        var byToken = await s.PostAsync("/user/v2/auth", ("game_code", GameCode), ("user_token", token));
        Assert.Equal(1, CodeOf(byToken));
        Assert.Equal("KR", (string)byToken["user_data"]!["user_nation"]!);
    }

    /// <summary>
    /// Looking up the token as the client holds it finds nothing; only its hash does. Code that
    /// queries the store by token therefore has to call HashToken first.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public async Task Tokens_are_stored_hashed(string kind)
    {
        await using var s = await StartAsync(kind);
        string token = await s.TokenAsync("player-h");
        Assert.Null(await s.Store.FindTokenAsync(GameCode, token));
        Assert.NotNull(await s.Store.FindTokenAsync(GameCode, GameApiModule.HashToken(token)));
    }

    /// <summary>
    /// Ways an auth code can be unacceptable. Some cases change the code itself, while Stale and
    /// Future send a properly made code and move the server clock around it.
    /// </summary>
    public enum AuthCase { Missing, NotBase64, WrongKey, Stale, Future, Forged, Replayed }

    [SkippableTheory]
    [InlineData("sqlite", AuthCase.Missing, -98)]
    [InlineData("sqlite", AuthCase.NotBase64, -21)]
    [InlineData("sqlite", AuthCase.WrongKey, -21)]
    [InlineData("sqlite", AuthCase.Stale, -21)]
    [InlineData("sqlite", AuthCase.Future, -21)]
    [InlineData("sqlite", AuthCase.Forged, -21)]
    [InlineData("postgresql", AuthCase.Stale, -21)]
    [InlineData("postgresql", AuthCase.Forged, -21)]
    public async Task Auth_codes_that_are_not_fresh_stamps_of_this_server_are_refused(string kind, AuthCase c, int expected)
    {
        await using var s = await StartAsync(kind);
        // Fetched before the clock is moved below, so the stamp carries the old time.
        string stamp = await s.StampAsync();
        // Forged is encrypted with the registered key and IV and carries the current time, but its
        // remaining parts are made up. It shows that correct encryption is not enough: the stamp
        // must also be one this server issued.
        string code = c switch
        {
            AuthCase.Missing => "",
            AuthCase.NotBase64 => "not base64!",
            AuthCase.WrongKey => AuthCode(stamp, new byte[32], Iv),
            AuthCase.Forged => AuthCode(s.Now + ".0011223344556677.00112233445566778899aabbccddeeff", Key, Iv),
            _ => AuthCode(stamp, Key, Iv),
        };
        // Stale goes one second past the permitted age. Future sets the clock back 120 seconds, so
        // the stamp appears to come from two minutes ahead.
        if (c == AuthCase.Stale) s.Now += s.Options.AuthCodeMaxAge + 1;
        if (c == AuthCase.Future) s.Now -= 120;
        var reply = await s.PostAsync("/user/v2/info", ("game_code", GameCode), ("auth_code", code),
            ("platform", "google"), ("user_id", "p"), ("user_nation", "KR"));
        Assert.Equal(expected, CodeOf(reply));
        // The refusal must come before any account is created for the player.
        Assert.Null(await s.Store.FindUserAsync(GameCode, "google", "p"));
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public async Task Unknown_game_code_wrong_token_and_empty_form_are_refused(string kind)
    {
        await using var s = await StartAsync(kind);
        string token = await s.TokenAsync("player-2");
        // The two requests each spoil one field: a game code that is not registered gives -9 even
        // with a good token, and a token with one extra character gives -21.
        Assert.Equal(-9, CodeOf(await s.PostAsync("/game/v2/latest", ("game_code", "othergame"), ("user_token", token))));
        Assert.Equal(-21, CodeOf(await s.PostAsync("/game/v2/latest", ("game_code", GameCode), ("user_token", token + "x"))));
        // What a client sends when the time-stamp server was down.
        Assert.Equal(-9, CodeOf(await s.PostAsync("/user/v2/info")));
        // The same call with both fields right succeeds, so the earlier refusals were caused by
        // the spoiled fields alone.
        Assert.Equal(1, CodeOf(await s.PostAsync("/game/v2/latest", ("game_code", GameCode), ("user_token", token))));
    }

    /// <summary>
    /// Each row holds a path, the field to spoil, the bad value and the text shown on failure. The
    /// change_coin value has 20 digits and so exceeds a 64-bit integer, and the last row asks for
    /// 33 keys in one call.
    /// </summary>
    public static TheoryData<string, string, string, string> Malformed => new()
    {
        { "/game/save", "game_key", "../etc/passwd", "key with a path" },
        { "/game/save", "game_key", "", "empty key" },
        { "/coin/save", "coin_amount", "ten", "amount not a number" },
        { "/coin/save", "change_coin", "99999999999999999999", "change out of range" },
        { "/user/out", "delay_day", "-1", "negative delay" },
        { "/stage/savedata", "stage_data", "[1,2]", "stages not an object" },
        { "/game/get", "game_key", "a,b,c,d,e,f,g,h,i,j,k,l,m,n,o,p,q,r,s,t,u,v,w,x,y,z,aa,bb,cc,dd,ee,ff,gg", "too many keys" },
    };

    [SkippableTheory]
    [MemberData(nameof(Malformed))]
    public async Task Missing_or_malformed_fields_get_minus_9(string path, string field, string value, string why)
    {
        await using var s = await StartAsync("sqlite");
        string token = await s.TokenAsync("player-3");
        // One form serves all the paths in Malformed. Every field named there has an entry here,
        // so a row replaces an existing value and the Remove below really takes a field away.
        var fields = new Dictionary<string, string>
        {
            ["game_code"] = GameCode,
            ["user_token"] = token,
            ["game_key"] = "GameData",
            ["game_data"] = "{}",
            ["latest_time"] = "1",
            ["coin_code"] = "coin",
            ["coin_amount"] = "0",
            ["change_coin"] = "5",
            ["delay_day"] = "30",
            ["stage_data"] = "{}",
        };
        fields[field] = value;
        var reply = await s.PostAsync(path, fields.Select(kv => (kv.Key, kv.Value)).ToArray());
        // Assert.True is used because it can carry the row's reason into the failure message.
        Assert.True(CodeOf(reply) == -9, why);
        // Second half of the check: leaving the field out altogether must give the same -9 as a
        // bad value.
        fields.Remove(field);
        Assert.Equal(-9, CodeOf(await s.PostAsync(path, fields.Select(kv => (kv.Key, kv.Value)).ToArray())));
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public async Task Too_many_calls_get_minus_91_and_other_callers_are_not_held_up(string kind)
    {
        // The limit is lowered to 5 so that seven calls are enough to pass it: five succeed and
        // two get -91. The fixture's clock stands still, so all seven fall in one window whatever
        // the machine's speed.
        await using var s = await StartAsync(kind, o => o.CallsPerWindow = 5);
        string a = await s.TokenAsync("player-a");
        string b = await s.TokenAsync("player-b");
        var codes = new List<int>();
        for (int i = 0; i < 7; i++)
            codes.Add(CodeOf(await s.PostAsync("/game/v2/latest", ("game_code", GameCode), ("user_token", a))));
        Assert.Equal(new[] { 1, 1, 1, 1, 1, -91, -91 }, codes);
        // Player b calls from the same address while a is blocked, so the count must be kept per
        // player here.
        Assert.Equal(1, CodeOf(await s.PostAsync("/game/v2/latest", ("game_code", GameCode), ("user_token", b))));
        // Moving on by one full window is enough for player a to be served again.
        s.Now += s.Options.CallWindowSeconds;
        Assert.Equal(1, CodeOf(await s.PostAsync("/game/v2/latest", ("game_code", GameCode), ("user_token", a))));
    }

    /// <summary>
    /// The refused names fail for different reasons: quotes, spaces and punctuation, non-ASCII
    /// letters, or a length of 17. TheAdminGuy is short and purely alphabetic, so it is its wording
    /// that is refused.
    /// </summary>
    [SkippableTheory]
    [InlineData("sqlite", "Robert'); DROP TABLE users;--", -3)]
    [InlineData("postgresql", "Robert'); DROP TABLE users;--", -3)]
    [InlineData("sqlite", "x' OR '1'='1", -3)]
    [InlineData("sqlite", "TheAdminGuy", -3)]
    [InlineData("sqlite", "Nice名前", -3)]
    [InlineData("sqlite", "ABCDEFGHIJKLMNOPQ", -3)]
    [InlineData("postgresql", "Speedy42", 1)]
    [InlineData("sqlite", "Speedy42", 1)]
    public async Task Nicknames_follow_the_rules_and_SQL_looking_ones_never_run(string kind, string nickname, int expected)
    {
        await using var s = await StartAsync(kind);
        string token = await s.TokenAsync("player-n");
        Assert.Equal(expected, CodeOf(await s.PostAsync("/user/nick", ("game_code", GameCode), ("user_token", token), ("nickname", nickname))));
        // Reading the account back shows that the users table still answers and that the nickname
        // changed only when the reply was 1.
        var me = await s.PostAsync("/user/v2/auth", ("game_code", GameCode), ("user_token", token));
        Assert.Equal(1, CodeOf(me));
        Assert.Equal(expected == 1, (string)me["user_data"]!["nickname"]! == nickname);
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public async Task A_taken_nickname_gets_minus_2_whatever_its_case(string kind)
    {
        await using var s = await StartAsync(kind);
        string a = await s.TokenAsync("player-x"), b = await s.TokenAsync("player-y");
        Assert.Equal(1, CodeOf(await s.PostAsync("/user/nick", ("game_code", GameCode), ("user_token", a), ("nickname", "Beat"))));
        Assert.Equal(-2, CodeOf(await s.PostAsync("/user/nick", ("game_code", GameCode), ("user_token", b), ("nickname", "BEAT"))));
        // The owner may send its own nickname again: the check for a taken name must not count the
        // caller's own account.
        Assert.Equal(1, CodeOf(await s.PostAsync("/user/nick", ("game_code", GameCode), ("user_token", a), ("nickname", "Beat"))));
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public async Task Withdrawal_revokes_tokens_answers_minus_19_until_cancelled(string kind)
    {
        await using var s = await StartAsync(kind);
        string token = await s.TokenAsync("player-w");
        Assert.Equal(1, CodeOf(await s.PostAsync("/user/out", ("game_code", GameCode), ("user_token", token), ("delay_day", "30"))));
        // The withdrawal takes effect on tokens at once, although the account itself is kept until
        // the removal date.
        Assert.Equal(-21, CodeOf(await s.PostAsync("/game/v2/latest", ("game_code", GameCode), ("user_token", token))));

        // Signing in during the waiting time gives -19 together with both dates, so a client can
        // show them: out_time is the request time plus 30 days of 86400 seconds.
        var login = await s.SignInAsync("player-w");
        Assert.Equal(-19, CodeOf(login));
        Assert.Equal(s.Now, (long)login["request_time"]!);
        Assert.Equal(s.Now + 30 * 86400, (long)login["out_time"]!);
        // Signing in with the revoked token also reports the pending withdrawal, -19, where the
        // ordinary call above gave only -21. After the cancellation the same request falls back to
        // -21.
        Assert.Equal(-19, CodeOf(await s.PostAsync("/user/v2/auth", ("game_code", GameCode), ("user_token", token))));

        var cancel = new[] { ("game_code", GameCode), ("auth_code", await s.FreshAuthCodeAsync()), ("platform", "google"), ("user_id", "player-w") };
        Assert.Equal(1, CodeOf(await s.PostAsync("/user/cancel", cancel)));
        // The first call cleared the withdrawal, so the repeat finds none to cancel and gets -2.
        Assert.Equal(-2, CodeOf(await s.PostAsync("/user/cancel", cancel)));
        Assert.Equal(1, CodeOf(await s.SignInAsync("player-w")));
        // The revoked token stays revoked: only the new sign-in's token works.
        Assert.Equal(-21, CodeOf(await s.PostAsync("/user/v2/auth", ("game_code", GameCode), ("user_token", token))));
    }

    [SkippableTheory]
    [MemberData(nameof(TestStores.Kinds), MemberType = typeof(TestStores))]
    public async Task After_the_removal_date_the_account_is_gone_and_a_sign_in_starts_anew(string kind)
    {
        await using var s = await StartAsync(kind);
        string token = await s.TokenAsync("player-gone");
        await s.PostAsync("/game/save", ("game_code", GameCode), ("user_token", token), ("game_key", "GameData"), ("game_data", "rich"), ("latest_time", "1"));
        await s.PostAsync("/user/out", ("game_code", GameCode), ("user_token", token), ("delay_day", "30"));
        // One day past the 30-day delay. The sign-in that follows fetches a new stamp under the
        // moved clock, so its auth code is not stale.
        s.Now += 31 * 86400;
        var login = await s.SignInAsync("player-gone");
        // Code 2 again, as for an unknown player: the same platform id now leads to a newly
        // created account, and the saved "rich" data must not reappear in it.
        Assert.Equal(2, CodeOf(login));
        string fresh = (string)login["user_data"]!["user_token"]!;
        var data = await s.PostAsync("/game/get", ("game_code", GameCode), ("user_token", fresh), ("game_key", "GameData"));
        Assert.Empty(data["game_data"]!.AsObject());
    }
}

/*
 * Checks the pure text and number helpers of the account code with fixed inputs and known answers.
 * A reply body goes through GetJsonString, which cuts out the object, and then ResponseData, which
 * turns it into a result code. The failure texts, the auth code, the xor helpers and the date text
 * are each called directly. No server or engine is started.
 */
using Xunit;

namespace Game.Tests.Account;

/// <summary>The reply envelope, the failure texts and the auth code: logic with no server.</summary>
public class ApiEnvelopeTests
{
    /// <summary>
    /// Text around the braces is dropped, and a body with no opening brace before a closing one
    /// counts as no reply. A numeric string such as "1" is read as a code but "one" is a parse
    /// error, which also empties the data. An object without a code keeps its data and still fails.
    /// </summary>
    [Theory]
    [InlineData("garbage{\"result_code\":1,\"x\":2}trailer", ResultCode.Success, "{\"result_code\":1,\"x\":2}")]
    [InlineData("{\"result_code\":\"1\"}", ResultCode.Success, "{\"result_code\":\"1\"}")]
    [InlineData("{\"result_code\":2}", ResultCode.Success_Create, "{\"result_code\":2}")]
    [InlineData("{\"result_code\":-21}", ResultCode.Failed_Auth, "{\"result_code\":-21}")]
    [InlineData("", ResultCode.Error_NotPost, "")]
    [InlineData("<html>502 Bad Gateway</html>", ResultCode.Error_NotPost, "")]
    [InlineData("} reversed {", ResultCode.Error_NotPost, "")]
    [InlineData("{\"other\":1}", ResultCode.Error_RequestFailed, "{\"other\":1}")]
    [InlineData("{not json}", ResultCode.Error_JsonException, "")]
    [InlineData("{\"result_code\":\"one\"}", ResultCode.Error_JsonException, "")]
    public void Reply_bodies_are_cut_to_their_object_and_read(string body, ResultCode expected, string data)
    {
        var reply = new ResponseData(ResponseData.GetJsonString(body));
        Assert.Equal(expected, reply.result);
        Assert.Equal(data, reply.data);
        // Success is decided by sign: 1 and 2 succeed while -21 fails, so an error value in
        // ResultCode must not be positive.
        Assert.Equal((int)expected > 0, reply.isSuccess);
    }

    /// <summary>
    /// The same code can mean different things on different paths: -2 has one text for /game/save
    /// and another for /user/nick. A code with no entry gives empty text, not an exception.
    /// </summary>
    [Theory]
    [InlineData("/game/save", -2, "No leaderboard information")]
    [InlineData("/leaderboard/v2/save", -3, "Rounds do not match")]
    [InlineData("/user/nick", -2, "Duplicate nickname(when using the nickname duplicate function)")]
    [InlineData("/coin/save", -98, "Authentication code(auth_code) error")]
    [InlineData("/user/v2/info", -999, "")]
    [InlineData("/user/nick", -1, "")]
    public void Failure_texts_follow_the_path_and_code(string path, int code, string text)
    {
        // The table is filled before the lookup, so this test does not depend on another one
        // having done it.
        PostFailedMessage.InitFailedMessage();
        Assert.Equal(text, PostFailedMessage.GetFailedMessage(path, code));
    }

    // Made independently with: printf %s STAMP | openssl enc -aes-256-cbc -K 000102..1f -iv f0e0d0..00 | base64
    private const string Key256 = "AAXJHhBBTgyDSWcUGS6IDxAREhMUFRYXGBkaGxwdHh8=";
    /// <summary>
    /// Sixteen bytes in base64, against 32 for the other key; the key's length selects AES-128 or
    /// AES-256.
    /// </summary>
    private const string Key128 = "AAXJHhBBTgyDSWcUGS6IDw==";
    private const string Iv = "8ODQwLCgkIBwYFBAMCAQAA==";

    [Theory]
    [InlineData(Key256, "1700000000", "5l2G9BWehynSpuhIUrvAZF==")]
    [InlineData(Key256, "0123456789abcdef", "fomVm57HRUhMJWamrSPsmFCq1ste3TvzMLwdnHGvhAY=")]
    [InlineData(Key256, "1700000000.0123456789abcdef.00112233445566778899aabbccddeeff",
        "NltxEpLZrVupCrbBR0Nq9+Vz59Jti25gdAqCAZbD2BxBHhrrArmH5oKx2QLCKFqVBzrNvoFPQtEUbGi0DTKiMA==")]
    [InlineData(Key128, "1700000000", "Kp+T+bL+2ytEE8YC24jsbQ==")]
    public void Auth_code_matches_the_known_answer(string key, string stamp, string expected) =>
        Assert.Equal(expected, Crypto.CreateAuthCode(stamp, key, Iv));

    /// <summary>
    /// Padding adds 1 to 16 bytes, so a full block grows by another: 15 bytes encrypt to 16 and 16
    /// bytes to 32. Base64 then writes 4 characters for each started group of 3 bytes, which gives
    /// 24 and 44.
    /// </summary>
    [Theory]
    [InlineData(1, 24)]
    [InlineData(15, 24)]
    [InlineData(16, 44)]
    [InlineData(31, 44)]
    [InlineData(32, 64)]
    public void Auth_code_length_follows_the_padded_blocks(int stampBytes, int length)
    {
        string code = Crypto.CreateAuthCode(new string('7', stampBytes), Key256, Iv);
        Assert.Equal(length, code.Length);
        // One block is 16 bytes, five groups of 3 and one byte over, and that single byte is what
        // ends in two padding signs.
        if (stampBytes < 16) Assert.EndsWith("==", code);
    }

    /// <summary>
    /// Bad input gives a text, not an exception, and callers can tell an absent stamp ("null") from
    /// the other failures ("").
    /// </summary>
    [Theory]
    [InlineData("1700000000", "AAXJHhBBTgyDSWcUGS6I", Iv, "")]   // 15-byte key
    [InlineData("1700000000", Key256, "", "")]                    // empty IV
    [InlineData("1700000000", "", Iv, "")]                        // empty key
    [InlineData("", Key256, Iv, "")]                              // empty stamp
    [InlineData(null, Key256, Iv, "null")]                        // absent stamp
    public void Auth_code_failures_give_the_empty_text(string? stamp, string key, string iv, string expected) =>
        Assert.Equal(expected, Crypto.CreateAuthCode(stamp, key, iv));

    [Fact]
    public void Xor_helpers_round_trip()
    {
        // Xor with 0 changes nothing, while applying any other key twice restores the text,
        // including characters outside ASCII.
        Assert.Equal("stamp", Crypto.xor("stamp", 0));
        Assert.Equal("héllo ✓", Crypto.xor(Crypto.xor("héllo ✓", 0x5A5A), 0x5A5A));
        Assert.Equal(123456789L, Crypto.DecryptValue(Crypto.EncryptValue(123456789L, 77), 77));
        Assert.Equal(0, Crypto.DecryptValue("", 77));
    }

    [Fact]
    public void Time_stamp_texts_are_utc_dates()
    {
        // Zero stands for no time and gives empty text, not 1970-01-01; 86400 seconds is exactly
        // one day after the epoch.
        Assert.Equal("", LoginManager.TimeStampToTimeString(0, "yyyy-MM-dd"));
        Assert.Equal("1970-01-02", LoginManager.TimeStampToTimeString(86400, "yyyy-MM-dd"));
    }
}

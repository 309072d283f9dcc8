/*
 * Tests the encrypted preferences in Game.Prefs, which keep their entries in the raw store
 * PlainPrefs. A key becomes a derived entry name and a value becomes Base64 ciphertext, so the
 * tests use PlainPrefs to look at, plant or damage what is really stored. Tests that read or write
 * entries open a TempHost first. Between them they fix the stored format, the typed getters and
 * their defaults, the handling of damaged entries, deletion, reload from disk and the parsing of
 * the settings.
 */
using Platform;
using Xunit;

namespace Game.Tests.Core;

[Collection("engine")]
public class PrefsTests
{
    // Expected entries computed outside .NET (python hashlib PBKDF2 + MD5, openssl enc -aes-256-cbc)
    // from the secrets in assets/Settings/PrefsSetting.json.
    [Theory]
    [InlineData("saveAgreeCheck", "True", "418582cb08810ce7c3340b44ce14c605", "1kNE9zs4esYIV8n5r9r6okirAeCrMN/DBfO2Jan1T5ERaOWdmJ2mG0U31fp2575U")]
    [InlineData("nickname", "Ünï ✓ player", "523d3b033dac05e851cdf71a5123b235", "HeXI1wy7kxwsSgFvZ4uUWSQ0S21FN3rB+JyMVaJd2Zv52gFxw8ugNO1pNaBHy/wYz7+EhdhNEDIen4XDV1SyGQ==")]
    [InlineData("empty", "", "32b646ae1af4dabd2bdc4cb3de6b71bb", "21BkWcQolYPU9DMb873gO927P6d9pJ1KNKJ6FbxD5j43/6ohWKJCtRgbPVWJPN5X")]
    public void Stored_entry_matches_independent_computation(string key, string value, string name, string stored)
    {
        using var t = new TempHost();
        Game.Prefs.SetString(key, value);
        Assert.Equal(name, Game.Prefs.EntryName(key));
        Assert.Equal(stored, PlainPrefs.GetString(name, ""));
        // The readable key must not appear in the raw store; the entry exists only under its
        // derived name.
        Assert.False(PlainPrefs.HasKey(key));
        // And an entry written by another build reads back here.
        PlainPrefs.DeleteAll();
        // The store has just been emptied, so the value read next can only come from this planted
        // text and not from the write above.
        PlainPrefs.SetString(name, stored);
        Assert.Equal(value, Game.Prefs.GetSecurityValue(key));
    }

    [Fact]
    public void Typed_values_round_trip_and_use_invariant_texts()
    {
        using var t = new TempHost();
        var old = System.Globalization.CultureInfo.CurrentCulture;
        // German writes a decimal comma, so formatting with the current culture would store "0,5"
        // and fail the "0.5" check below.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            Game.Prefs.SetBool("b", true);
            Game.Prefs.SetInt("i", -42);
            // 1L << 40 is 1,099,511,627,776, too large for an int, so a getter that narrows the
            // value would fail.
            Game.Prefs.SetLong("l", 1L << 40);
            Game.Prefs.SetFloat("f", 0.5f);
            Game.Prefs.SetDouble("d", -1.25);
            Assert.True(Game.Prefs.GetBool("b", false));
            Assert.Equal(-42, Game.Prefs.GetInt("i", 0));
            Assert.Equal(1L << 40, Game.Prefs.GetLong("l", 0));
            Assert.Equal(0.5f, Game.Prefs.GetFloat("f", 0));
            Assert.Equal(-1.25, Game.Prefs.GetDouble("d", 0));
            Assert.Equal("0.5", Game.Prefs.GetSecurityValue("f"));
            Assert.Equal("True", Game.Prefs.GetSecurityValue("b"));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = old; }
    }

    [Fact]
    public void Defaults_for_absent_empty_and_unparsable_values()
    {
        using var t = new TempHost();
        Assert.Equal(0, Game.Prefs.GetLong("savePlayTime", 0));
        Game.Prefs.SetString("s", "");
        // A stored empty text reads like an absent one: GetString hands back the default for both.
        Assert.Equal("x", Game.Prefs.GetString("s", "x"));
        // "abc" parses neither as a number nor as a bool, so both getters return the default they
        // were given.
        Game.Prefs.SetString("n", "abc");
        Assert.Equal(7, Game.Prefs.GetInt("n", 7));
        Assert.True(Game.Prefs.GetBool("n", true));
    }

    /// <summary>
    /// The second and third rows are real ciphertext and decrypt, so only a check on the decrypted
    /// text can refuse them. The last row has 5 bytes, less than one 16-byte AES block. xUnit reads
    /// this property before the test body runs, so Encrypt has to work without the TempHost opened
    /// there.
    /// </summary>
    public static TheoryData<string, string> BadStoredValues => new()
    {
        { "not base64", "%%%not-base64%%%" },
        { "wrong tail", Game.Prefs.Encrypt("12345678901234567890123456789012345") },
        { "too short", Game.Prefs.Encrypt("short") },
        { "bad padding", Convert.ToBase64String(new byte[32]) },
        { "partial block", Convert.ToBase64String(new byte[5]) },
    };

    [Theory]
    [MemberData(nameof(BadStoredValues))]
    public void Tampered_or_corrupt_value_reads_as_default_and_logs_once(string label, string stored)
    {
        using var t = new TempHost();
        Game.Prefs.SetInt("coins", 5);
        // Replaces the good entry for "coins" in place, so the getter finds an entry but cannot
        // accept it.
        PlainPrefs.SetString(Game.Prefs.EntryName("coins"), stored);
        var errors = new List<string>();
        void OnError(string m) => errors.Add(m);
        Log.ErrorLogged += OnError;
        try
        {
            Assert.Equal(9, Game.Prefs.GetInt("coins", 9));
            // The second read gives the default again but adds no error, so a value polled often
            // does not fill the log.
            Assert.Equal(9, Game.Prefs.GetInt("coins", 9));
        }
        finally { Log.ErrorLogged -= OnError; }
        // Assert.True is used for its message: a failure names the case and lists the errors. The
        // next check keeps the stored text out of the log.
        Assert.True(errors.Count == 1, label + ": " + string.Join(" | ", errors));
        Assert.DoesNotContain(stored, errors[0]);
        // A fresh write repairs the entry.
        Game.Prefs.SetInt("coins", 6);
        Assert.Equal(6, Game.Prefs.GetInt("coins", 0));
    }

    [Fact]
    public void Delete_key_and_delete_all()
    {
        using var t = new TempHost();
        Game.Prefs.SetInt("a", 1);
        Game.Prefs.SetInt("b", 2);
        // Written past Game.Prefs to show that DeleteAll empties the whole raw store, not just the
        // encrypted entries.
        PlainPrefs.SetInt("plain", 3);
        Game.Prefs.DeleteKey("a");
        Assert.Equal(0, Game.Prefs.GetInt("a", 0));
        Assert.Equal(2, Game.Prefs.GetInt("b", 0));
        Game.Prefs.DeleteAll();
        Assert.Equal(0, Game.Prefs.GetInt("b", 0));
        Assert.False(PlainPrefs.HasKey("plain"));
    }

    [Fact]
    public void Save_flushes_to_disk_and_values_survive_reload()
    {
        using var t = new TempHost();
        Game.Prefs.SetString("lang", "de");
        Game.Prefs.Save();
        // Reads the file again, so a value that had stayed in memory only would be gone.
        PlainPrefs.Reload();
        Assert.Equal("de", Game.Prefs.GetString("lang", ""));
        Assert.DoesNotContain("lang", File.ReadAllText(PlainPrefs.FilePath));
    }

    [Theory]
    [InlineData("")]
    [InlineData("hello")]
    [InlineData("{\"a\":[1,2,3],\"t\":\"Ω\"}")]
    public void Raw_cipher_round_trips(string text)
    {
        // The raw pair does not judge content: "hello" comes back here, while an encrypted "short"
        // planted as an entry is refused above.
        Assert.Equal(text, Game.Prefs.Decrypt(Game.Prefs.Encrypt(text)));
    }

    /// <summary>
    /// The rows are an object with no fields, a salt of two digits, a value password that is too
    /// short, and text that is not JSON. Parse answers each with null and not with an exception.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"salt\":\"00\",\"valuePassword\":\"7ea61651ea4bc22307d69bcc63f745a0\",\"keyNamePassword\":\"db28513cd1d76dcb58a8b189fd43ff2d\"}")]
    [InlineData("{\"salt\":\"4ed79ce6f7a68894\",\"valuePassword\":\"short\",\"keyNamePassword\":\"db28513cd1d76dcb58a8b189fd43ff2d\"}")]
    [InlineData("not json")]
    public void Malformed_settings_are_refused(string json)
    {
        Assert.Null(PrefsSetting.Parse(json));
    }
}

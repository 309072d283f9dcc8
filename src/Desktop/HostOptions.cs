/*
 * Turns the command-line arguments into one checked settings object. Parse reads them in a single
 * left-to-right pass, checking each value as it is read, then checks the combinations of switches
 * once all are known. The first mistake ends parsing: the result is null and the reason is in
 * error, so a returned object has passed every check. The setters themselves check nothing, so
 * code that fills an instance by hand must keep the same ranges. ToBootOptions then copies the
 * part that the game's start-up takes, while the rest, such as Headless and Width, stays with the
 * host.
 */
using System.Globalization;
using Game;

namespace Desktop;

/// <summary>The executable's command-line switches.</summary>
public sealed class HostOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public string? DataDir { get; set; }
    public string? AssetsDir { get; set; }
    public string? Screenshot { get; set; }
    /// <summary>
    /// Null means no time limit, except that Parse fills in a default when a screenshot is asked
    /// for.
    /// </summary>
    public double? QuitAfter { get; set; }
    public bool Headless { get; set; }
    public bool RealTime { get; set; }
    public bool Verbose { get; set; }
    public string? Language { get; set; }
    public string? Scenario { get; set; }
    public bool Dev { get; set; }
    public bool Autoplay { get; set; }
    public string? Song { get; set; }
    /// <summary>
    /// Parse admits 0 to 3; 0 also stands when the switch is not given.
    /// </summary>
    public int Difficulty { get; set; }
    /// <summary>With --autoplay: "medley", "tutorial" or "vs" in place of one song.</summary>
    public string? Mode { get; set; }
    public int Rounds { get; set; } = 3;
    public int Width { get; set; } = DefaultWidth;
    public int Height { get; set; } = DefaultHeight;
    public bool Help { get; set; }
    public bool Recorder { get; set; }
    /// <summary>Base address of servers to use instead of starting the embedded ones.</summary>
    public string? Server { get; set; }
    /// <summary>Measuring probe: write timing, clock, memory and press figures to this file at quit.</summary>
    public string? Probe { get; set; }
    /// <summary>The platform player the desktop signs in as (default: the one kept in the data folder).</summary>
    public string? PlayerId { get; set; }

    /// <summary>Seconds a screenshot run waits for the game to settle when --quit-after is not given.</summary>
    public const double DefaultScreenshotDelay = 3.0;

    /// <summary>
    /// Kept by hand beside the switch in Parse, so a new option has to be added in both places.
    /// </summary>
    public const string Usage = """
        Usage: play [switches]
          --data-dir DIR          where saves, preferences and log.txt are written
          --assets DIR            the assets folder (default: assets/ of the checkout)
          --screenshot FILE       write a PNG of the window after --quit-after seconds, then quit
          --quit-after SECONDS    quit after this many seconds (of game time with --headless)
          --headless              run the game loop without a window (no drawing), stepping
                                  game time as fast as the machine allows
          --realtime              with --headless: wait for the wall clock between frames
          --width W --height H    window size in pixels (default 540x960)
          --language CODE         language for this run ("en", "ja", "zh-Hant", ...)
          --scenario NAME         start a named scripted scenario
          --autoplay --song KEY --difficulty N
                                  play a song by itself and print the outcome
          --autoplay --mode medley|tutorial|vs [--rounds N]
                                  play a mode by itself (the medley plays N rounds, 3 by
                                  default, then lets go so that it ends) and print one
                                  JSON line per play
          --recorder              open the chart recording tool instead of the game
          --dev                   developer buttons
          --verbose               log warnings and information lines too
          --server URL            use the servers at URL instead of starting the embedded ones
          --probe FILE            measure frames, the song clock, presses and memory; write the
                                  figures to FILE at quit (used by bench/window-probe.sh)
          --player-id ID          sign in as this platform player (letters and digits; default: the
                                  player made once for the data folder)
          --help                  this text
        """;

    /// <summary>Reads the switches; on a mistake returns null with the reason in error.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new HostOptions();
        error = null;
        // A switch given twice simply overwrites, so "--width 600 --width 700" ends with 700.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the next argument and moves i past it, so a case must call it only once. It
            // returns null, leaving i alone, when nothing follows or the next argument starts with
            // "--": in "--song --headless" the song is reported as missing instead of swallowing
            // the second switch. A single dash does pass, so "-5" reaches the number parsers.
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--data-dir": o.DataDir = Value(); if (o.DataDir == null) return Fail(out error, a + " needs a folder"); break;
                case "--assets": o.AssetsDir = Value(); if (o.AssetsDir == null) return Fail(out error, a + " needs a folder"); break;
                case "--screenshot": o.Screenshot = Value(); if (o.Screenshot == null) return Fail(out error, a + " needs a file name"); break;
                case "--quit-after":
                    // A missing value arrives here as null, which TryDouble refuses, so it gets
                    // the same message as a bad number.
                    if (!TryDouble(Value(), out double q) || q <= 0 || q > 1e6) return Fail(out error, a + " needs a positive number of seconds");
                    o.QuitAfter = q;
                    break;
                case "--headless": o.Headless = true; break;
                case "--realtime": o.RealTime = true; break;
                case "--verbose": o.Verbose = true; break;
                case "--dev": o.Dev = true; break;
                case "--recorder": o.Recorder = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--language": o.Language = Value(); if (o.Language == null) return Fail(out error, a + " needs a language code"); break;
                case "--scenario": o.Scenario = Value(); if (o.Scenario == null) return Fail(out error, a + " needs a name"); break;
                case "--mode":
                    o.Mode = Value();
                    // The match is case-sensitive, and null fails it too, so a missing value needs
                    // no test of its own.
                    if (o.Mode is not ("medley" or "tutorial" or "vs")) return Fail(out error, a + " needs medley, tutorial or vs");
                    break;
                case "--rounds":
                    if (!TryInt(Value(), out int rn) || rn < 1 || rn > 1000) return Fail(out error, a + " needs a number of rounds from 1 to 1000");
                    o.Rounds = rn;
                    break;
                case "--probe": o.Probe = Value(); if (o.Probe == null) return Fail(out error, a + " needs a file name"); break;
                case "--song": o.Song = Value(); if (o.Song == null) return Fail(out error, a + " needs a song key"); break;
                case "--difficulty":
                    // No test for negatives is needed: NumberStyles.None refuses a sign, so "-1"
                    // fails to parse and only the upper bound is left to check.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int d) || d > 3) return Fail(out error, a + " needs 0, 1, 2 or 3");
                    o.Difficulty = d;
                    break;
                case "--width":
                    if (!TryInt(Value(), out int w) || w < 90 || w > 8192) return Fail(out error, a + " needs a width from 90 to 8192");
                    o.Width = w;
                    break;
                case "--height":
                    if (!TryInt(Value(), out int h) || h < 160 || h > 8192) return Fail(out error, a + " needs a height from 160 to 8192");
                    o.Height = h;
                    break;
                case "--player-id":
                    o.PlayerId = Value();
                    // Only ASCII counts here, so an accented letter is refused although
                    // char.IsLetterOrDigit would accept it.
                    if (o.PlayerId == null || o.PlayerId.Length > 64 || !o.PlayerId.All(char.IsAsciiLetterOrDigit))
                        return Fail(out error, a + " needs an id of letters and digits");
                    break;
                case "--server":
                    o.Server = Value();
                    if (o.Server == null || !Uri.TryCreate(o.Server, UriKind.Absolute, out var su) || (su.Scheme != "http" && su.Scheme != "https"))
                        return Fail(out error, a + " needs an http(s) address");
                    break;
                case "--help": case "-h": o.Help = true; break;
                // A stray value ends up here too: in "--headless fast", "fast" is reported as an
                // unknown switch.
                default: return Fail(out error, $"unknown switch '{a}'");
            }
        }
        // These checks wait until the loop is over so that the order of the switches does not
        // matter: "--song KEY --autoplay" is as good as the reverse.
        if (o.Autoplay && o.Mode == null && string.IsNullOrWhiteSpace(o.Song)) return Fail(out error, "--autoplay needs --song KEY or --mode MODE");
        if (o.Mode != null && (!o.Autoplay || o.Song != null)) return Fail(out error, "--mode is used with --autoplay, in place of --song");
        if (!o.Autoplay && o.Song != null) return Fail(out error, "--song is used with --autoplay");
        if (o.RealTime && !o.Headless) return Fail(out error, "--realtime is used with --headless");
        if (o.Screenshot != null && o.Headless) return Fail(out error, "--screenshot needs a window; it cannot be used with --headless");
        // Runs after the loop so that an explicit --quit-after wins wherever it stands; a lone
        // --screenshot gets 3 seconds.
        if (o.Screenshot != null) o.QuitAfter ??= DefaultScreenshotDelay;
        return o;
    }

    /// <summary>
    /// Returns null typed as HostOptions so that a case can set error and leave Parse in one
    /// statement.
    /// </summary>
    private static HostOptions? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }

    /// <summary>
    /// The invariant culture makes "2.5" mean the same under every system locale. The finite test
    /// matters for "NaN", which would slip through the caller's range checks because every
    /// comparison with it is false.
    /// </summary>
    private static bool TryDouble(string? s, out double v) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && double.IsFinite(v);

    /// <summary>
    /// Accepts plain digits only: a sign, a space, null or a number too large for an int gives
    /// false.
    /// </summary>
    private static bool TryInt(string? s, out int v) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v);

    /// <summary>
    /// AutoplaySong is non-null exactly when Autoplay is set. "--autoplay --mode vs" gives an empty
    /// song and mode "vs", since Parse refuses a song beside a mode; without --autoplay both are
    /// null. Rounds and difficulty are copied in every case.
    /// </summary>
    public GameBootOptions ToBootOptions() => new()
    {
        Language = Language,
        Scenario = Scenario,
        Dev = Dev,
        Recorder = Recorder,
        AutoplaySong = Autoplay ? Song ?? "" : null,
        AutoplayMode = Autoplay ? Mode : null,
        AutoplayRounds = Rounds,
        AutoplayDifficulty = Difficulty,
    };
}

/*
 * Drives plays from start to result, either unattended or from a small song menu. Start prepares
 * the view and audio, then either launches the autoplay song or shows the choice, after which
 * Update polls the keys. Both ways go through StartPlay, which builds a play area and a session;
 * the session's Ended event leads to OnEnded, which prints and quits or returns to the choice.
 */
using System.Globalization;
using Platform;
using Platform.Audio;

namespace Game;

/// <summary>
/// The game scene's entry until the lobby exists. With the autoplay switch it plays the given song and
/// difficulty by itself, prints the outcome as one JSON line and quits. Otherwise it shows the shipped
/// songs one at a time: F / J choose the song, D / K the difficulty, Enter (or a click) plays it with the
/// lane keys D F J K or the mouse; Space pauses, Escape returns to the choice.
/// </summary>
public class TemporaryPlayEntry : Component
{
    /// <summary>
    /// Indexed by _difficulty, which Update keeps within 0..3.
    /// </summary>
    private static readonly string[] DifficultyNames = { "Easy", "Hard", "Extreme", "Rush" };

    private List<string> _keys = new();
    private int _index;
    private int _difficulty;
    private ScreenView? _view;
    /// <summary>
    /// Non-null while a play is up; Update uses it to tell play keys from menu keys.
    /// </summary>
    private PlayArea? _area;
    private EnginePlaySession? _session;
    private string? _status;

    /// <summary>True when shipped songs are present, so the entry has something to play.</summary>
    public static bool Available => ShippedChartLocator.ListSongKeys().Count > 0;

    /// <summary>Builds the entry into the game scene.</summary>
    public static void Build(Scene scene)
    {
        var root = new Entity("TemporaryPlayEntry");
        root.AddComponent<TemporaryPlayEntry>();
    }

    protected override void Start()
    {
        _keys = ShippedChartLocator.ListSongKeys();
        _view = entity.AddComponent<ScreenView>();
        _view.background = Color.Rgb(18, 18, 28);
        _view.textSize = 26f;
        _view.font = LocalizeManager.I?.GetFont();
        _view.order = -50;
        // A play takes its time from the audio clock, so some output must be running before
        // StartPlay.
        if (!AudioSystem.IsInitialized) AudioSystem.Init(new TimerAudioOutput());
        var opts = GameBoot.Options;
        if (opts.Autoplay)
        {
            _view.enabled = false;
            if (!StartPlay(opts.AutoplaySong!, opts.AutoplayDifficulty, autoplay: true))
            {
                // A failed start also yields one JSON line on standard output, and exit code 1
                // tells it from a played song.
                Console.Out.WriteLine(System.Text.Json.JsonSerializer.Serialize(new { song = opts.AutoplaySong, difficulty = opts.AutoplayDifficulty, error = "the song could not be played" }));
                Console.Out.Flush();
                Application.Quit(1);
            }
            return;
        }
        ShowChoice();
    }

    private void ShowChoice()
    {
        if (_view == null) return;
        _view.enabled = true;
        if (_keys.Count == 0)
        {
            _view.text = "No songs found.";
            return;
        }
        string key = _keys[_index];
        var cover = ShippedChartLocator.CoverPath(key);
        _view.image = cover != null ? Texture.Load(cover) : null;
        _view.imageWidthShare = 0.5f;
        string title = TitleOf(key);
        _view.text = string.Format(CultureInfo.InvariantCulture, "{0}\n< F   {1}/{2}   J >\n< D   {3}   K >\nEnter: play\n{4}",
            title, _index + 1, _keys.Count, DifficultyNames[_difficulty], _status ?? "");
    }

    /// <summary>
    /// Builds the title from the audio file's name: "night_drive.ogg" becomes "Night Drive".
    /// Dropping empty parts keeps w[0] valid when underscores are doubled. Without audio the key
    /// serves as title.
    /// </summary>
    private static string TitleOf(string key)
    {
        var audio = ShippedChartLocator.AudioPath(key);
        if (audio == null) return key;
        var words = Path.GetFileNameWithoutExtension(audio).Split('_', StringSplitOptions.RemoveEmptyEntries);
        return string.Join(" ", words.Select(w => char.ToUpperInvariant(w[0]) + w[1..]));
    }

    private bool StartPlay(string key, int difficulty, bool autoplay)
    {
        var song = ShippedChartLocator.Load(key, difficulty);
        // Load can return a chart without a clip, which SongManager would refuse to start. Leaving
        // here happens before the previous area and session are destroyed.
        if (song == null || song.clip == null) return false;
        if (_area != null) Entity.Destroy(_area.Root);
        if (_session != null) Entity.Destroy(_session.entity);
        _area = PlayAreaBuilder.Build(null, autoplay);
        _session = new Entity("PlaySession").AddComponent<EnginePlaySession>();
        // Subscribed before Play, so an end raised during that call is heard too.
        _session.Ended += o => OnEnded(o, autoplay);
        if (_view != null) _view.enabled = false;
        return _session.Play(_area, song, key, difficulty);
    }

    private void OnEnded(PlayOutcome o, bool autoplay)
    {
        if (autoplay)
        {
            Console.Out.WriteLine(o.ToJson());
            // Flushed before quitting so the line reaches a reader on a pipe.
            Console.Out.Flush();
            Application.Quit();
            return;
        }
        // Set before StopPlay, because that redraws the choice with this text.
        _status = string.Format(CultureInfo.InvariantCulture, "Last play: {0} stars, combo {1}/{2}, misses {3}", o.stars, o.combo, o.finalPerfectScore, o.misses);
        StopPlay();
    }

    /// <summary>
    /// Clearing both fields hands the keys back to the menu on the next Update.
    /// </summary>
    private void StopPlay()
    {
        if (_area != null) Entity.Destroy(_area.Root);
        if (_session != null) Entity.Destroy(_session.entity);
        _area = null;
        _session = null;
        ShowChoice();
    }

    protected override void Update()
    {
        if (GameBoot.Options.Autoplay) return;
        if (_area != null)
        {
            // Passing true keeps onSongFinished from firing for an abandoned play.
            if (Input.GetKeyDown("back")) { _area.SongManager.StopSong(true); _status = null; StopPlay(); }
            else if (Input.GetKeyDown("pause"))
            {
                if (_area.SongManager.songPaused) _area.SongManager.ResumeSong();
                else _area.SongManager.PauseSong();
            }
            // Lane keys double as menu keys, so the menu must not see them during a play.
            return;
        }
        if (_keys.Count == 0) return;
        bool changed = false;
        // Adding Count - 1 steps back without a negative remainder: with 5 songs, index 0 gives (0
        // + 4) % 5 = 4.
        if (Input.GetKeyDown("lane1")) { _index = (_index + _keys.Count - 1) % _keys.Count; changed = true; }
        if (Input.GetKeyDown("lane2")) { _index = (_index + 1) % _keys.Count; changed = true; }
        if (Input.GetKeyDown("lane0")) { _difficulty = Math.Max(0, _difficulty - 1); changed = true; }
        if (Input.GetKeyDown("lane3")) { _difficulty = Math.Min(3, _difficulty + 1); changed = true; }
        if (changed) ShowChoice();
        if (Input.GetKeyDown("enter") || Input.anyTouchBegan)
        {
            // Easy, Hard and Extreme need their own chart file, while Rush falls back to the
            // hardest one present. A song with only an extreme chart therefore fails on Easy and
            // plays on Rush.
            if (!StartPlay(_keys[_index], _difficulty, autoplay: false))
            {
                _status = "This song could not be played.";
                ShowChoice();
            }
        }
    }
}

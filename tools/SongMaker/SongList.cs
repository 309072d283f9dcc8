/*
 * Holds the song specifications that feed composition and the catalogue, built once as static
 * data. S derives a shipped song's key, seed and priority from one number, and Srv starts from the
 * result of S and overrides what differs for a server song. Tutorial sets its fields directly,
 * outside that numbering. All joins Shipped and Tutorial but leaves Server out, so code that needs
 * the server songs must read that list itself. Whatever an entry does not set takes its default
 * from SongSpec.
 */
namespace SongMaker;

/// <summary>The shipped songs and the tutorial song. Titles and writers are invented.</summary>
internal static class SongList
{
    /// <summary>
    /// Builds a song from its number n, which must be unique within a list because key, seed and
    /// priority all come from it. For n = 3 the key is "1010003", the seed 0x5EED0000 + 23757 and
    /// the priority 3. Renumbering a song therefore changes its identity and its composition seed,
    /// not just its place. Length stays at the SongSpec default of 86 seconds.
    /// </summary>
    private static SongSpec S(int n, string title, string writer, Style style, int bpm, int root, string file) => new()
    {
        Key = (1010000 + n).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Title = title,
        Writer = writer,
        Style = style,
        Bpm = bpm,
        Root = root,
        Seed = 0x5EED0000UL + (ulong)n * 7919UL,
        FileName = file,
        Priority = n,
    };

    /// <summary>
    /// The first argument, not the row's position, decides the key, so rows can move freely but a
    /// new song needs an unused number. The two numbers after the style are tempo and tonic: 142
    /// and 4 put song 3 in E at 142 BPM.
    /// </summary>
    public static readonly IReadOnlyList<SongSpec> Shipped =
    [
        S(1, "Paper Lantern Summer", "Mira Castellan", Styles.Pop, 118, 0, "paper_lantern_summer"),
        S(2, "Voltage Bloom", "Kestrel Nadeau", Styles.Edm, 128, 9, "voltage_bloom"),
        S(3, "Gravel Road Anthem", "Tobin Ashcroft", Styles.Rock, 142, 4, "gravel_road_anthem"),
        S(4, "Concrete Lullaby", "Dex Marlowe", Styles.HipHop, 92, 2, "concrete_lullaby"),
        S(5, "Blue Hour Tram", "Ines Valmont", Styles.Jazz, 132, 5, "blue_hour_tram"),
        S(6, "Elbow Grease Boogie", "Otis Brandvold", Styles.Funk, 108, 7, "elbow_grease_boogie"),
        S(7, "Harbour Sun Skank", "Lio Ferreira-Banks", Styles.Reggae, 96, 7, "harbour_sun_skank"),
        S(8, "Dust on the Dashboard", "Hollis Wyleford", Styles.Country, 124, 2, "dust_on_the_dashboard"),
        S(9, "Sonatina in Amber", "Clara Venhoff", Styles.Classical, 100, 0, "sonatina_in_amber"),
        S(10, "Velvet Static", "Janelle Okafor-Reyes", Styles.Rnb, 94, 3, "velvet_static"),
        S(11, "Kite String Heart", "Sora Lindqvist", Styles.Pop, 124, 7, "kite_string_heart"),
        S(12, "Prism Runner", "Axel Voronin", Styles.Edm, 132, 2, "prism_runner"),
        S(13, "Static Lighthouse", "Rhea Montrose", Styles.Rock, 156, 9, "static_lighthouse"),
        S(14, "Subway Chess", "Kofi Armitage", Styles.HipHop, 96, 5, "subway_chess"),
        S(15, "Rubber Band Parade", "Delia Pruitt", Styles.Funk, 112, 4, "rubber_band_parade"),
        S(16, "Coconut Radio", "Marlon Easterby", Styles.Reggae, 100, 0, "coconut_radio"),
        S(17, "Quiet Umbrella", "Bastien Carrow", Styles.Jazz, 116, 10, "quiet_umbrella"),
        S(18, "Porch Light Promise", "Wren Calloway", Styles.Country, 136, 7, "porch_light_promise"),
        S(19, "Clockwork Etude", "Anselm Drieger", Styles.Classical, 112, 9, "clockwork_etude"),
        S(20, "Midnight Marmalade", "Tasha Lindell", Styles.Rnb, 90, 10, "midnight_marmalade"),
        S(21, "Sugar Comet", "Nina Kovac", Styles.Pop, 128, 5, "sugar_comet"),
        S(22, "Hyperloop Hearts", "Zed Hallorann", Styles.Edm, 174, 11, "hyperloop_hearts"),
        S(23, "Iron Kite", "Garrett Vossberg", Styles.Rock, 176, 4, "iron_kite"),
        S(24, "Late Bus Philosophy", "Remy Okonkwo", Styles.HipHop, 90, 9, "late_bus_philosophy"),
    ];

    /// <summary>The tutorial song: key, title, writer and file names as the game's tutorial record uses them.</summary>
    public static readonly SongSpec Tutorial = new()
    {
        Key = "9999",
        Title = "Tutorial Song",
        Writer = "Corvane",
        Style = Styles.Pop,
        Bpm = 90,
        Root = 0,
        Seed = 0x7D70D1A1UL,
        FileName = "tutorial_song",
        TargetSeconds = 48,
        IsTutorial = true,
        Folder = "tutorial",
    };

    /// <summary>
    /// A lazy sequence made anew on each access: the 24 shipped songs in list order, then the
    /// tutorial.
    /// </summary>
    public static IEnumerable<SongSpec> All => Shipped.Append(Tutorial);

    /// <summary>Audio quality of the songs that only the content server holds (smaller files, still clean).</summary>
    public const float ServerQuality = 0.0f;

    /// <summary>
    /// Copies the record from S with some fields replaced, so title, writer, style, tempo, root and
    /// file name pass through unchanged. For n = 13 the key is "2010013", the priority 87 and the
    /// seed 0x5E4E0000 + 1361477. The separate key base lets both lists count from 1 without
    /// sharing a key. Priority falls as n rises here, while in S it rises.
    /// </summary>
    private static SongSpec Srv(int n, string title, string writer, Style style, int bpm, int root, string file) => S(n, title, writer, style, bpm, root, file) with
    {
        Key = (2010000 + n).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Seed = 0x5E4E0000UL + (ulong)n * 104729UL,
        Priority = 100 - n,
        TargetSeconds = 78,
        Quality = ServerQuality,
    };

    /// <summary>
    /// Songs that only the content server holds, listed in its second catalogue file; the game downloads
    /// them. The last one has status 2: it is downloaded again when its catalogue version rises, and the
    /// server's next content version (a test fixture) raises it.
    /// </summary>
    public static readonly IReadOnlyList<SongSpec> Server =
    [
        Srv(1, "Lemonade Satellite", "Poppy Arkwright", Styles.Pop, 120, 2, "lemonade_satellite"),
        Srv(2, "Neon Tidepool", "Jun Halvorsen", Styles.Edm, 126, 7, "neon_tidepool"),
        Srv(3, "Rust Belt Thunder", "Cody Brannagh", Styles.Rock, 148, 9, "rust_belt_thunder"),
        Srv(4, "Rooftop Almanac", "Maceo Driscoll", Styles.HipHop, 94, 4, "rooftop_almanac"),
        Srv(5, "Smoke Ring Waltz", "Odile Marchetti", Styles.Jazz, 124, 3, "smoke_ring_waltz"),
        Srv(6, "Bell Bottom Engine", "Luther Quade", Styles.Funk, 110, 9, "bell_bottom_engine"),
        Srv(7, "Low Tide Lanterns", "Asha Delacroix", Styles.Reggae, 98, 2, "low_tide_lanterns"),
        Srv(8, "Gravel Hymn", "Beau Tennant", Styles.Country, 128, 0, "gravel_hymn"),
        Srv(9, "Marble Staircase", "Ingrid Solberg", Styles.Classical, 104, 7, "marble_staircase"),
        Srv(10, "Satin Overdrive", "Keisha Amberly", Styles.Rnb, 92, 5, "satin_overdrive"),
        Srv(11, "Paperplane Parade", "Lotte Vandermeer", Styles.Pop, 132, 9, "paperplane_parade"),
        Srv(12, "Circuit Meadow", "Ravi Castellanos", Styles.Edm, 140, 4, "circuit_meadow"),
        Srv(13, "Weathervane", "Nils Hargreave", Styles.Rock, 136, 2, "weathervane") with { Status = 2 },
    ];

    /// <summary>The catalogue version of the status-2 song in the server's next content version.</summary>
    public const string ServerNextVersion = "2";
}

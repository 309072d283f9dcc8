/*
 * Supplies the small fixed inputs that the song tests compose and render: a form, a spec with a
 * constant seed, and a style looked up by genre name.
 */
using SongMaker;

namespace SongMaker.Tests;

/// <summary>Small songs for the tests: a few bars of a shipped style, quick to render.</summary>
internal static class ShortSongs
{
    /// <summary>
    /// The sections join without gaps, each start being the previous start plus its length: 0+1,
    /// 1+4, 5+4, 9+1, ten bars in all.
    /// </summary>
    public static List<Section> Form() =>
    [
        new(SectionKind.Intro, 0, 1),
        new(SectionKind.Verse, 1, 4),
        new(SectionKind.Chorus, 5, 4),
        new(SectionKind.Outro, 9, 1),
    ];

    /// <summary>
    /// With the seed fixed, two specs of the same style and bpm describe the same song.
    /// </summary>
    public static SongSpec Spec(Style style, int bpm = 120) => new()
    {
        Key = "1019999",
        Title = "Test Tune",
        Writer = "Test",
        Style = style,
        Bpm = bpm,
        Root = 2,
        Seed = 424242,
        FileName = "test_tune",
    };

    /// <summary>
    /// A name not listed here, even a misspelt one, gives Rnb and no error.
    /// </summary>
    public static Style StyleByGenre(string genre) => genre switch
    {
        "Pop" => Styles.Pop,
        "EDM" => Styles.Edm,
        "Rock" => Styles.Rock,
        "HipHop" => Styles.HipHop,
        "Jazz" => Styles.Jazz,
        "Funk" => Styles.Funk,
        "Reggae" => Styles.Reggae,
        "Country" => Styles.Country,
        "Classical" => Styles.Classical,
        _ => Styles.Rnb,
    };
}

/*
 * Checks that preferences survive a restart, and that unreadable files and failed saves lose no
 * data. A HeadlessHost opened on a folder loads the preferences there into the static PlainPrefs,
 * so disposing it and opening another on the same folder plays the part of a restart. The failure
 * tests put a directory where the writer needs a file, then remove it and save again. The last
 * test drives AtomicFile directly.
 */
using Xunit;

namespace Platform.Tests.Storage;

[Collection("engine")]
public sealed class PlainPrefsTests
{
    /// <summary>
    /// Returns a path without creating the folder, so a test that writes there itself must create
    /// it first.
    /// </summary>
    private static string NewDir() => Path.Combine(Path.GetTempPath(), "rg-prefs-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void ValuesSurviveARestartWithTheirTypes()
    {
        var dir = NewDir();
        using (new HeadlessHost(dir))
        {
            PlainPrefs.SetInt("count", 42);
            PlainPrefs.SetFloat("volume", 0.75f);
            PlainPrefs.SetString("name", "Zoë \"quoted\"");
            PlainPrefs.SetInt("gone", 1);
            PlainPrefs.DeleteKey("gone");
            PlainPrefs.Save();
        }
        using (new HeadlessHost(dir))
        {
            Assert.Equal(42, PlainPrefs.GetInt("count"));
            // 0.75 has an exact binary form, so the comparison needs no tolerance.
            Assert.Equal(0.75f, PlainPrefs.GetFloat("volume"));
            Assert.Equal("Zoë \"quoted\"", PlainPrefs.GetString("name"));
            Assert.False(PlainPrefs.HasKey("gone"));
            // A value read as the wrong type gives the default rather than a guess.
            Assert.Equal(7, PlainPrefs.GetInt("name", 7));
        }
    }

    [Fact]
    public void EachUnreadableFileStartsEmptyAndIsKeptAsideUnderItsOwnTimeStampedName()
    {
        var dir = NewDir();
        Directory.CreateDirectory(dir);
        // The first text is not valid JSON; the second is valid but holds a list where an object
        // of keys is needed. Both must be treated as unreadable.
        string[] corruptions = { "{ not json", "[\"a list\"]" };
        foreach (var bad in corruptions)
        {
            // In the second round this overwrites the good file saved by the first, which is why x
            // reads as the default 5 again and not as 6.
            File.WriteAllText(Path.Combine(dir, "prefs.json"), bad);
            using (new HeadlessHost(dir))
            {
                Assert.Equal(5, PlainPrefs.GetInt("x", 5));
                PlainPrefs.SetInt("x", 6);
                PlainPrefs.Save();
            }
        }
        var kept = Directory.GetFiles(dir, "prefs.json.corrupt-*").OrderBy(f => f, StringComparer.Ordinal).ToArray();
        Assert.Equal(2, kept.Length);
        // Both sides are sorted by content, since the order of the file names need not match the
        // order of writing.
        Assert.Equal(corruptions.OrderBy(c => c, StringComparer.Ordinal), kept.Select(File.ReadAllText).OrderBy(c => c, StringComparer.Ordinal));
        // Both rounds can fall within the same second, so the name allows a number after the
        // 14-digit stamp to keep the second copy from replacing the first.
        Assert.All(kept, f => Assert.Matches(@"prefs\.json\.corrupt-\d{14}(-\d+)?$", f));
    }

    [Fact]
    public void AFailingSaveLogsEachKindOnceAndLeavesNoTemporaryFile()
    {
        var dir = NewDir();
        using (new HeadlessHost(dir))
        {
            Directory.CreateDirectory(PlainPrefs.FilePath); // a folder where the file must go: it cannot be replaced
            var errors = new List<string>();
            Log.ErrorLogged += errors.Add;
            try
            {
                for (int i = 0; i < 5; i++)
                {
                    PlainPrefs.SetInt("n", i);
                    PlainPrefs.Save();
                }
            }
            finally { Log.ErrorLogged -= errors.Add; }
            // Five saves fail for the same reason but log a single error; SaveFailing carries the
            // lasting state.
            Assert.Single(errors);
            Assert.True(PlainPrefs.SaveFailing);
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
            Directory.Delete(PlainPrefs.FilePath);
            // No value is set after the block is removed, so this save succeeds only in writing n
            // = 4 if the failed ones left the data marked as unsaved.
            PlainPrefs.Save();
            Assert.False(PlainPrefs.SaveFailing);
        }
        using (new HeadlessHost(dir)) Assert.Equal(4, PlainPrefs.GetInt("n"));
    }

    [Fact]
    public void ASaveThatFailsHalfwayKeepsThePreviousFile()
    {
        var dir = NewDir();
        using (new HeadlessHost(dir))
        {
            PlainPrefs.SetInt("level", 1);
            PlainPrefs.Save();
            var before = File.ReadAllText(PlainPrefs.FilePath);
            // Block the temporary file the writer uses, so the write dies before the rename.
            var tmp = Path.Combine(dir, ".prefs.json." + Environment.ProcessId + ".tmp");
            Directory.CreateDirectory(tmp);
            var errors = new List<string>();
            Log.ErrorLogged += errors.Add;
            try
            {
                PlainPrefs.SetInt("level", 2);
                PlainPrefs.Save();
            }
            finally { Log.ErrorLogged -= errors.Add; }
            Assert.NotEmpty(errors);
            Assert.Equal(before, File.ReadAllText(PlainPrefs.FilePath));
            Directory.Delete(tmp);
            PlainPrefs.Save(); // still dirty: the next save goes through
        }
        using (new HeadlessHost(dir)) Assert.Equal(2, PlainPrefs.GetInt("level"));
    }

    [Fact]
    public void AtomicWriteKeepsABackupOfThePreviousContent()
    {
        var dir = NewDir();
        var target = Path.Combine(dir, "data.txt");
        // The folder does not exist yet, so the writer has to create it; there is also no earlier
        // content to back up.
        AtomicFile.WriteAllText(target, "old");
        AtomicFile.WriteAllText(target, "new", target + ".bak");
        Assert.Equal("new", File.ReadAllText(target));
        Assert.Equal("old", File.ReadAllText(target + ".bak"));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }
}

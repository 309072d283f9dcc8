/*
 * Checks that killing a process while it saves leaves either the last reported state or the one
 * right after it, for the player save and for the preference store. RunAndKill starts the separate
 * SaveCrashChild program on a folder, follows the numbers it prints and kills it after a random
 * delay; the test then opens the same folder in this process and compares what loads. The folder
 * lives through all runs of a test, so each child starts on what the previous kill left. Both
 * tests are skipped when the child program was not built.
 */
using System.Diagnostics;
using System.Globalization;
using Platform;
using Xunit;

namespace Game.Tests;

[Collection("engine")]
public class SaveCrashTests
{
    private readonly Xunit.Abstractions.ITestOutputHelper _out;
    public SaveCrashTests(Xunit.Abstractions.ITestOutputHelper output) => _out = output;

    private static string? ChildDll()
    {
        // tests/Game.Tests/bin/<Configuration>/net10.0/ -> tests/SaveCrashChild/bin/<Configuration>/net10.0/
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = baseDir.Name, config = baseDir.Parent!.Name;
        // Four steps up from the framework folder: configuration, bin, Game.Tests, tests. Moving
        // the output folders breaks this walk, and the tests are then skipped instead of failing.
        var testsDir = baseDir.Parent!.Parent!.Parent!.Parent!;
        string dll = Path.Combine(testsDir.FullName, "SaveCrashChild", "bin", config, tfm, "SaveCrashChild.dll");
        return File.Exists(dll) ? dll : null;
    }

    [SkippableFact]
    public void Killed_writer_always_leaves_the_last_or_previous_state()
    {
        string? dll = ChildDll();
        Skip.If(dll == null, "SaveCrashChild was not built");
        string dir = Path.Combine(Path.GetTempPath(), "rg-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The fixed seed repeats the same delays in every session, though where a kill lands still
        // depends on the speed of the machine.
        var rng = new Random(1234);
        int interrupted = 0, total = 0;
        try
        {
            for (int run = 0; run < 20; run++)
            {
                int last = RunAndKill(dll!, dir, rng.Next(0, 120));
                // Disposed at the end of each pass, so this process has finished with the folder
                // before the next child opens it.
                using var h = new PlayerDataHost(dir);
                int coin = DataManager.I.USER.COIN.Get("coin");
                _out.WriteLine($"run {run}: reported {last}, loaded {coin}");
                // One more than reported means the save was in place but the child died before its
                // number got out. With 41 reported, 41 and 42 pass, while 40 would be a reported
                // save that was lost.
                if (coin == last + 1) interrupted++;
                total = coin;
                Assert.True(coin == last || coin == last + 1, $"run {run}: reported {last}, loaded {coin}");
                // The whole save is from one state: the counter matches the coins.
                Assert.Equal(coin.ToString(CultureInfo.InvariantCulture), DataManager.I.USER.GAMEDATAS.Get("counter") as string ?? "0");
                // Interrupted writes of the save leave no temporary files once it is loaded again.
                Assert.Empty(Directory.GetFiles(dir, "." + Path.GetFileName(h.SavePath) + ".*.tmp"));
            }
            // The writer made progress across the runs (so kills did land between and during writes).
            Assert.True(total >= 20, $"only {total} saves written");
            _out.WriteLine($"{total} saves, {interrupted} kills after an unreported write");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [SkippableFact]
    public void Killed_preference_writer_always_leaves_the_last_or_previous_store()
    {
        string? dll = ChildDll();
        Skip.If(dll == null, "SaveCrashChild was not built");
        string dir = Path.Combine(Path.GetTempPath(), "rg-prefs-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var rng = new Random(4321);
        int total = 0;
        try
        {
            for (int run = 0; run < 12; run++)
            {
                int last = RunAndKill(dll!, dir, rng.Next(0, 120), "prefs");
                using var h = new HeadlessHost(dir, AppPaths.AssetsPath);
                // PlainPrefs is static and outlives the host, so it is read again from the file
                // the killed child left.
                PlainPrefs.Reload();
                // The default 0 goes with the default "y0" of the filler below, so a store without
                // either value still passes the pair check.
                int counter = PlainPrefs.GetInt("counter", 0);
                _out.WriteLine($"run {run}: reported {last}, loaded {counter}");
                Assert.False(File.Exists(PlainPrefs.FilePath + ".corrupt"), $"run {run}: the store was left unreadable");
                Assert.True(counter == last || counter == last + 1, $"run {run}: reported {last}, loaded {counter}");
                // Both values come from the same save.
                Assert.EndsWith("y" + counter, PlainPrefs.GetString("filler", "y0"));
                total = counter;
            }
            Assert.True(total >= 12, $"only {total} saves written");
        }
        finally
        {
            PlainPrefs.Reload();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Starts the writer, kills it a random time after it started writing; the last number it reported.</summary>
    private static int RunAndKill(string dll, string dir, int delayMs, string? mode = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add(dir);
        psi.ArgumentList.Add(AppPaths.AssetsPath);
        if (mode != null) psi.ArgumentList.Add(mode);
        using var p = Process.Start(psi)!;
        var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) errors.Enqueue(e.Data); };
        // Errors are read in the background as well, because a child that filled an unread error
        // pipe would block and never reach its next save.
        p.BeginErrorReadLine();
        // Written by the reader thread and read by this one, hence the Volatile calls.
        int last = -1;
        var started = new ManualResetEventSlim();
        var wrote = new ManualResetEventSlim();
        var reader = new Thread(() =>
        {
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                // "start 7" gives the number the child begins from, and a bare "8" reports a
                // finished save. Only a bare number sets wrote, so the kill waits for a real save.
                if (line.StartsWith("start ", StringComparison.Ordinal)) { Volatile.Write(ref last, int.Parse(line[6..], CultureInfo.InvariantCulture)); started.Set(); }
                else if (int.TryParse(line, out int n)) { Volatile.Write(ref last, n); wrote.Set(); }
            }
            // The output has ended, so both waits are released; a child that dies early then does
            // not cost the full 30 seconds.
            started.Set();
            wrote.Set();
        })
        { IsBackground = true };
        reader.Start();
        try
        {
            if (!started.Wait(TimeSpan.FromSeconds(30))) throw new TimeoutException("writer did not start");
            if (p.HasExited) Assert.Fail("writer ended early: " + string.Join("\n", errors));
            // Kill only after the writer got one save through, so every run makes progress however
            // slow the disk is under a loaded machine; the random delay then lands between or inside writes.
            if (!wrote.Wait(TimeSpan.FromSeconds(30))) throw new TimeoutException("writer wrote nothing");
            Thread.Sleep(delayMs);
        }
        finally
        {
            if (!p.HasExited) p.Kill(true);
            p.WaitForExit();
        }
        // Numbers still in the pipe when the child died are read before the result is taken.
        // Without the join a reported save could be missed, and the loaded value would look more
        // than one ahead.
        reader.Join();
        return Volatile.Read(ref last);
    }
}

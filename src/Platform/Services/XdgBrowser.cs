using System.ComponentModel;
using System.Diagnostics;

namespace Platform.Services;

/// <summary>
/// Opens pages with the desktop's "xdg-open". The address goes to the program as one argument (no shell).
/// xdg-open answers at once with its exit code; waiting for it runs on a worker and the answer reaches the
/// main thread through the main-thread queue. Its output is not captured: a browser it starts would hold
/// the pipe open for as long as it runs.
/// </summary>
public sealed class XdgBrowser : IBrowser
{
    public const string Program = "xdg-open";
    public static readonly TimeSpan WaitLimit = TimeSpan.FromSeconds(10);

    public void Open(string url, Action<bool>? done)
    {
        if (!DeviceServices.IsWebAddress(url))
        {
            Log.Error("[XdgBrowser] Not a web address, not opened: " + url);
            Report(done, false);
            return;
        }
        Process? p;
        try
        {
            var info = new ProcessStartInfo(Program) { UseShellExecute = false };
            info.ArgumentList.Add(url);
            p = Process.Start(info);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error("[XdgBrowser] " + Program + " could not be started for " + url + ": " + e.Message);
            Report(done, false);
            return;
        }
        if (p == null) { Report(done, false); return; }
        Task.Run(() =>
        {
            bool ok;
            try
            {
                ok = p.WaitForExit(WaitLimit) && p.ExitCode == 0;
            }
            catch (Exception e) when (e is InvalidOperationException or Win32Exception)
            {
                Log.Error("[XdgBrowser] " + Program + " failed for " + url + ": " + e.Message);
                ok = false;
            }
            finally { p.Dispose(); }
            if (!ok) Log.Error("[XdgBrowser] No browser opened " + url);
            MainThread.Post(() => done?.Invoke(ok));
        });
    }

    private static void Report(Action<bool>? done, bool ok)
    {
        if (done != null) MainThread.Post(() => done(ok));
    }
}

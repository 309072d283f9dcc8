using System.Diagnostics;

namespace Platform.Services;

/// <summary>
/// Opens web pages with the desktop's opener (xdg-open). Only absolute http and https addresses are
/// handed over, as a single argument, so an address can never become a command or a local file.
/// </summary>
public sealed class XdgUrlOpener : IUrlOpener
{
    public string Command { get; init; } = "xdg-open";

    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeHttp);

    public bool Open(string url)
    {
        if (!IsWebAddress(url))
        {
            Log.Error("[XdgUrlOpener] Not a web address, not opened: " + url);
            return false;
        }
        try
        {
            var psi = new ProcessStartInfo(Command) { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
            if (p == null) { Log.Error("[XdgUrlOpener] " + Command + " did not start for " + url); return false; }
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error("[XdgUrlOpener] Cannot open " + url + " with " + Command + ": " + e.Message);
            return false;
        }
    }
}

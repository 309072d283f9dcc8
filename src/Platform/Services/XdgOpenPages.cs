using System.ComponentModel;
using System.Diagnostics;

namespace Platform.Services;

/// <summary>
/// Opens pages with the desktop's <c>xdg-open</c>. Only absolute http and https addresses are passed on,
/// as one argument (never through a shell), so an address from outside cannot become a command.
/// </summary>
public sealed class XdgOpenPages : IPageOpener
{
    public bool OpenUrl(string url)
    {
        if (!IsWebAddress(url))
        {
            Log.Error("[Pages] Refused to open '" + url + "': not an http or https address");
            return false;
        }
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(url);
            using var process = Process.Start(start);
            if (process == null) { Log.Error("[Pages] xdg-open did not start for " + url); return false; }
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error("[Pages] Could not open " + url + ": " + e.Message);
            return false;
        }
    }

    /// <summary>True for an absolute http or https address with a host.</summary>
    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0;
}

using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Turns SIGTERM and Ctrl+C (SIGINT) into a quit request that the frame loop honours at the end of the
/// frame, so the game gets its quit notice and saves instead of being killed mid-frame.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile bool _requested;

    public bool Requested => _requested;
    public string? Reason { get; private set; }

    public QuitSignals()
    {
        foreach (var sig in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(sig, ctx =>
                {
                    // A second signal while the loop is still winding down ends the process the normal way.
                    if (_requested) return;
                    ctx.Cancel = true;
                    Reason = ctx.Signal.ToString();
                    _requested = true;
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
    }

    public void Request(string reason)
    {
        Reason ??= reason;
        _requested = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}

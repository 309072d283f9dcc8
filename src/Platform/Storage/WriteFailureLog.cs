namespace Platform;

/// <summary>
/// Which kinds of write failure have been logged since the last write that worked, so that a write retried
/// every few seconds against a read-only folder or a full disk logs one line per kind, not one per try.
/// </summary>
public sealed class WriteFailureLog
{
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);

    /// <summary>The kind of a failure: its type and error code (a full disk and a refused access differ).</summary>
    public static string KindOf(Exception e) => e.GetType().Name + " 0x" + e.HResult.ToString("X8", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>True the first time a kind is met since the last success.</summary>
    public bool FirstOfKind(Exception e) => _seen.Add(KindOf(e));

    /// <summary>True while writes are failing (some failure since the last success).</summary>
    public bool Failing => _seen.Count > 0;

    /// <summary>A write worked: every kind may be logged again when it comes back.</summary>
    public void Succeeded() => _seen.Clear();
}

using Platform;

namespace Game.Tests.Core;

/// <summary>A headless host over a fresh temporary data folder, removed on dispose.</summary>
internal sealed class TempHost : IDisposable
{
    public string DataDir { get; }
    public HeadlessHost Host { get; }

    public TempHost()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "rg-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Host = new HeadlessHost(DataDir);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}

using Platform;

namespace Game.Tests.Core;

/// <summary>A headless host over a fresh data folder that records error lines, for the framework tests.</summary>
internal sealed class CoreHost : IDisposable
{
    private readonly TempHost _temp = new();
    public readonly List<string> Errors = new();
    private readonly Action<string> _onError;

    public CoreHost()
    {
        // Other tests point the assets folder at fixtures; these read the shipped assets.
        AppPaths.AssetsPath = CheckoutAssets;
        Resources.ClearCache();
        _onError = Errors.Add;
        Log.ErrorLogged += _onError;
    }

    public HeadlessHost Host => _temp.Host;

    public static string CheckoutAssets
    {
        get => TestPaths.CheckoutAssets ?? throw new InvalidOperationException("The checkout's assets folder was not found");
    }

    public bool AnyError(string part) => Errors.Any(e => e.Contains(part, StringComparison.Ordinal));

    public void Dispose()
    {
        Log.ErrorLogged -= _onError;
        _temp.Dispose();
    }
}

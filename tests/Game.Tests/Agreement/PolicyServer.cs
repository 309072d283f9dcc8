/*
 * Builds a throwaway content folder from the given policy text and the checkout's terms pages,
 * starts a server on it and points the game's static CDN address there, with a request log that
 * tells how often the policy was fetched.
 */
using Game.Tests.Core;
using Servers;

namespace Game.Tests.Agreement;

/// <summary>A content server on loopback with a policy file of the test's choosing; the game's CDN points at it.</summary>
internal sealed class PolicyServer : IDisposable
{
    public readonly string Root = Path.Combine(Path.GetTempPath(), "rg-policy-" + Guid.NewGuid().ToString("N"));
    public readonly ServerHost Host;

    public PolicyServer(string? policyJson)
    {
        var dir = Path.Combine(Root, "content", "policy_ver_check");
        Directory.CreateDirectory(dir);
        // With null no file is written, so the server has no policy to offer.
        if (policyJson != null) File.WriteAllText(Path.Combine(dir, "policy.json"), policyJson);
        // The checkout's own terms pages.
        var terms = Path.Combine(Path.GetDirectoryName(CoreHost.CheckoutAssets)!, "server", "content", "terms");
        Directory.CreateDirectory(Path.Combine(Root, "content", "terms"));
        foreach (var f in Directory.GetFiles(terms)) File.Copy(f, Path.Combine(Root, "content", "terms", Path.GetFileName(f)));
        Host = ServerHost.Start(new ServerHostOptions
        {
            ContentDir = Path.Combine(Root, "content"),
            DataDir = Path.Combine(Root, "data"),
            EnableFaults = true,
            RecordRequests = true,
        });
        Define.CDNPath.CdnBaseUrl = Host.BaseUrl;
    }

    public int PolicyRequests => Host.RequestLog.Count(l => l.Contains(AgreeManager.POLICY_PATH));

    public void Dispose()
    {
        // The host stops before its folder is deleted; an IOException during the delete leaves the
        // folder behind without failing the test.
        Host.Dispose();
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

using Platform;

namespace Game;

/// <summary>Runs the accessor generator over the result popup's template.</summary>
public static class TransformCacheGen
{
    /// <summary>Builds the template (detached) and reads its hierarchy; the caller writes or compares the source.</summary>
    public static CacheUtil ForResultPopup(string outputFolder)
    {
        var root = ResultPopupTemplate.Build(null);
        var popup = root.GetComponent<UIResultPopup>() ?? throw new InvalidOperationException("The result template has no popup");
        var util = new CacheUtil(popup) { OutputFolder = outputFolder, NamespaceName = "Game" };
        if (!util.Caching()) throw new InvalidOperationException("The result template could not be read");
        return util;
    }
}

using Platform;

namespace Game;

/// <summary>Base component of the framework: shows or hides its own object and holds the app-quitting flag.</summary>
public class CrvBase : Component
{
    /// <summary>True once the application has started to quit; managers are no longer created then.</summary>
    public static bool appQuit;

    public void SetActive(bool value) => entity.SetActive(value);
}

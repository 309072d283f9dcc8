using System.Globalization;
using System.Runtime.CompilerServices;
using Platform;

namespace Game;

/// <summary>
/// The transform cache's run-time side: one accessor object per component, created on first request
/// from the accessor class named after the component's class plus <see cref="sCS"/>.
/// </summary>
public static class CM
{
    /// <summary>Suffix of accessor class names.</summary>
    public const string sCS = "_C";

    /// <summary>Folder the generator writes accessor sources to (a build-time folder, never shipped).</summary>
    public static string sCS_PATH => AppPaths.DataPath + "/Kelvor/Script_Cached/";

    /// <summary>The generator's lookup file.</summary>
    public static string sCM_PATH => sCS_PATH + "C.cs";

    /// <summary>
    /// Accessor objects by component. Keyed by the component object itself, not its hash code: two live
    /// components may share a hash code, and one of them would then be handed the other's children.
    /// The table holds its keys weakly, so a destroyed popup's accessor goes with it.
    /// </summary>
    public static readonly ConditionalWeakTable<Component, ICached> s_cacheUtilDictonary = new();

    private static readonly Dictionary<string, Func<Transform, ICached>> s_factories = new(StringComparer.Ordinal);

    static CM()
    {
        // Accessor classes built into the game.
        Register(nameof(UIResultPopup_C), root => new UIResultPopup_C(root));
    }

    /// <summary>Adds an accessor class to the lookup by name; the first registration of a name stays.</summary>
    public static void Register(string className, Func<Transform, ICached> factory)
    {
        if (string.IsNullOrEmpty(className) || factory == null) return;
        s_factories.TryAdd(className, factory);
    }

    /// <summary>The factory of the accessor class of a name, or none.</summary>
    public static Func<Transform, ICached>? GetTypeFromAllAssemblies(string name) =>
        name != null && s_factories.TryGetValue(name, out var f) ? f : null;

    /// <summary>The accessor of a component, created on first request; none on failure (retried next time).</summary>
    public static ICached? G_TCI(Component? component)
    {
        if (component == null) return null;
        if (s_cacheUtilDictonary.TryGetValue(component, out var existing)) return existing;
        try
        {
            var className = component.GetType().Name + sCS;
            var factory = GetTypeFromAllAssemblies(className)
                          ?? throw new InvalidOperationException("No accessor class named " + className);
            var instance = factory(component.transform)
                           ?? throw new InvalidOperationException("The accessor " + className + " could not be created");
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "instance: {0}", instance));
            s_cacheUtilDictonary.AddOrUpdate(component, instance);
            return instance;
        }
        catch (Exception e)
        {
            Debug.LogError("Message: " + e.Message);
            return null;
        }
    }

    /// <summary>The lookup operation the generator adds to <see cref="C"/> for one component class.</summary>
    public static string GetGTCS_String(string className, string? namespaceName)
    {
        var qualified = string.IsNullOrEmpty(namespaceName) ? className : namespaceName + "." + className;
        return "    public static " + className + sCS + "? G_TC(" + qualified + " component) => CM.G_TCI(component) as "
               + className + sCS + ";";
    }
}

namespace Platform.UI;

/// <summary>Drives the UI from code (tests, headless runs): press a button by the path of its transform.</summary>
public static class UiAutomation
{
    /// <summary>Finds an active entity by its full path ("Canvas/Popups/NoticePopup/btn_ok") in the loaded scenes.</summary>
    public static Entity? Find(string path)
    {
        var parts = path.Split('/', 2);
        foreach (var s in SceneManager.AllScenes())
            foreach (var root in s.GetRootEntities())
            {
                if (root.name != parts[0]) continue;
                var t = parts.Length == 1 ? root.transform : root.transform.Find(parts[1]);
                if (t != null && t.entity.activeInHierarchy) return t.entity;
            }
        return null;
    }

    /// <summary>Presses the button at a path (its own or the first one below it); false when none may react.</summary>
    public static bool Click(string path)
    {
        var e = Find(path);
        if (e == null) { Log.Error($"[UiAutomation] Nothing at '{path}'"); return false; }
        var c = e.GetComponent<Clickable>() ?? e.GetComponentInChildren<Clickable>();
        if (c == null) { Log.Error($"[UiAutomation] No button at '{path}'"); return false; }
        return c.Press();
    }

    /// <summary>All active entity paths below the roots that carry a button (for scripted runs and debugging).</summary>
    public static List<string> ButtonPaths()
    {
        var list = new List<string>();
        foreach (var c in Engine.FindObjectsOfType<Clickable>()) list.Add(c.transform.GetPath());
        return list;
    }
}

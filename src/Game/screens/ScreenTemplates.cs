using System.Numerics;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// Registers the code-built templates of the play screens ("StartPopup", "ResultPopup") and holds the
/// building blocks they share: song cover frames, star rows, difficulty plates and labelled buttons.
/// </summary>
public static class ScreenTemplates
{
    public static readonly Color Gold = Color.Hex("#FFD23F");
    public static readonly Color PanelDeep = Color.Hex("#141A40");

    public static readonly string[] DifficultyPlates = { "plate_easy", "plate_hard", "plate_extreme", "plate_rush" };
    public static readonly string[] DifficultyWords = { "ui_easy", "ui_hard", "ui_extreme", "ui_rush" };
    public static readonly string[] DifficultyFallbackWords = { "Easy", "Hard", "Extreme", "Rush" };
    public static readonly Color[] DifficultyColors =
    {
        Color.Hex("#37D27E"), Color.Hex("#FF4F7A"), Color.Hex("#FFA21F"), Color.Hex("#A56BFF"),
    };

    public static void RegisterAll()
    {
        Register(UIStartPopup.TemplateName, StartPopupTemplate.Build);
        Register(UIResultPopup.TemplateName, ResultPopupTemplate.Build);
        Register(UIDownloadPopup.TemplateName, DownloadPopupTemplates.BuildDownloadPopup);
        Register(UIDownloadResultPopup.TemplateName, DownloadPopupTemplates.BuildResultPopup);
    }

    private static void Register(string name, Func<Entity?, Entity> build)
    {
        var path = UIPopupManager.TemplateRoot + name;
        if (!Resources.HasTemplate(path)) Resources.RegisterTemplate(path, build);
    }

    /// <summary>A localised text, or the given fallback when the table lacks it (quietly: templates ask often).</summary>
    public static string L(string key, string fallback)
    {
        var service = LocalizeManager.Service;
        if (!service.IsInitialized) return fallback;
        var t = service.GetString(LocalizeManager.TABLE_NAME, key);
        return string.IsNullOrEmpty(t) ? fallback : t;
    }

    /// <summary>A fixed label that follows the language: its key's text, or the fallback.</summary>
    public static UIText Localized(Entity parent, string name, string key, string fallback, float size, Color color, Vector2 anchor, Vector2 pos, Vector2 box, TextAlign align = TextAlign.MiddleCenter, bool upper = false)
    {
        var text = L(key, fallback);
        var t = Label(parent, name, upper ? text.ToUpperInvariant() : text, size, color, anchor, pos, box, align);
        var l = t.entity.AddComponent<LocalizedLabel>();
        l.key = key;
        l.fallback = fallback;
        l.upperCase = upper;
        return t;
    }

    /// <summary>An empty layout rectangle placed in its parent.</summary>
    public static Entity Node(Entity parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var e = UI.CreateUIEntity(name, parent);
        e.Rect().PlaceAt(anchor, pos, size);
        return e;
    }

    public static Entity Stretch(Entity parent, string name)
    {
        var e = UI.CreateUIEntity(name, parent);
        e.Rect().Stretch();
        return e;
    }

    /// <summary>A rounded plate of the atlas tinted with a colour (a flat rectangle without the atlas).</summary>
    public static UIImage Plate(Entity parent, string name, string sprite, Color tint, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var img = UiKit.Image(parent, name, sprite, tint, sliced: true);
        img.rectXform.PlaceAt(anchor, pos, size);
        return img;
    }

    public static UIText Label(Entity parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 pos, Vector2 box, TextAlign align = TextAlign.MiddleCenter)
    {
        var t = UiKit.Text(parent, name, text, size, color, align);
        t.rectXform.PlaceAt(anchor, pos, box);
        t.wrap = false;
        t.overflow = TextOverflow.Shrink;
        return t;
    }

    /// <summary>A row of three stars: each an unlit star with a lit star on top; returns the lit looks.</summary>
    public static Entity[] StarRow(Entity parent, string name, Vector2 anchor, Vector2 pos, float starSize, float gap, out Entity row)
    {
        row = Node(parent, name, anchor, pos, new Vector2(starSize * 3 + gap * 2, starSize));
        var lit = new Entity[3];
        for (int i = 0; i < 3; i++)
        {
            var x = (i - 1) * (starSize + gap);
            var off = UiKit.Image(row, "Star_" + i, "icon_star_off", Color.white);
            off.rectXform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(starSize, starSize));
            off.preserveAspect = true;
            var on = UiKit.Image(off.entity, "On", "icon_star_on", Color.white);
            on.rectXform.Stretch();
            on.preserveAspect = true;
            lit[i] = on.entity;
        }
        return lit;
    }

    /// <summary>A pressable plate with a label, as a game button sending the given event name.</summary>
    public static UIButton EventButton(Entity parent, string key, string eventName, string label, bool primary, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var b = UiKit.Button<UIButton>(parent, key, label, primary, size);
        b.entity.Rect().PlaceAt(anchor, pos, size);
        b._btn_event = eventName;
        return b;
    }

    /// <summary>The "ALL PERFECT" mark: a gold plate with dark text.</summary>
    public static Entity AllPerfectMark(Entity parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize)
    {
        var plate = Plate(parent, name, "plate_extreme", Color.white, anchor, pos, size);
        if (plate.sprite == null) plate.color = Gold;
        var t = Localized(plate.entity, "text", "ui_all_perfect", "All Perfect!", fontSize, PanelDeep, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        return plate.entity;
    }
}

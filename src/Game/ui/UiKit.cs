using System.Numerics;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>Building blocks for the code-built templates: panels, texts, buttons and the toast.</summary>
public static class UiKit
{
    public static UIImage Image(Entity parent, string name, string? sprite, Color color, bool sliced = false)
    {
        var e = UI.CreateUIEntity(name, parent);
        var img = e.AddComponent<UIImage>();
        img.sprite = sprite == null ? null : UiTheme.Sprite(sprite);
        img.color = color;
        img.type = sliced && img.sprite != null ? ImageType.Sliced : ImageType.Simple;
        img.raycastTarget = false;
        return img;
    }

    public static UIText Text(Entity parent, string name, string text, float size, Color color, TextAlign align = TextAlign.MiddleCenter)
    {
        var e = UI.CreateUIEntity(name, parent);
        var t = e.AddComponent<UIText>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.font = UiTheme.Font;
        return t;
    }

    /// <summary>
    /// Makes a label fill its parent less a margin on each side and shrink (one line) until it fits there, so a
    /// long word in any language stays inside its plate with room to spare.
    /// </summary>
    public static void FitInside(UIText t, float padding)
    {
        t.rectXform.Place(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-2 * padding, -6));
        t.wrap = false;
        t.overflow = TextOverflow.Shrink;
        t.minFontSize = t.fontSize * 0.5f;
    }

    /// <summary>A button: a sliced plate with a label, a toolkit button and a game button of the given type.</summary>
    public static T Button<T>(Entity parent, string key, string label, bool primary, Vector2 size) where T : UIButton, new()
    {
        var e = UI.CreateUIEntity(key, parent);
        e.Rect().sizeDelta = size;
        var img = e.AddComponent<UIImage>();
        string normal = primary ? "btn_primary" : "btn_secondary";
        img.sprite = UiTheme.Sprite(normal);
        img.type = img.sprite != null ? ImageType.Sliced : ImageType.Simple;
        img.color = img.sprite != null ? Color.white : primary ? UiTheme.Accent : UiTheme.PanelEdge;
        var click = e.AddComponent<Clickable>();
        click.pressedSprite = UiTheme.Sprite(normal + "_pressed");
        if (label.Length > 0)
        {
            var t = Text(e, "label", label, 46, primary ? UiTheme.Background : UiTheme.Text);
            t.rectXform.Stretch();
        }
        return e.AddComponent<T>();
    }

    /// <summary>A round icon button (close, help, settings).</summary>
    public static T IconButton<T>(Entity parent, string key, string icon, float size) where T : UIButton, new()
    {
        var e = UI.CreateUIEntity(key, parent);
        e.Rect().sizeDelta = new Vector2(size, size);
        var img = e.AddComponent<UIImage>();
        img.sprite = UiTheme.Sprite(icon);
        img.color = img.sprite != null ? Color.white : UiTheme.Accent;
        img.preserveAspect = true;
        e.AddComponent<Clickable>();
        return e.AddComponent<T>();
    }

    /// <summary>The toast: a rounded plate near the bottom of the screen with one line of text.</summary>
    public static UIToast BuildToast(Entity canvas)
    {
        var e = UI.CreateUIEntity("Toast", canvas);
        e.Rect().Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 260), new Vector2(920, 130));
        e.AddComponent<GroupFader>().blocksRaycasts = false;
        var plate = e.AddComponent<UIImage>();
        plate.sprite = UiTheme.Sprite("toast_bg");
        plate.type = plate.sprite != null ? ImageType.Sliced : ImageType.Simple;
        plate.color = plate.sprite != null ? Color.white : new Color(0.05f, 0.07f, 0.18f, 0.92f);
        plate.raycastTarget = false;
        var text = Text(e, "text", "", 40, UiTheme.Text);
        text.rectXform.Stretch();
        text.rectXform.offsetMin = new Vector2(36, 10);
        text.rectXform.offsetMax = new Vector2(-36, -10);
        text.overflow = TextOverflow.Shrink;
        var toast = e.AddComponent<UIToast>();
        toast._msg = text;
        e.SetActive(false);
        return toast;
    }

    /// <summary>
    /// Starts a popup template: a full-window root kept inactive while it is filled (so the creation
    /// hooks run once everything is bound), a dimmed backdrop that closes the popup and a centred panel.
    /// </summary>
    public static (Entity root, Entity panel, Clickable backdrop) PopupFrame(Entity? parent, string name, Vector2 panelSize)
    {
        var root = UI.CreateUIEntity(name, parent);
        root.SetActive(false);
        root.Rect().Stretch();
        var dim = Image(root, "bg", null, UiTheme.Dim);
        dim.rectXform.Stretch();
        dim.raycastTarget = true;
        var backdrop = dim.entity.AddComponent<Clickable>();
        backdrop.pressedScale = 1f;
        backdrop.pressedTint = Color.white;
        var panel = Image(root, "panel", "popup_panel", UiTheme.Panel, sliced: true);
        if (panel.sprite != null) panel.color = Color.white;
        panel.raycastTarget = true; // presses on the panel do not reach the backdrop
        panel.rectXform.sizeDelta = panelSize;
        return (root, panel.entity, backdrop);
    }
}

using System.Numerics;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// Building blocks shared by the lobby's menu popups: the framed panel with its title and close button,
/// wide row buttons, switches with a lit look, and small labelled buttons. Sizes are reference units of the
/// 1080 x 1920 canvas; no text is smaller than 30 units (15 pixels at 540 x 960).
/// </summary>
public static class MenuKit
{
    public const float TitleY = -80f;
    public const float TitleSize = 60f;
    public const float RowLabelSize = 44f;
    public const float CloseSize = 100f;
    public static readonly Color LitPlate = Color.Hex("#28D7FF");
    public static readonly Color DarkText = Color.Hex("#0E1330");

    /// <summary>The popup frame: dimmed backdrop (closes the popup), the panel, its title and its close button ("btn_close").</summary>
    public static (Entity root, Entity panel, T popup) Frame<T>(Entity? parent, string name, Vector2 size, string titleKey, string titleFallback) where T : UIPopup, new()
    {
        var (root, panel, backdrop) = UiKit.PopupFrame(parent, name, size);
        var popup = root.AddComponent<T>();
        popup._bg = backdrop;
        var title = ScreenTemplates.Localized(panel, "text_title", titleKey, titleFallback, TitleSize, UiTheme.Accent,
            new Vector2(0.5f, 1), new Vector2(0, TitleY), new Vector2(size.X - 260, 90));
        var close = UiKit.IconButton<UIButton>(panel, "btn_close", "icon_close", CloseSize);
        close.entity.Rect().PlaceAt(new Vector2(1, 1), new Vector2(-75, -75), new Vector2(CloseSize, CloseSize));
        popup._buttons["btn_close"] = close;
        return (root, panel, popup);
    }

    /// <summary>Finishes a template: the panel pops in on each showing, and the creation hooks run.</summary>
    public static Entity Finish(Entity root, Entity panel)
    {
        root.AddComponent<PopupShowAnimation>().panel = panel.Rect();
        root.SetActive(true);
        return root;
    }

    /// <summary>A wide row button with its label on the left; returns the button (type T).</summary>
    public static T Row<T>(Entity parent, string key, string eventName, string labelKey, string fallback, float y, float width = 820, float height = 120) where T : UIButton, new()
    {
        var b = UiKit.Button<T>(parent, key, "", primary: false, new Vector2(width, height));
        b.entity.Rect().PlaceAt(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(width, height));
        b._btn_event = eventName;
        ScreenTemplates.Localized(b.entity, "label", labelKey, fallback, RowLabelSize, UiTheme.Text,
            new Vector2(0, 0.5f), new Vector2(40 + (width * 0.55f) / 2, 0), new Vector2(width * 0.55f, height - 20), TextAlign.MiddleLeft);
        return b;
    }

    /// <summary>The on/off pill at the right end of a switch row: lit "On" or dark "Off".</summary>
    public static void SwitchPill(UIToggleButton toggle, float rowWidth)
    {
        var pos = new Vector2(-40 - 100, 0);
        var off = ScreenTemplates.Plate(toggle.entity, "state_off", "panel_round", UiTheme.PanelEdge, new Vector2(1, 0.5f), pos, new Vector2(200, 76));
        ScreenTemplates.Localized(off.entity, "text", "ui_off", "Off", 36, UiTheme.SubText, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180, 66));
        var on = ScreenTemplates.Plate(toggle.entity, "state_on", "btn_primary", LitPlate, new Vector2(1, 0.5f), pos, new Vector2(200, 76));
        if (on.sprite != null) on.color = Color.white;
        ScreenTemplates.Localized(on.entity, "text", "ui_on", "On", 36, DarkText, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180, 66));
        toggle._onObj = on.entity;
        toggle._offObj = off.entity;
        toggle.SetValue(toggle._isOn);
    }

    /// <summary>
    /// A switch that lights when on: a dark plate with a lit plate over it, and a centred label. Its press
    /// flips it and sends its event name.
    /// </summary>
    public static UIToggleButton Toggle(Entity parent, string name, string eventName, string labelKey, string fallback, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize = 40)
    {
        var b = UiKit.Button<UIToggleButton>(parent, name, "", primary: false, size);
        b.entity.Rect().PlaceAt(anchor, pos, size);
        b._btn_event = eventName;
        var lit = UiKit.Image(b.entity, "on", "btn_primary", LitPlate, sliced: true);
        if (lit.sprite != null) lit.color = Color.white;
        lit.rectXform.Stretch();
        b._onObj = lit.entity;
        var label = ScreenTemplates.Localized(b.entity, "label", labelKey, fallback, fontSize, UiTheme.Text, new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(24, 16));
        // The label is drawn over the lit plate; on the lit plate it turns dark.
        b.entity.AddComponent<ToggleLabelColor>().Bind(b, label, UiTheme.Text, DarkText);
        b.SetValue(false);
        return b;
    }

    /// <summary>A plain labelled button sending an event name.</summary>
    public static UIButton Button(Entity parent, string key, string eventName, string labelKey, string fallback, bool primary, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize = 42)
    {
        var b = UiKit.Button<UIButton>(parent, key, "", primary, size);
        b.entity.Rect().PlaceAt(anchor, pos, size);
        b._btn_event = eventName;
        ScreenTemplates.Localized(b.entity, "label", labelKey, fallback, fontSize, primary ? UiTheme.Background : UiTheme.Text,
            new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(24, 16));
        return b;
    }

    /// <summary>A section heading on the left of the panel.</summary>
    public static UIText Heading(Entity panel, string name, string key, string fallback, float y, float width = 560)
    {
        return ScreenTemplates.Localized(panel, name, key, fallback, 40, UiTheme.SubText,
            new Vector2(0, 1), new Vector2(70 + width / 2, y), new Vector2(width, 60), TextAlign.MiddleLeft);
    }
}

/// <summary>Keeps a switch's label readable: light on the dark plate, dark on the lit plate.</summary>
public sealed class ToggleLabelColor : Component
{
    private UIToggleButton? _toggle;
    private UIText? _label;
    private Color _off, _on;
    private bool _shown;
    private bool _applied;

    public void Bind(UIToggleButton toggle, UIText label, Color off, Color on)
    {
        _toggle = toggle;
        _label = label;
        _off = off;
        _on = on;
    }

    protected override void LateUpdate()
    {
        if (_toggle == null || _label == null) return;
        bool on = _toggle._isOn;
        if (_applied && on == _shown) return;
        _applied = true;
        _shown = on;
        _label.color = on ? _on : _off;
    }
}

/// <summary>Stacks the shown children of a column from the top, one step apart, so a hidden row leaves no gap.</summary>
public sealed class VerticalStack : Component
{
    public float top;
    public float step = 136f;
    public List<Entity> rows = new();
    private int _shownMask = -1;

    protected override void LateUpdate()
    {
        int mask = 0;
        for (int i = 0; i < rows.Count && i < 31; i++) if (rows[i].activeSelf) mask |= 1 << i;
        if (mask == _shownMask) return;
        _shownMask = mask;
        float y = top;
        foreach (var r in rows)
        {
            if (!r.activeSelf || r.transform is not RectXform rect) continue;
            rect.anchoredPosition = new Vector2(rect.anchoredPosition.X, y);
            y -= step;
        }
    }
}

using System.Numerics;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// The parts both agreement pages are made of: a full-window canvas over the check scene with a title,
/// check-box rows (a box, its tick, a label and an optional "view" link) and the accept button.
/// </summary>
public static class AgreePageKit
{
    public const int CanvasOrder = 60;
    public const float RowWidth = 920f;
    public const float RowHeight = 150f;
    public const float BoxSize = 84f;
    public const int TickTextureSize = 64;

    // The page's own texts: the agreement is shown on Korean devices only.
    public const string ViewLabel = "보기";
    public const string AcceptLabel = "동의하고 시작하기";
    public const string BackLabel = "뒤로";

    private static Sprite? s_tick;

    static AgreePageKit() => Engine.ResetHooks += () => s_tick = null;

    public static (Entity root, Entity page) Canvas(string name)
    {
        UiTheme.EnsureAtlases();
        var root = UI.CreateUIEntity(name + "Canvas", null);
        root.SetActive(false);
        root.AddComponent<CanvasScaler>();
        root.AddComponent<Canvas>().sortingOrder = CanvasOrder;
        var page = UI.CreateUIEntity("Page", root);
        page.Rect().Stretch();
        var bg = UiKit.Image(page, "bg", null, UiTheme.Background);
        bg.rectXform.Stretch();
        bg.raycastTarget = true; // nothing under the page takes presses
        var glow = UiKit.Image(page, "glow", "panel_round", new Color(0.16f, 0.84f, 1f, 0.08f), sliced: true);
        glow.rectXform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -40), new Vector2(-80, 520), new Vector2(0.5f, 1));
        return (root, page);
    }

    public static UIText Title(Entity page, string title, string subtitle)
    {
        var t = UiKit.Text(page, "text_title", title, 78, UiTheme.Accent);
        t.rectXform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -300), new Vector2(-120, 120));
        t.wrap = false;
        t.overflow = TextOverflow.Shrink;
        var s = UiKit.Text(page, "text_sub", subtitle, 40, UiTheme.SubText);
        s.rectXform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -440), new Vector2(-160, 140));
        return s;
    }

    /// <summary>A back button in the top-left corner.</summary>
    public static Clickable BackButton(Entity page, Action onClick)
    {
        var e = UI.CreateUIEntity("btn_back", page);
        e.Rect().PlaceAt(new Vector2(0, 1), new Vector2(110, -110), new Vector2(120, 120));
        var img = e.AddComponent<UIImage>();
        img.sprite = UiTheme.Sprite("icon_back");
        img.color = img.sprite != null ? Color.white : UiTheme.PanelEdge;
        img.preserveAspect = true;
        var click = e.AddComponent<Clickable>();
        click.onClick.AddListener(onClick);
        return click;
    }

    /// <summary>
    /// One check-box row at a height below the top of the panel: pressing the box or the label calls
    /// <paramref name="toggle"/>; the "view" link (when given) calls <paramref name="view"/>. Returns the tick.
    /// </summary>
    public static UIImage CheckRow(Entity parent, string key, string label, float y, Action toggle, Action? view, bool strong = false)
    {
        var row = UI.CreateUIEntity(key, parent);
        row.Rect().Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(RowWidth, RowHeight));
        var plate = row.AddComponent<UIImage>();
        plate.sprite = UiTheme.Sprite("panel_round");
        plate.type = plate.sprite != null ? ImageType.Sliced : ImageType.Simple;
        plate.color = strong ? new Color(0.16f, 0.84f, 1f, 0.16f) : new Color(1f, 1f, 1f, 0.05f);
        var press = row.AddComponent<Clickable>();
        press.pressedScale = 0.99f;
        press.onClick.AddListener(toggle);

        var box = UiKit.Image(row, "box", "frame_round", UiTheme.Accent, sliced: true);
        if (box.sprite == null) box.color = UiTheme.PanelEdge;
        box.rectXform.PlaceAt(new Vector2(0, 0.5f), new Vector2(40 + BoxSize / 2, 0), new Vector2(BoxSize, BoxSize));
        var fill = UiKit.Image(box.entity, "tick", "white", UiTheme.Accent);
        fill.rectXform.Stretch();
        fill.rectXform.offsetMin = new Vector2(8, 8);
        fill.rectXform.offsetMax = new Vector2(-8, -8);
        var mark = UiKit.Image(fill.entity, "mark", null, UiTheme.Background);
        mark.sprite = TickSprite();
        mark.rectXform.Stretch();
        mark.rectXform.offsetMin = new Vector2(6, 6);
        mark.rectXform.offsetMax = new Vector2(-6, -6);

        float right = view != null ? 180 : 40;
        var text = UiKit.Text(row, "label", label, strong ? 44 : 38, UiTheme.Text, TextAlign.MiddleLeft);
        text.rectXform.Place(new Vector2(0, 0), new Vector2(1, 1), new Vector2((70 + BoxSize - right) / 2, 0), new Vector2(-(70 + BoxSize + right), 0));
        text.overflow = TextOverflow.Shrink;

        if (view != null)
        {
            var link = Button(row, "btn_view", ViewLabel, false, new Vector2(140, 90), view);
            link.entity.Rect().PlaceAt(new Vector2(1, 0.5f), new Vector2(-100, 0), new Vector2(140, 90));
            var lt = link.GetComponentInChildren<UIText>(true);
            if (lt != null) lt.fontSize = 34;
        }
        fill.entity.SetActive(false);
        return fill;
    }

    /// <summary>A plate button of the page that runs an action (with the button sound) instead of sending an event.</summary>
    public static UIButton Button(Entity parent, string key, string label, bool primary, Vector2 size, Action onClick)
    {
        var btn = UiKit.Button<UIButton>(parent, key, label, primary, size);
        btn.SetEvent(_ => onClick());
        return btn;
    }

    /// <summary>The accept button, with its inactive (0) and active (1) looks.</summary>
    public static (Clickable button, Sprite?[] looks) AcceptButton(Entity page, float y, Action onClick)
    {
        var btn = Button(page, "btn_accept", AcceptLabel, true, new Vector2(760, 150), onClick);
        btn.entity.Rect().PlaceAt(new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(760, 150));
        var click = btn.GetComponent<Clickable>()!;
        return (click, new[] { UiTheme.Sprite("btn_secondary"), UiTheme.Sprite("btn_primary") });
    }

    /// <summary>A check mark drawn once in code: a thick, soft-edged stroke in white on transparent.</summary>
    public static Sprite TickSprite()
    {
        if (s_tick != null) return s_tick;
        int n = TickTextureSize;
        var rgba = new byte[n * n * 4];
        var a = new Vector2(0.18f, 0.50f) * n; // image space, y down
        var b = new Vector2(0.42f, 0.74f) * n;
        var c = new Vector2(0.84f, 0.28f) * n;
        float half = 0.075f * n;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = MathF.Min(Distance(p, a, b), Distance(p, b, c));
                float alpha = Math.Clamp(half + 0.75f - d, 0f, 1f);
                int i = (y * n + x) * 4; // rows run top to bottom, as the points above
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)(alpha * 255);
            }
        s_tick = Sprite.Create(new Texture(n, n, rgba, "agree_tick"), name: "agree_tick");
        return s_tick;
    }

    private static float Distance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}

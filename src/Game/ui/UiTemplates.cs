using System.Numerics;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>Registers the code-built popup templates under "UIPrefab/Popup/NAME".</summary>
public static class UiTemplates
{
    public static void RegisterAll()
    {
        Register("NoticePopup", BuildNoticePopup);
        AccountTemplates.RegisterAll();
        ModeTemplates.RegisterAll();
        RankTemplates.RegisterAll();
    }

    private static void Register(string name, Func<Entity?, Entity> build)
    {
        var path = UIPopupManager.TemplateRoot + name;
        if (!Resources.HasTemplate(path)) Resources.RegisterTemplate(path, build);
    }

    /// <summary>Height of the notice popup's box (room for the message, the answers and the more-games button).</summary>
    public const float NoticeHeight = 860f;

    /// <summary>Title, message, OK and Cancel, and the help and more-games buttons a request may hide.</summary>
    public static Entity BuildNoticePopup(Entity? parent)
    {
        var (root, panel, backdrop) = UiKit.PopupFrame(parent, "NoticePopup", new Vector2(900, NoticeHeight));
        var popup = root.AddComponent<UINoticePopup>();
        popup._bg = backdrop;

        var title = UiKit.Text(panel, "text_title", "", 58, UiTheme.Accent);
        title.rectXform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -95), new Vector2(-160, 100));
        title.overflow = TextOverflow.Shrink;
        title.wrap = false;
        popup._customTexts["text_title"] = title;

        var desc = UiKit.Text(panel, "text_desc", UINoticePopup.DefaultMessage, 46, UiTheme.Text);
        desc.rectXform.Place(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 90), new Vector2(-120, -520));
        desc.overflow = TextOverflow.Shrink;
        popup._detailText = desc;

        var no = UiKit.Button<UIButton>(panel, "btn_no", "Cancel", primary: false, new Vector2(360, 128));
        no.entity.Rect().PlaceAt(new Vector2(0.5f, 0), new Vector2(-200, 230), new Vector2(360, 128));
        var ok = UiKit.Button<UIButton>(panel, "btn_ok", "OK", primary: true, new Vector2(360, 128));
        ok.entity.Rect().PlaceAt(new Vector2(0.5f, 0), new Vector2(200, 230), new Vector2(360, 128));

        var help = UiKit.IconButton<UIButton>(panel, "btn_help", "icon_help", 96);
        help.entity.Rect().PlaceAt(new Vector2(1, 1), new Vector2(-80, -80), new Vector2(96, 96));

        // Inside the box, under the answer buttons.
        var more = UiKit.Button<UIButton>(panel, "btn_more", "More Games", primary: false, new Vector2(420, 100));
        more.entity.Rect().PlaceAt(new Vector2(0.5f, 0), new Vector2(0, 95), new Vector2(420, 100));

        // The labels follow the language like every other localised text of the popup.
        popup.AddLocalizeText("ui_cancel", no.GetComponentInChildren<UIText>(true));
        popup.AddLocalizeText("ui_ok", ok.GetComponentInChildren<UIText>(true));
        popup.AddLocalizeText("ui_more_games", more.GetComponentInChildren<UIText>(true));

        popup._buttons["btn_ok"] = ok;
        popup._buttons["btn_no"] = no;
        popup._buttons["btn_help"] = help;
        popup._buttons["btn_more"] = more;

        // Open with a short pop of the panel each time the popup is shown.
        root.AddComponent<PopupShowAnimation>().panel = panel.Rect();
        root.SetActive(true);
        return root;
    }
}

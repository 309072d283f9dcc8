/*
 * Builds the account popups in code and registers their builders under the popup manager's
 * template root. RegisterAll pairs each template name with a builder. A builder makes the frame,
 * adds the popup component, fills that component's fields and dictionaries through the shared
 * helpers, and ends in Finish, which activates the root. The popup classes reach their parts
 * through those fields and keys, so a renamed key has to change on both sides. Positions count
 * from the anchor: y is negative below a top anchor and positive above a bottom one.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// The code-built templates of the account popups: "MorePopup", "LoginPopup", "SaveLoadPopup",
/// "DeleteAccountPopup" and "DeleteCancelPopup". Their one-button notices use the shared "InfoPopup".
/// </summary>
public static class AccountTemplates
{
    // Scene values of the account popups (canvas units of the 1080-wide UI).
    private const float PanelWidth = 900;
    private const float RowHeight = 118;
    /// <summary>
    /// One row step is RowHeight + RowGap = 118 + 22 = 140 units.
    /// </summary>
    private const float RowGap = 22;
    private static readonly Vector2 WideButton = new(680, RowHeight);
    /// <summary>
    /// Two of these sit side by side at x = -200 and x = 200. They span -380 to -20 and 20 to 380,
    /// so the gap is 40 and both fit the 900-wide panel.
    /// </summary>
    private static readonly Vector2 HalfButton = new(360, 128);

    /// <summary>
    /// Popups are opened by these names, as UIEtcPopup does with "DeleteAccountPopup", so a name
    /// changed here must change at its callers too.
    /// </summary>
    public static void RegisterAll()
    {
        Register("MorePopup", BuildMorePopup);
        Register("LoginPopup", BuildLoginPopup);
        Register("SaveLoadPopup", BuildSaveLoadPopup);
        Register("DeleteAccountPopup", BuildDeleteAccountPopup);
        Register("DeleteCancelPopup", BuildDeleteCancelPopup);
    }

    private static void Register(string name, Func<Entity?, Entity> build)
    {
        var path = UIPopupManager.TemplateRoot + name;
        // The first registration of a path wins: calling RegisterAll again changes nothing, and a
        // template already held under the name is kept.
        if (!Resources.HasTemplate(path)) Resources.RegisterTemplate(path, build);
    }

    // ---- shared pieces ----

    private static UIText Title(Entity panel, UIPopup popup, string key, string fallback)
    {
        var title = UiKit.Text(panel, "text_title", fallback, 58, UiTheme.Accent);
        // Stretched across the panel's top and 250 narrower than it, which leaves 125 on each
        // side. The close button covers 32 to 124 from the right edge, so the title just clears
        // it.
        title.rectXform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -95), new Vector2(-250, 100));
        title.overflow = TextOverflow.Shrink;
        title.wrap = false;
        // The fallback stays as the text when no key is given; otherwise the popup gets the label
        // to localize.
        if (key.Length > 0) popup.AddLocalizeText(key, title);
        return title;
    }

    private static UIButton CloseButton(UIPopup popup, Entity panel)
    {
        var close = UiKit.IconButton<UIButton>(panel, "btn_close", "icon_close", 92);
        close.entity.Rect().PlaceAt(new Vector2(1, 1), new Vector2(-78, -78), new Vector2(92, 92));
        popup._buttons["btn_close"] = close;
        return close;
    }

    /// <summary>
    /// The key names the button and is its entry in _buttons. The popups' Click methods expect the
    /// event "evt_" + key, so "btn_leave" is handled as "evt_btn_leave".
    /// </summary>
    private static UIButton Button(UIPopup popup, Entity panel, string key, string textKey, string fallback, bool primary, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var b = UiKit.Button<UIButton>(panel, key, fallback, primary, size);
        b.entity.Rect().PlaceAt(anchor, position, size);
        var label = b.GetComponentInChildren<UIText>(true);
        if (label != null)
        {
            // Translations differ in length: a long one gets smaller on its single line instead of
            // breaking out of the button.
            label.overflow = TextOverflow.Shrink;
            label.wrap = false;
            popup.AddLocalizeText(textKey, label);
        }
        popup._buttons[key] = b;
        return b;
    }

    /// <summary>
    /// Anchored to the panel's top centre, so position.y is the distance down from the top edge, as
    /// a negative number.
    /// </summary>
    private static UIText Body(Entity panel, string name, string text, float size, Color color, Vector2 position, Vector2 sizeDelta)
    {
        var t = UiKit.Text(panel, name, text, size, color);
        t.rectXform.PlaceAt(new Vector2(0.5f, 1), position, sizeDelta);
        t.overflow = TextOverflow.Shrink;
        return t;
    }

    private static Entity Finish(Entity root, Entity panel)
    {
        root.AddComponent<PopupShowAnimation>().panel = panel.Rect();
        // Activation comes last, once the builder has filled the popup's fields:
        // UIDeleteAccountPopup.Awake, for one, wires _okBtn only if it is already set.
        root.SetActive(true);
        return root;
    }

    // ---- More ----

    public static Entity BuildMorePopup(Entity? parent)
    {
        // Row 0 holds sign-in (signed out) or the cloud save (signed in): never both at once.
        var entries = new (string key, string textKey, string fallback, bool primary, int row)[]
        {
            ("btn_login", "account_login", "Sign in", true, 0),
            ("btn_save", "account_cloud_save", "Save to cloud", true, 0),
            ("btn_reward", "account_rewards", "Rewards", false, 1),
            ("btn_achieve", "account_achievements", "Achievements", false, 2),
            ("btn_help", "account_help", "Help", false, 3),
            ("btn_leave", "account_delete", "Delete account", false, 4),
        };
        // Must be the highest row number in the table plus one. Six entries need five rows because
        // sign-in and cloud save share row 0.
        const int rows = 5;
        // 330 covers the title, the user id and the margins; with five rows the panel is 330 + 5 *
        // 140 = 1030 high.
        float height = 330 + rows * (RowHeight + RowGap);
        var (root, panel, backdrop) = UiKit.PopupFrame(parent, "MorePopup", new Vector2(PanelWidth, height));
        var popup = root.AddComponent<UIEtcPopup>();
        popup._bg = backdrop;
        Title(panel, popup, "account_more_title", "More");
        CloseButton(popup, panel);

        var uuid = Body(panel, "text_uuid", "uuid: ", 32, UiTheme.SubText, new Vector2(0, -175), new Vector2(PanelWidth - 100, 56));
        uuid.wrap = false;
        // ShowUuid replaces the whole text, prefix included, so a new prefix has to be set there
        // as well.
        popup._uuidText = uuid;

        // The first row's top edge is 250 below the panel's top and its centre at -250 - 59 =
        // -309. Row 4 is centred at -309 - 4 * 140 = -869 and ends at -928, inside the 1030-high
        // panel.
        foreach (var (key, textKey, fallback, primary, row) in entries)
            Button(popup, panel, key, textKey, fallback, primary, new Vector2(0.5f, 1),
                new Vector2(0, -250 - RowHeight / 2 - row * (RowHeight + RowGap)), WideButton);
        return Finish(root, panel);
    }

    // ---- sign-in ----

    public static Entity BuildLoginPopup(Entity? parent)
    {
        var (root, panel, backdrop) = UiKit.PopupFrame(parent, "LoginPopup", new Vector2(PanelWidth, 720));
        var popup = root.AddComponent<UILoginPopup>();
        popup._bg = backdrop;
        Title(panel, popup, "account_login_title", "Sign in");
        CloseButton(popup, panel);
        var desc = Body(panel, "text_desc", "", 42, UiTheme.Text, new Vector2(0, -290), new Vector2(PanelWidth - 140, 220));
        popup.AddLocalizeText("account_login_desc", desc);
        Button(popup, panel, "btn_google", "account_login_button", "Sign in with this device's player", true,
            new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(720, 128));
        // UILoginPopup.Click starts a sign-in for events that are keys of this dictionary; it
        // tests only the key. Without this entry the button would not sign in.
        popup._evtOverride["evt_btn_google"] = "google";
        return Finish(root, panel);
    }

    // ---- save/load choice ----

    public static Entity BuildSaveLoadPopup(Entity? parent)
    {
        var (root, panel, backdrop) = UiKit.PopupFrame(parent, "SaveLoadPopup", new Vector2(PanelWidth, 900));
        var popup = root.AddComponent<UISavePopup>();
        popup._bg = backdrop;
        // No close button here, unlike on the other account popups: the panel offers just the two
        // saves to choose from.
        Title(panel, popup, "account_sync_title", "Two saves found");
        var desc = Body(panel, "text_desc", "", 40, UiTheme.Text, new Vector2(0, -270), new Vector2(PanelWidth - 120, 200));
        popup.AddLocalizeText("account_sync_desc", desc);
        var local = Body(panel, "text_local", "", 38, UiTheme.AccentYellow, new Vector2(0, -430), new Vector2(PanelWidth - 120, 64));
        var server = Body(panel, "text_server", "", 38, UiTheme.Accent, new Vector2(0, -510), new Vector2(PanelWidth - 120, 64));
        // UISavePopup.SetData looks the two lines up by these keys and writes the save times. A
        // key it can't find is skipped, and that line would stay empty.
        popup._customTexts["text_local"] = local;
        popup._customTexts["text_server"] = server;
        Button(popup, panel, "btn_save", "account_keep_device", "Keep this device", false, new Vector2(0.5f, 0), new Vector2(-200, 120), HalfButton);
        Button(popup, panel, "btn_load", "account_load_server", "Load server save", true, new Vector2(0.5f, 0), new Vector2(200, 120), HalfButton);
        return Finish(root, panel);
    }

    // ---- account deletion ----

    public static Entity BuildDeleteAccountPopup(Entity? parent)
    {
        var (root, panel, backdrop) = UiKit.PopupFrame(parent, "DeleteAccountPopup", new Vector2(PanelWidth, 1040));
        var popup = root.AddComponent<UIDeleteAccountPopup>();
        popup._bg = backdrop;
        Title(panel, popup, "account_delete_title", "Delete account");
        CloseButton(popup, panel);
        var desc = Body(panel, "text_desc", "", 38, UiTheme.Text, new Vector2(0, -300), new Vector2(PanelWidth - 120, 260));
        popup.AddLocalizeText("account_delete_desc", desc);

        // The sentence to type is shown as it must be typed; it is not translated, so the comparison is exact.
        var confirm = Body(panel, "text_confirm", UIDeleteAccountPopup.DefaultConfirmText, 40, UiTheme.AccentYellow,
            new Vector2(0, -500), new Vector2(PanelWidth - 120, 70));
        // The popup compares the typed text with this label's text, so whatever the label shows is
        // what the player must type.
        popup._confirmText = confirm;

        var field = UI.CreateUIEntity("input_agree", panel);
        field.Rect().PlaceAt(new Vector2(0.5f, 1), new Vector2(0, -620), new Vector2(PanelWidth - 120, 110));
        var plate = field.AddComponent<UIImage>();
        plate.sprite = UiTheme.Sprite("frame_round");
        // Slicing needs a sprite; without one the plate is drawn as a plain coloured rectangle.
        plate.type = plate.sprite != null ? ImageType.Sliced : ImageType.Simple;
        plate.color = UiTheme.Background;
        plate.raycastTarget = true;
        var typed = UiKit.Text(field, "text", "", 40, UiTheme.Text);
        typed.rectXform.Stretch();
        // The same inset of 24 on both sides is used for the hint below, so typed text starts
        // where the hint does.
        typed.rectXform.offsetMin = new Vector2(24, 0);
        typed.rectXform.offsetMax = new Vector2(-24, 0);
        typed.overflow = TextOverflow.Shrink;
        // Starts empty: UIDeleteAccountPopup.SetData writes the confirmation sentence here through
        // input.placeholder.
        var hint = UiKit.Text(field, "placeholder", "", 40, new Color(1, 1, 1, 0.35f));
        hint.rectXform.Stretch();
        hint.rectXform.offsetMin = new Vector2(24, 0);
        hint.rectXform.offsetMax = new Vector2(-24, 0);
        hint.overflow = TextOverflow.Shrink;
        var input = field.AddComponent<TextInputField>();
        input.textComponent = typed;
        input.placeholder = hint;
        // Has to stay at or above the length of the confirmation sentence, which is 28 characters,
        // or the sentence could not be typed in full.
        input.characterLimit = 64;
        popup._inputAgree = input;

        var no = Button(popup, panel, "btn_no", "ui_cancel", "Cancel", false, new Vector2(0.5f, 0), new Vector2(-200, 120), HalfButton);
        // Built without the Button helper: it is kept in _okBtn and not in _buttons.
        // UIDeleteAccountPopup.Awake binds its click and names its event "evt_btn_ok" if it has
        // none.
        var ok = UiKit.Button<UIButton>(panel, "btn_delete_ok", "Delete", true, HalfButton);
        ok.entity.Rect().PlaceAt(new Vector2(0.5f, 0), new Vector2(200, 120), HalfButton);
        var okLabel = ok.GetComponentInChildren<UIText>(true);
        if (okLabel != null) popup.AddLocalizeText("account_delete_button", okLabel);
        popup._okBtn = ok;
        _ = no;
        return Finish(root, panel);
    }

    // ---- pending withdrawal ----

    public static Entity BuildDeleteCancelPopup(Entity? parent)
    {
        var (root, panel, backdrop) = UiKit.PopupFrame(parent, "DeleteCancelPopup", new Vector2(PanelWidth, 820));
        var popup = root.AddComponent<UIDeleteCancelPopup>();
        popup._bg = backdrop;
        // Leaving this notice without a choice quits, like its close button: the account cannot be played while it is being removed.
        popup.UsingBackKey = false;
        // Smaller than the 58 that Title sets.
        Title(panel, popup, "account_withdrawal_title", "Account being deleted").fontSize = 48;
        CloseButton(popup, panel);
        var detail = Body(panel, "text_delete_date", "", 40, UiTheme.Text, new Vector2(0, -330), new Vector2(PanelWidth - 120, 340));
        // Left empty here; UIDeleteCancelPopup.OnOpen writes the dates.
        popup._detailText = detail;
        // Mind the keys: "btn_cancel" quits the game, while "btn_ok" is the one that cancels the
        // deletion.
        Button(popup, panel, "btn_cancel", "account_quit", "Quit", false, new Vector2(0.5f, 0), new Vector2(-200, 120), HalfButton);
        Button(popup, panel, "btn_ok", "account_withdrawal_cancel", "Keep my account", true, new Vector2(0.5f, 0), new Vector2(200, 120), HalfButton);
        return Finish(root, panel);
    }
}

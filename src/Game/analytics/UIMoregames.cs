using System.Numerics;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// The more-games page: the downloaded background, up to twelve games in a grid (4 rows by 3 columns in
/// portrait, 2 by 6 in landscape) on their backing, with the got-it mark on installed games, and the
/// more (developer page), back-to-game and close buttons. The back key closes it.
/// </summary>
public sealed class UIMoregames : Component
{
    public const int Slots = 12;
    public const float IconSize = 230f;
    public const float BackSize = 280f;

    // Centres of the grid's cells as fractions of the page (x from the left, y from the bottom).
    public static readonly float[] PortraitColumns = { 0.2f, 0.5f, 0.8f };
    public static readonly float[] PortraitRows = { 0.735f, 0.575f, 0.415f, 0.255f };
    public static readonly float[] LandscapeColumns = { 0.12f, 0.272f, 0.424f, 0.576f, 0.728f, 0.88f };
    public static readonly float[] LandscapeRows = { 0.62f, 0.32f };

    public UIImage? _background;
    public MoreButton[] _games = Array.Empty<MoreButton>();
    public UIImage[] _icons = Array.Empty<UIImage>();
    public UIImage[] _backs = Array.Empty<UIImage>();
    public UIImage[] _gotIts = Array.Empty<UIImage>();
    public UIImage? _moreImage, _startImage, _closeImage;

    /// <summary>Package ids on view, in grid order (tests read them).</summary>
    public readonly List<string> Shown = new();

    private bool _closed;

    protected override void Start() => Fill();

    public void Fill()
    {
        var m = MoreManager.Instance;
        m.GetIconlist(out var icons, out var images);
        bool portrait = m.m_cScreenType == CORV_SCREEN_TYPE._col;
        SetImage(_background, images.strBackgroundfile);
        SetImage(_moreImage, images.strMorebtnfile);
        SetImage(_startImage, images.strStartbtnfile);
        SetImage(_closeImage, images.strXbtnfile);
        Shown.Clear();
        for (int i = 0; i < _games.Length; i++)
        {
            bool on = i < icons.Count;
            _games[i].entity.SetActive(on);
            if (!on) continue;
            var info = icons[i];
            _games[i].package = info.strPackage;
            Shown.Add(info.strPackage);
            SetImage(_icons[i], info.strImgfile);
            SetImage(_backs[i], images.strBtnbackfile);
            SetImage(_gotIts[i], images.strGotitfile);
            _gotIts[i].entity.SetActive(info.nExist == CORV_EXIST._exist);
            float x = portrait ? PortraitColumns[i % 3] : LandscapeColumns[i % 6];
            float y = portrait ? PortraitRows[i / 3] : LandscapeRows[i / 6];
            _games[i].entity.Rect().Place(new Vector2(x, y), new Vector2(x, y), Vector2.Zero, new Vector2(BackSize, BackSize));
        }
    }

    private static void SetImage(UIImage? image, string path)
    {
        if (image == null) return;
        var tex = MoreManager.Instance.GetTexture(path);
        if (tex == null) return;
        image.sprite = Sprite.Create(tex, name: Path.GetFileNameWithoutExtension(path));
        image.color = Color.white;
    }

    protected override void Update()
    {
        if (_closed || !Input.GetKeyDown("back")) return;
        Input.Consume("back");
        _closed = true;
        MoreManager.Instance.Close();
    }
}

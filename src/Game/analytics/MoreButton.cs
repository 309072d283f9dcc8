using Platform;
using Platform.UI;

namespace Game;

/// <summary>A button of the more-games page: a game's store page, the developer page, or closing the page.</summary>
public sealed class MoreButton : Component
{
    public MOREBUTTON_TYPE type;
    public string package = "";

    protected override void Awake()
    {
        var click = GetComponent<Clickable>();
        click?.onClick.AddListener(OnClick);
    }

    public void OnClick()
    {
        SoundManager.I?.PlaySfx("button", 0, 1, false);
        switch (type)
        {
            case MOREBUTTON_TYPE.GAME: MoreManager.OpenMoregameUrl(package); break;
            case MOREBUTTON_TYPE.MORE: MoreManager.OpenMoregameDeveloperPage(); break;
            case MOREBUTTON_TYPE.START: MoreManager.Instance.Close(); break;
        }
    }
}

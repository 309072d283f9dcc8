/*
 * Gathers skin forms in memory, one per category, as LoadSkin is called for them.
 */
namespace Game;

/// <summary>Skin settings by category, read from the game data.</summary>
public class SkinData
{
    public const string SKIN_BG = "Skin_Bg";
    public const string SKIN_BACK = "Skin_Back";
    public const string SKIN_FRONT = "Skin_Front";
    public const string SKIN_FX = "Skin_Fx";
    /// <summary>
    /// The 00 format pads to two digits, so 3 gives "bg_03".
    /// </summary>
    public const string SKIN_BG_NAME = "bg_{0:00}";
    public const string SKIN_BACK_NAME = "card{0:00}_back";
    public const string SKIN_FRONT_NAME = "";
    public const string SKIN_FX_NAME = "winning_fx{0:00}";

    public Dictionary<string, SkinDataForm> _datas = new();

    public SkinData() { }

    public void LoadSkin(string category)
    {
        var form = SaveManager.Instance.GetGameData<SkinDataForm>(category);
        // A category without a saved form keeps whatever entry it had before.
        if (form != null) _datas[category] = form;
    }
}

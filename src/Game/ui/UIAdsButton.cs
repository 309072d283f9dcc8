using Platform.UI;

namespace Game;

/// <summary>A button variant that carries image ids; it behaves as a plain button.</summary>
public class UIAdsButton : UIButton
{
    public UIImage? _imgButton;
    public string _strOnId = "";
    public string _strOffId = "";

    public override void SetButtonData() { }
}

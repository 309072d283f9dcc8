using Platform;
using Platform.UI;

namespace Game;

/// <summary>A skin cell: holds its image and state objects; it only stores the number it is given.</summary>
public class SkinScrollItem : ScrollItem
{
    public UIImage? _imgSkin;
    public Entity? _objNew;
    public Entity? _objLock;
    public Entity? _objSelect;
    public Entity? _objFx;
}

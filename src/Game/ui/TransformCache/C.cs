namespace Game;

/// <summary>Typed lookups of the generated accessors, one per accessor class.</summary>
public static class C
{
    //cachedGetMethod
    public static UIResultPopup_C? G_TC(Game.UIResultPopup component) => CM.G_TCI(component) as UIResultPopup_C;
}

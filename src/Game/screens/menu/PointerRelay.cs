using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// Hands pointer down, up and exit on a button's element to the actions set here (the calibration popup's
/// press-and-hold buttons). It sits before the element's toolkit button, which still shows the pressed look.
/// </summary>
public sealed class PointerRelay : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public Action? onDown;
    public Action? onUp;
    public Action? onExit;

    private Clickable? Look => entity.GetComponent<Clickable>();

    public void OnPointerDown(PointerEventData e)
    {
        Look?.OnPointerDown(e);
        onDown?.Invoke();
    }

    public void OnPointerUp(PointerEventData e)
    {
        Look?.OnPointerUp(e);
        onUp?.Invoke();
    }

    public void OnPointerExit(PointerEventData e)
    {
        Look?.OnPointerExit(e);
        onExit?.Invoke();
    }

    /// <summary>Replaces whatever was attached before.</summary>
    public void Bind(Action? down, Action? up, Action? exit)
    {
        onDown = down;
        onUp = up;
        onExit = exit;
    }
}

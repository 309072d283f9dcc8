using System.Numerics;

namespace Platform.UI;

/// <summary>
/// The toolkit's button: pressing and releasing over it runs its <see cref="onClick"/> listeners.
/// While pressed it tints its target graphic and scales itself; when not interactable it ignores
/// the pointer and shows the disabled tint.
/// </summary>
public sealed class Clickable : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private bool _pressed;
    private Vector3 _restScale = Vector3.One;

    public UIEvent onClick { get; } = new();

    /// <summary>The graphic that takes the pressed and disabled tints (the own image when unset).</summary>
    public UIGraphic? targetGraphic;

    public Color pressedTint = new(0.82f, 0.82f, 0.88f, 1f);
    public Color disabledTint = new(0.55f, 0.55f, 0.6f, 0.75f);

    /// <summary>Sprite the target image shows while pressed (none keeps the normal sprite).</summary>
    public Sprite? pressedSprite;
    private Sprite? _normalSprite;

    /// <summary>Scale while pressed (1 = none).</summary>
    public float pressedScale = 0.96f;

    public bool interactable
    {
        get => _interactable;
        set { _interactable = value; if (!value) Release(); ApplyTint(); }
    }

    public bool IsPressed => _pressed;

    /// <summary>Interactable and not switched off by a group fader above.</summary>
    public bool IsInteractable() => _interactable && isActiveAndEnabled && GroupFader.AllowsInteraction(entity);

    protected override void Awake()
    {
        targetGraphic ??= GetComponent<UIGraphic>();
        ApplyTint();
    }

    protected override void OnDisable() => Release();

    public void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        _pressed = true;
        _restScale = transform.localScale;
        if (pressedScale != 1f) transform.localScale = _restScale * pressedScale;
        if (pressedSprite != null && targetGraphic is UIImage img) { _normalSprite = img.sprite; img.sprite = pressedSprite; }
        ApplyTint();
    }

    public void OnPointerUp(PointerEventData e) => Release();

    public void OnPointerExit(PointerEventData e) => Release();

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }

    /// <summary>Presses the button from code (automation, keyboard): runs the listeners when it may react.</summary>
    public bool Press()
    {
        if (!IsInteractable()) return false;
        onClick.Invoke();
        return true;
    }

    private void Release()
    {
        if (!_pressed) return;
        _pressed = false;
        if (pressedScale != 1f) transform.localScale = _restScale;
        if (pressedSprite != null && targetGraphic is UIImage img && img.sprite == pressedSprite) img.sprite = _normalSprite;
        ApplyTint();
    }

    private void ApplyTint()
    {
        if (targetGraphic == null) return;
        targetGraphic.stateTint = !_interactable ? disabledTint : _pressed && pressedSprite == null ? pressedTint : Color.white;
    }
}

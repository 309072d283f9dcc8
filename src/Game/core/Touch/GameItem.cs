using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.World;

namespace Game;

/// <summary>
/// The sample touchable piece: it sinks and reveals its mask when pressed, grows when held, and spins
/// half a turn into place when clicked (with the "sfx_move" sound).
/// </summary>
public class GameItem : CrvBase, ITouch
{
    public const float SpinSeconds = 1f;

    public int _index;
    public SpriteRenderer? _spriteRenderer;
    /// <summary>The mask whose alpha cut-off reveals the piece (its colour's alpha stands for the cut-off).</summary>
    public SpriteRenderer? _spriteMask;
    public Vector3 position;
    public ItemState _state;
    private Action<GameItem>? _stateChange;
    private Routine? _routine;
    public float angle;
    public float scale = 1f;
    public float cutOff;
    public Vector3 scalePos;
    public bool isSelect;

    public int index => _index;
    public ItemState state => _state;

    public event Action<GameItem> stateChange
    {
        add { _stateChange -= value; _stateChange += value; }
        remove { _stateChange -= value; }
    }

    public void SetIndex(int i) => _index = i;

    public void SetState(ItemState s)
    {
        _state = s;
        _stateChange?.Invoke(this);
    }

    public void SetDeploy()
    {
        isSelect = false;
        Reset();
    }

    public void OnDown()
    {
        Note("OnDown");
        if (!isSelect) StartPressEvent();
    }

    public void OnPress() { Note("OnPress"); PressScale(); }
    public void OnDrag(Vector3 p) { }
    public void OnRelease() { Note("OnRelease"); StopPlay(); }
    public void ForceRelease() { Note("TouchRelease"); StopPlay(); }

    public void OnClick()
    {
        Note("OnClick");
        if (isSelect) { StopPlay(); return; }
        isSelect = true;
        StartSpin();
    }

    public ITouch GetRepresentative(ITouch item) => item;

    private void Note(string what) => Debug.Log(string.Format(CultureInfo.InvariantCulture, "GameItem {0} : {1}", _index, what));

    private void SetCutOff(float v)
    {
        cutOff = v;
        if (_spriteMask != null) _spriteMask.color = new Color(_spriteMask.color.r, _spriteMask.color.g, _spriteMask.color.b, v);
    }

    public void StopPlay()
    {
        if (_routine != null) StopRoutine(_routine);
        _routine = null;
        Reset();
    }

    public void Reset()
    {
        transform.localRotation = 0;
        angle = 0;
        transform.localScale = Vector3.One;
        transform.localPosition = position;
        SetCutOff(isSelect ? 1f : 0f);
    }

    public void StartPressEvent()
    {
        StopPlay();
        transform.localPosition = position + new Vector3(0, 0, -1);
        _routine = StartRoutine(MaskDown());
    }

    private IEnumerator MaskDown()
    {
        while (cutOff < 1f)
        {
            SetCutOff(Math.Min(1f, cutOff + 0.01f));
            yield return null;
        }
    }

    public void PressScale()
    {
        StopPlay();
        scale = 1.1f;
        SetCutOff(1f);
        transform.localPosition = position + new Vector3(0, 0, -1);
        transform.localScale = new Vector3(1.1f, 1.1f, 1.1f);
    }

    public void StartSpin()
    {
        StopPlay();
        _routine = StartRoutine(Spin(SpinSeconds));
    }

    /// <summary>Half a turn that eases into place: from 180 degrees down to 0 over the spin time.</summary>
    public static float SpinAngle(float t, float total) => 180f * (1f - t / total);

    private IEnumerator Spin(float total)
    {
        if (SoundManager.Exists) SoundManager.I.PlaySfx("sfx_move", 0f, 1f, false);
        float t = 0;
        while (t < total)
        {
            t = Math.Min(t + Time.deltaTime, total);
            angle = SpinAngle(t, total);
            // The view axis is the only rotation the world draws; the half turn shows as a flip of the piece.
            transform.localScale = new Vector3(MathF.Cos(angle * MathF.PI / 180f), 1f, 1f);
            yield return null;
        }
        angle = 0;
        transform.localScale = Vector3.One;
    }
}

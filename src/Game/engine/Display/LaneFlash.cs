using Platform;
using Platform.World;

namespace Game;

/// <summary>Lights a lane briefly when it is pressed, so the player sees the input land.</summary>
public class LaneFlash : Component
{
    public SpriteRenderer? target;
    public Color baseColor = Color.white;
    public float duration = 0.12f;
    private float _left;

    public void Flash() => _left = duration;

    protected override void LateUpdate()
    {
        if (target == null) return;
        _left = Math.Max(0, _left - Time.deltaTime);
        target.color = baseColor.WithAlpha(0.35f * (_left / duration));
    }
}

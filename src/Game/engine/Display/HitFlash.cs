using System.Numerics;
using Platform;
using Platform.World;

namespace Game;

/// <summary>
/// The flash of a hit: a ring that opens out and a bright flare that fades, in the colour of the lane
/// the hit landed in, along with the effect's sparks. Runs on game time, so a paused game holds it.
/// </summary>
public class HitFlash : Component
{
    public SpriteRenderer? ring, flare;
    public ParticleSystem? sparks;
    public float duration = 0.28f;
    public float ringFrom = 0.9f, ringTo = 2.6f, flareFrom = 2.0f, flareTo = 2.8f;
    private float _age = float.MaxValue;
    private Color _color = Color.white;

    public bool IsShowing => _age < duration;

    /// <summary>Starts the flash where the effect now stands, coloured for the lane under it.</summary>
    public void Play()
    {
        float x = transform.position.X;
        int lane = (int)MathF.Round(x / PlayAreaBuilder.LaneWidth + (PlayAreaBuilder.LaneCount - 1) / 2f);
        Play(Color.Lerp(PlayAreaArt.LaneColor(lane), Color.white, 0.25f));
    }

    public void Play(Color color)
    {
        _color = color;
        _age = 0f;
        if (sparks != null) sparks.color = color;
        Apply();
    }

    protected override void LateUpdate()
    {
        if (_age >= duration) return;
        _age += Time.deltaTime;
        Apply();
    }

    private void Apply()
    {
        float t = Math.Clamp(_age / Math.Max(1e-3f, duration), 0f, 1f);
        float ease = 1f - (1f - t) * (1f - t);
        if (ring != null)
        {
            float s = ringFrom + (ringTo - ringFrom) * ease;
            ring.size = new Vector2(s, s * 0.62f);
            ring.color = _color.WithAlpha(t >= 1f ? 0f : MathF.Pow(1f - t, 1.5f));
        }
        if (flare != null)
        {
            float s = flareFrom + (flareTo - flareFrom) * ease;
            flare.size = new Vector2(s, s * 0.5f);
            flare.color = Color.Lerp(_color, Color.white, 0.5f).WithAlpha(t >= 1f ? 0f : (1f - t) * (1f - t));
        }
    }
}

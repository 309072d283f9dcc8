using System.Collections;
using Platform;
using Platform.UI;
using Platform.World;

namespace Game;

/// <summary>
/// A flip-book: steps through its sprites over the life time, on a sprite renderer and a UI image of its
/// object (either may be absent). The frame shown follows the elapsed time, so a slow frame skips ahead
/// instead of stretching the run.
/// </summary>
public class MultpleSpriteAnimation : Animation
{
    public Sprite?[] sprites = Array.Empty<Sprite?>();
    public SpriteRenderer? renderer;
    public UIImage? image;

    /// <summary>Index of the sprite shown last (-1 before the first).</summary>
    public int CurrentIndex { get; private set; } = -1;

    protected override void OnEnable()
    {
        renderer ??= GetComponent<SpriteRenderer>();
        image ??= GetComponent<UIImage>();
        if (playOnAwake) Play();
    }

    protected override IEnumerator AnimationRoutine()
    {
        int n = sprites?.Length ?? 0;
        if (n == 0 || !(_lifeTime > 0))
        {
            // Nothing to show: the run ends at once, looping or not.
            EndRunFromRoutine();
            yield break;
        }
        _isPlaying = true;
        float frame = _lifeTime / n;
        float elapsed = 0;
        Show(0);
        while (true)
        {
            yield return null;
            elapsed += FrameTime;
            int index = (int)(elapsed / frame);
            if (index >= n)
            {
                if (!looping)
                {
                    time = _lifeTime;
                    EndRunFromRoutine();
                    yield break;
                }
                elapsed %= _lifeTime;
                index = Math.Min((int)(elapsed / frame), n - 1);
            }
            time = elapsed;
            if (index != CurrentIndex) Show(index);
        }
    }

    private void Show(int index)
    {
        CurrentIndex = index;
        var s = sprites[index];
        if (renderer != null && !renderer.IsDestroyed) renderer.sprite = s;
        if (image != null && !image.IsDestroyed) image.sprite = s;
    }
}

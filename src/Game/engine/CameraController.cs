/*
 * Hands out the entity's Camera component and runs a timed upward move of the entity as a routine.
 * Cam looks the component up again when the cached one is gone. Callers start the move through
 * ShowMissingArea and learn of its end only through the callback.
 */
using System.Collections;
using Platform;
using Platform.World;

namespace Game;

/// <summary>Holds the game camera that touch detection casts its rays from.</summary>
public class CameraController : MonoSingletonDestroy<CameraController>
{
    private Camera? _cam;
    public float _missingCameraMoveYOffset = 5f;

    public Camera? Cam
    {
        get
        {
            if (IsNullOrDestroyed(_cam)) _cam = GetComponent<Camera>();
            return _cam;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        _cam = GetComponent<Camera>();
    }

    /// <summary>Waits, lifts the camera by the offset over 0.3 s (quadratic ease-out), waits again, then calls back.</summary>
    public void ShowMissingArea(float startDelay, float afterDelay, Action? callback)
    {
        StartRoutine(ShowMissingAreaRoutine(startDelay, afterDelay, callback));
    }

    private IEnumerator ShowMissingAreaRoutine(float startDelay, float afterDelay, Action? callback)
    {
        yield return new WaitForSeconds(startDelay);
        var from = transform.position;
        var to = from + new System.Numerics.Vector3(0, _missingCameraMoveYOffset, 0);
        for (float t = 0; t < 0.3f; t += Time.deltaTime)
        {
            float k = t / 0.3f;
            // Halfway through, k is 0.5 and the eased share 0.75, so with the default offset of 5
            // the camera is already 3.75 up.
            transform.position = System.Numerics.Vector3.Lerp(from, to, 1f - (1f - k) * (1f - k));
            yield return null;
        }
        // The loop ends before k reaches 1, so the exact end position is set here.
        transform.position = to;
        yield return new WaitForSeconds(afterDelay);
        callback?.Invoke();
    }

    public void Reset() { }
}

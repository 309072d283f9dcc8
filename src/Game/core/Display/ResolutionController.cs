/*
 * Records where a set of entities starts out, then keeps rewriting their positions and scales from
 * that record. Start runs a delayed routine that captures the layout and applies it twice, a
 * second apart; once the capture is made, Update applies it each frame too. Nothing is applied
 * before the capture. Results come from the stored originals, so repeated calls do not accumulate.
 */
using System.Collections;
using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// Rescales a list of world objects by the screen width against a 720-pixel reference: x positions and
/// scales follow the width, y positions stay. The desktop window is portrait already, so the orientation
/// lock has nothing to do.
/// </summary>
public class ResolutionController : Component
{
    /// <summary>
    /// Null slots are skipped. The array must not grow after the capture, since its length indexes
    /// both arrays of originals.
    /// </summary>
    public Entity?[] _image = Array.Empty<Entity?>();
    public float _xStandardResolution = 720f;
    public float _resolutionThreshold = 0.01f;
    public Vector2[] _originalPositions = Array.Empty<Vector2>();
    public Vector3[] _originalScales = Array.Empty<Vector3>();
    public float _previousScreenWidth;
    public bool _initialized;
    public float _currentResolutionRatio = 1f;

    protected override void Start() => StartRoutine(InitializeWithDelay());

    private IEnumerator InitializeWithDelay()
    {
        yield return new WaitForSeconds(0.5f);
        while (Screen.width <= 0 || Application.isQuitting) yield return new WaitForSeconds(0.1f);
        InitializePositionsAndScales();
        _previousScreenWidth = 0;
        AdjustImagePositions();
        yield return new WaitForSeconds(1f);
        AdjustImagePositions();
    }

    public void InitializePositionsAndScales()
    {
        // A second capture would take already scaled values as originals and scale them again.
        if (_initialized) return;
        _originalPositions = new Vector2[_image.Length];
        _originalScales = new Vector3[_image.Length];
        for (int i = 0; i < _image.Length; i++)
        {
            var e = _image[i];
            if (e == null) continue;
            var p = e.transform.position;
            _originalPositions[i] = new Vector2(p.X, p.Y);
            _originalScales[i] = e.transform.localScale;
        }
        _previousScreenWidth = Screen.width;
        _initialized = true;
    }

    protected override void Update()
    {
        if (!_initialized) return;
        _previousScreenWidth = Screen.width;
        _currentResolutionRatio = Screen.width / _xStandardResolution;
        AdjustImagePositions();
    }

    public void AdjustImagePositions()
    {
        if (!_initialized) return;
        // At width 1080 the ratio is 1080 / 720 = 1.5, so an original x of 100 becomes 150 and a
        // scale of 1 becomes 1.5. Z is written as 0.
        float r = Screen.width / _xStandardResolution;
        for (int i = 0; i < _image.Length; i++)
        {
            var e = _image[i];
            if (e == null) continue;
            e.transform.position = new Vector3(r * _originalPositions[i].X, _originalPositions[i].Y, 0);
            e.transform.localScale = r * _originalScales[i];
        }
    }

    public float GetCurrentResolutionRatio() => _currentResolutionRatio;

    /// <summary>
    /// Before the capture this only records the originals; the next Update then does the first
    /// scaling.
    /// </summary>
    public void ForceResize()
    {
        if (_initialized) AdjustImagePositions();
        else InitializePositionsAndScales();
    }
}

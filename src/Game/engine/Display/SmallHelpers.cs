using System.Numerics;
using Platform;
using Platform.World;

namespace Game;

#pragma warning disable SA1402
/// <summary>Sets the target frame rate when created.</summary>
public class ForceFPS : Component
{
    public int forcedFrameRate = 60;
    protected override void Awake() => Time.targetFrameRate = forcedFrameRate;
}

/// <summary>Hides its object when it starts.</summary>
public class DisableOnStart : Component
{
    protected override void Start() => entity.SetActive(false);
}

/// <summary>Moves its object to the local origin when created.</summary>
public class ResetPosition : Component
{
    protected override void Awake() => transform.localPosition = Vector3.Zero;
}

/// <summary>The desktop window is always portrait; the requested orientation is only recorded.</summary>
public class OrientationHelper : Component
{
    public string targetRotation = "Portrait";
}

/// <summary>
/// Keeps an orthographic camera's view wide enough for a fixed world width: on narrow windows the
/// camera shows more height instead of cutting the lanes at the sides.
/// </summary>
public class MatchWidth : Component
{
    public float horizontalFoV = 90f;
    public float orthographicSize = 2f;
    /// <summary>World width the camera must always show (0 = keep the configured size).</summary>
    public float worldWidth;
    private Camera? _camera;

    protected override void Update()
    {
        _camera ??= GetComponent<Camera>();
        if (_camera == null) return;
        if (worldWidth > 0)
        {
            float needed = worldWidth / 2f / Math.Max(0.01f, _camera.aspect);
            _camera.orthographicSize = Math.Max(orthographicSize, needed);
        }
    }
}

#pragma warning restore SA1402

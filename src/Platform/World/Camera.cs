using System.Numerics;
using Platform.Physics;

namespace Platform.World;

/// <summary>
/// An orthographic camera: the window shows a box of world space centred on the camera, 2 ×
/// <see cref="orthographicSize"/> units high and as wide as the window's aspect allows. World y points up;
/// window pixels have their origin at the top-left with y down.
/// </summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> Live = new();

    public float orthographicSize = 5f;
    public bool orthographic = true;
    public Color backgroundColor = Color.black;
    /// <summary>Lower depths draw first when several cameras are live.</summary>
    public float depth;
    /// <summary>Layers this camera draws.</summary>
    public int cullingMask = LayerMask.Everything;
    public float fieldOfView = 60f;

    static Camera() => Engine.ResetHooks += () => Live.Clear();

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? main
    {
        get
        {
            foreach (var c in Live) if (c.isActiveAndEnabled && c.entity.CompareTag("MainCamera")) return c;
            foreach (var c in Live) if (c.isActiveAndEnabled) return c;
            return null;
        }
    }

    public static IReadOnlyList<Camera> allCameras => Live;

    public float aspect => Screen.height > 0 ? (float)Screen.width / Screen.height : 1f;
    public float halfHeight => orthographicSize;
    public float halfWidth => orthographicSize * aspect;

    protected override void OnEnable()
    {
        if (!Live.Contains(this)) Live.Add(this);
        Live.Sort((a, b) => a.depth.CompareTo(b.depth));
        WorldRenderPass.EnsureRegistered();
    }

    protected override void OnDisable() => Live.Remove(this);

    /// <summary>Window pixel (x right, y down; z ignored) to the world point on the camera's plane.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = transform.position;
        float w = Math.Max(1, Screen.width), h = Math.Max(1, Screen.height);
        float x = p.X + (screen.X / w - 0.5f) * 2f * halfWidth;
        float y = p.Y + (0.5f - screen.Y / h) * 2f * halfHeight;
        return new Vector3(x, y, p.Z + screen.Z);
    }

    /// <summary>World point to window pixels (x right, y down); z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = transform.position;
        float w = Screen.width, h = Screen.height;
        float x = ((world.X - p.X) / (2f * halfWidth) + 0.5f) * w;
        float y = (0.5f - (world.Y - p.Y) / (2f * halfHeight)) * h;
        return new Vector3(x, y, world.Z - p.Z);
    }

    /// <summary>World pixel scale: window pixels per world unit.</summary>
    public float PixelsPerUnit => Screen.height / (2f * halfHeight);

    internal Vector2 ToScreen(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A ray from the camera's plane through a window pixel, looking into the scene (+z).</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var o = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 0));
        return new Ray(o, new Vector3(0, 0, 1));
    }
}

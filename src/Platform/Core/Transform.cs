using System.Numerics;

namespace Platform;

/// <summary>
/// Position, rotation (about the view axis, in degrees) and scale of an entity relative to its parent.
/// World matrices are cached and recomputed only when this transform or a parent changes.
/// </summary>
public class Transform
{
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private float _localRotationZ;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;

    public Entity entity { get; internal set; } = null!;
    internal Transform? _parent;
    internal readonly List<Transform> _children = new();

    public Transform? parent => _parent;
    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> children => _children;
    public string name => entity.name;

    public Vector3 localPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    public Vector3 localScale { get => _localScale; set { _localScale = value; MarkDirty(); } }

    /// <summary>Rotation about the view axis in degrees (counter-clockwise on screen).</summary>
    public float localRotation { get => _localRotationZ; set { _localRotationZ = value; MarkDirty(); } }

    public Vector3 localEulerAngles { get => new(0, 0, _localRotationZ); set => localRotation = value.Z; }

    public float rotation => _parent == null ? _localRotationZ : _parent.rotation + _localRotationZ;

    /// <summary>World position; setting it keeps the parent and converts into local space.</summary>
    public Vector3 position
    {
        get { var m = worldMatrix; return new Vector3(m.M41, m.M42, m.M43); }
        set => localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Vector3 lossyScale => _parent == null ? _localScale : _parent.lossyScale * _localScale;

    public Matrix4x4 worldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                var local = ComputeLocalMatrix();
                _world = _parent == null ? local : local * _parent.worldMatrix;
                _worldDirty = false;
            }
            return _world;
        }
    }

    /// <summary>Local matrix: scale, then rotation, then translation. Layout transforms override it.</summary>
    protected virtual Matrix4x4 ComputeLocalMatrix()
    {
        var m = Matrix4x4.CreateScale(_localScale);
        if (_localRotationZ != 0) m *= Matrix4x4.CreateRotationZ(_localRotationZ * MathF.PI / 180f);
        m.M41 += _localPosition.X; m.M42 += _localPosition.Y; m.M43 += _localPosition.Z;
        return m;
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, worldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        return Matrix4x4.Invert(worldMatrix, out var inv) ? Vector3.Transform(p, inv) : p - position;
    }

    /// <summary>Marks this transform and everything below it for recomputation.</summary>
    protected internal void MarkDirty()
    {
        if (_worldDirty && _children.Count == 0) { OnChanged(); return; }
        _worldDirty = true;
        OnChanged();
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    /// <summary>Called when the transform or a parent moved; layout transforms use it.</summary>
    protected virtual void OnChanged() { }

    public void SetParent(Transform? newParent, bool worldPositionStays = false) => entity.SetParent(newParent?.entity, worldPositionStays);

    public int GetSiblingIndex()
    {
        var list = _parent?._children ?? entity.scene?.RootTransforms;
        return list?.IndexOf(this) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        var list = _parent?._children ?? entity.scene?.RootTransforms;
        if (list == null) return;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        OnSiblingOrderChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    protected virtual void OnSiblingOrderChanged() { }

    /// <summary>Finds a descendant by a slash-separated path of names ("Panel/Button").</summary>
    public Transform? Find(string path)
    {
        Transform? cur = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in cur!._children) if (c.entity.name == part) { next = c; break; }
            if (next == null) return null;
            cur = next;
        }
        return cur;
    }

    /// <summary>Depth-first search of all descendants for a name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.entity.name == name) return c;
            var f = c.FindDeep(name);
            if (f != null) return f;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    /// <summary>Path of names from the root, e.g. "Canvas/Popup/OkButton".</summary>
    public string GetPath() => _parent == null ? entity.name : _parent.GetPath() + "/" + entity.name;
}

using System.Numerics;
using Platform.Physics;

namespace Platform.World;

/// <summary>A triangle mesh in local space: vertices, texture coordinates and triangle indices.</summary>
public sealed class Mesh
{
    public string name = "Mesh";
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector2[] uv = Array.Empty<Vector2>();
    public int[] triangles = Array.Empty<int>();
    public Bounds bounds;

    public int vertexCount => vertices.Length;

    public void Clear()
    {
        vertices = Array.Empty<Vector3>();
        uv = Array.Empty<Vector2>();
        triangles = Array.Empty<int>();
        bounds = default;
    }

    public void SetVertices(IList<Vector3> v) => vertices = v.ToArray();
    public void SetUVs(IList<Vector2> v) => uv = v.ToArray();
    public void SetTriangles(IList<int> t) => triangles = t.ToArray();

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { bounds = default; return; }
        var b = new Bounds(vertices[0], Vector3.Zero);
        for (int i = 1; i < vertices.Length; i++) b.Encapsulate(vertices[i]);
        bounds = b;
    }

    /// <summary>Flat meshes need no normals; kept so that builders read like any mesh code.</summary>
    public void RecalculateNormals() { }
}

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> on the same entity draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? mesh;
    public Mesh? sharedMesh { get => mesh; set => mesh = value; }
}

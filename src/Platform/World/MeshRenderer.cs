using System.Numerics;
using Platform.Physics;

namespace Platform.World;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on its entity, tinted with the renderer's colour. It
/// understands a fill mask in its property block: with "_UseFillMask" 1 the mesh is visible up to texture
/// v = "_Fill" (from the top down when "_InvertFill" is 1), fading over "_MaskSoftness".
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private readonly MaterialPropertyBlock _block = new();
    private DrawVertex[] _verts = new DrawVertex[64];

    public Texture? texture;

    public void SetPropertyBlock(MaterialPropertyBlock block) => block.CopyTo(_block);
    public void GetPropertyBlock(MaterialPropertyBlock block) => _block.CopyTo(block);

    private Mesh? Mesh => GetComponent<MeshFilter>()?.mesh;

    public override Bounds bounds
    {
        get
        {
            var mesh = Mesh;
            if (mesh == null || mesh.vertexCount == 0) return new Bounds(transform.position, Vector3.Zero);
            var m = transform.worldMatrix;
            var b = new Bounds(Vector3.Transform(mesh.vertices[0], m), Vector3.Zero);
            foreach (var v in mesh.vertices) b.Encapsulate(Vector3.Transform(v, m));
            return b;
        }
    }

    public override void Draw(DrawList list, Camera camera)
    {
        var mesh = Mesh;
        if (mesh == null || mesh.triangles.Length < 3 || color.a <= 0) return;
        var m = transform.worldMatrix;
        bool mask = _block.GetFloat("_UseFillMask") > 0.5f;
        float fill = _block.GetFloat("_Fill");
        float soft = Math.Max(1e-4f, _block.GetFloat("_MaskSoftness"));
        bool invert = _block.GetFloat("_InvertFill") > 0.5f;
        int n = mesh.triangles.Length - mesh.triangles.Length % 3;
        if (_verts.Length < n) _verts = new DrawVertex[n];
        for (int i = 0; i < n; i++)
        {
            int vi = mesh.triangles[i];
            if ((uint)vi >= (uint)mesh.vertices.Length) return;
            var uv = vi < mesh.uv.Length ? mesh.uv[vi] : Vector2.Zero;
            var c = color;
            if (mask)
            {
                float v = invert ? 1f - uv.Y : uv.Y;
                c.a *= Math.Clamp((fill - v) / soft + 0.5f, 0f, 1f);
            }
            _verts[i] = new DrawVertex(camera.ToScreen(Vector3.Transform(mesh.vertices[vi], m)), new Vector2(uv.X, 1f - uv.Y), c);
        }
        list.Triangles(texture, _verts.AsSpan(0, n));
    }
}

using System.Numerics;
using Platform;
using Raylib_cs;
using PColor = Platform.Color;
using PTexture = Platform.Texture;

namespace Desktop;

/// <summary>
/// Replays a draw list with raylib's immediate-mode batcher: textured quads and triangles with per-vertex
/// colour and straight alpha blending, nested clip rectangles as scissor boxes, everything offset into
/// the letterboxed viewport. Textures are uploaded on first use and again when their Version changes;
/// GPU copies of textures that are gone or unused for a while are freed.
/// </summary>
public sealed unsafe class DrawListRenderer : IDisposable
{
    private static int _generations;

    /// <summary>Frames a texture may go undrawn before its GPU copy is freed.</summary>
    public const int EvictAfterFrames = 600;

    private readonly int _generation = Interlocked.Increment(ref _generations);
    private readonly List<GpuTexture> _uploaded = new();
    private readonly Stack<RectF> _clips = new();
    private long _frame;

    public int UploadedTextureCount => _uploaded.Count;

    /// <summary>Texture uploads (new or changed pixels) since this renderer was made.</summary>
    public long UploadCount { get; private set; }

    /// <summary>Draws the list; call between BeginDrawing and EndDrawing.</summary>
    public void Replay(DrawList list, Viewport viewport)
    {
        _frame++;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        var full = new RectF(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        _clips.Clear();
        SetScissor(full);

        var vertices = list.Vertices;
        foreach (var cmd in list.Commands)
        {
            switch (cmd.kind)
            {
                case DrawCommandKind.Quad:
                    DrawQuad(cmd, viewport);
                    break;
                case DrawCommandKind.Triangles:
                    DrawTriangles(cmd, vertices, viewport);
                    break;
                case DrawCommandKind.PushClip:
                    {
                        var r = RectF.Intersect(full, new RectF(cmd.clip.x + viewport.X, cmd.clip.y + viewport.Y, cmd.clip.width, cmd.clip.height));
                        _clips.Push(r);
                        SetScissor(r);
                        break;
                    }
                case DrawCommandKind.PopClip:
                    if (_clips.Count > 0) _clips.Pop();
                    SetScissor(_clips.Count > 0 ? _clips.Peek() : full);
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
        Raylib.EndBlendMode();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        if (_frame % 60 == 0) Sweep();
    }

    private static void SetScissor(RectF r)
    {
        int x0 = (int)MathF.Floor(r.xMin), y0 = (int)MathF.Floor(r.yMin);
        int x1 = (int)MathF.Ceiling(r.xMax), y1 = (int)MathF.Ceiling(r.yMax);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private void DrawQuad(in DrawCommand cmd, Viewport vp)
    {
        var tex = cmd.texture ?? PTexture.White;
        var gpu = Upload(tex);
        float u0 = cmd.source.xMin / tex.width, v0 = cmd.source.yMin / tex.height;
        float u1 = cmd.source.xMax / tex.width, v1 = cmd.source.yMax / tex.height;
        var (r, g, b, a) = Bytes(cmd.color);
        float ox = vp.X, oy = vp.Y;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(gpu.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        // raylib's quad order: top-left, bottom-left, bottom-right, top-right.
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(cmd.p0.X + ox, cmd.p0.Y + oy);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(cmd.p3.X + ox, cmd.p3.Y + oy);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(cmd.p2.X + ox, cmd.p2.Y + oy);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(cmd.p1.X + ox, cmd.p1.Y + oy);
        Rlgl.End();
    }

    private void DrawTriangles(in DrawCommand cmd, List<DrawVertex> vertices, Viewport vp)
    {
        var tex = cmd.texture ?? PTexture.White;
        var gpu = Upload(tex);
        float ox = vp.X, oy = vp.Y;
        int end = Math.Min(vertices.Count, cmd.vertexStart + cmd.vertexCount);
        for (int i = cmd.vertexStart; i + 3 <= end; i += 3)
        {
            Rlgl.CheckRenderBatchLimit(3);
            Rlgl.SetTexture(gpu.Id);
            Rlgl.Begin(DrawMode.Triangles);
            // Beginning a batch of another kind resets its texture to the plain white one: set it again.
            Rlgl.SetTexture(gpu.Id);
            for (int k = 0; k < 3; k++)
            {
                var v = vertices[i + k];
                var (r, g, b, a) = Bytes(v.color);
                Rlgl.Color4ub(r, g, b, a);
                Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
                Rlgl.Vertex2f(v.position.X + ox, v.position.Y + oy);
            }
            Rlgl.End();
        }
    }

    private static (byte, byte, byte, byte) Bytes(PColor c) => (B(c.r), B(c.g), B(c.b), B(c.a));

    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private GpuTexture Upload(PTexture tex)
    {
        var gpu = tex.DeviceHandle as GpuTexture;
        if (gpu != null && gpu.Generation != _generation) gpu = null;   // made for a window that is closed
        if (gpu != null && gpu.Version == tex.Version && gpu.Smooth == tex.Smooth)
        {
            gpu.LastUsedFrame = _frame;
            return gpu;
        }
        Rlgl.DrawRenderBatchActive();   // the old pixels may still be referenced by queued vertices
        UploadCount++;
        fixed (byte* data = tex.Pixels)
        {
            if (gpu != null && gpu.Width == tex.width && gpu.Height == tex.height)
            {
                Rlgl.UpdateTexture(gpu.Id, 0, 0, tex.width, tex.height, PixelFormat.UncompressedR8G8B8A8, data);
            }
            else
            {
                if (gpu != null) { Rlgl.UnloadTexture(gpu.Id); _uploaded.Remove(gpu); }
                gpu = new GpuTexture
                {
                    Id = Rlgl.LoadTexture(data, tex.width, tex.height, PixelFormat.UncompressedR8G8B8A8, 1),
                    Width = tex.width,
                    Height = tex.height,
                    Generation = _generation,
                    Owner = new WeakReference<PTexture>(tex),
                };
                _uploaded.Add(gpu);
            }
        }
        var handle = new Texture2D { Id = gpu.Id, Width = tex.width, Height = tex.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(handle, tex.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(handle, TextureWrap.Clamp);
        gpu.Version = tex.Version;
        gpu.Smooth = tex.Smooth;
        gpu.LastUsedFrame = _frame;
        tex.DeviceHandle = gpu;
        return gpu;
    }

    /// <summary>Frees GPU copies of textures that were collected or not drawn for a while.</summary>
    private void Sweep()
    {
        for (int i = _uploaded.Count - 1; i >= 0; i--)
        {
            var gpu = _uploaded[i];
            bool alive = gpu.Owner.TryGetTarget(out var tex);
            if (alive && _frame - gpu.LastUsedFrame < EvictAfterFrames) continue;
            Rlgl.UnloadTexture(gpu.Id);
            if (alive && tex!.DeviceHandle == gpu) tex.DeviceHandle = null;
            _uploaded.RemoveAt(i);
        }
    }

    /// <summary>Frees every GPU copy (call before the window closes).</summary>
    public void Dispose()
    {
        foreach (var gpu in _uploaded)
        {
            Rlgl.UnloadTexture(gpu.Id);
            if (gpu.Owner.TryGetTarget(out var tex) && tex.DeviceHandle == gpu) tex.DeviceHandle = null;
        }
        _uploaded.Clear();
    }
}

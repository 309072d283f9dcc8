using System.Numerics;

namespace Platform;

public enum DrawCommandKind { Quad, PushClip, PopClip, Triangles }

/// <summary>One vertex of a triangle batch: screen position, texture coordinate in 0..1, colour.</summary>
public struct DrawVertex
{
    public Vector2 position;
    public Vector2 uv;
    public Color color;

    public DrawVertex(Vector2 position, Vector2 uv, Color color) { this.position = position; this.uv = uv; this.color = color; }
}

/// <summary>
/// One drawing command. Quads carry four corners in screen pixels (top-left, top-right, bottom-right,
/// bottom-left) and a source rectangle in texture pixels; clips are screen rectangles that nest.
/// </summary>
public struct DrawCommand
{
    public DrawCommandKind kind;
    public Texture? texture;
    public RectF source;
    public Vector2 p0, p1, p2, p3;
    public Color color;
    public RectF clip;
    public int vertexStart, vertexCount;
}

/// <summary>
/// The frame's drawing, in painter's order, in window pixels with the origin at the top-left and y down.
/// Filled by the scene's renderers; replayed by the desktop host; inspected by pixel-free tests.
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> _commands = new(4096);
    private readonly List<DrawVertex> _vertices = new(4096);
    private readonly Stack<RectF> _clips = new();

    public IReadOnlyList<DrawCommand> Commands => _commands;
    public List<DrawVertex> Vertices => _vertices;
    public int Width { get; set; }
    public int Height { get; set; }

    /// <summary>The clip rectangle in force (the whole window when none).</summary>
    public RectF CurrentClip => _clips.Count > 0 ? _clips.Peek() : new RectF(0, 0, Width, Height);

    public void Clear()
    {
        _commands.Clear();
        _vertices.Clear();
        _clips.Clear();
    }

    public void Quad(Texture? texture, RectF source, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color color)
    {
        if (color.a <= 0f) return;
        _commands.Add(new DrawCommand
        {
            kind = DrawCommandKind.Quad,
            texture = texture ?? Texture.White,
            source = texture == null ? new RectF(0, 0, 1, 1) : source,
            p0 = topLeft,
            p1 = topRight,
            p2 = bottomRight,
            p3 = bottomLeft,
            color = color,
        });
    }

    /// <summary>An axis-aligned rectangle of a texture (or a flat colour when texture is null).</summary>
    public void Rect(RectF screen, Color color, Texture? texture = null, RectF? source = null)
    {
        var src = source ?? (texture == null ? new RectF(0, 0, 1, 1) : new RectF(0, 0, texture.width, texture.height));
        Quad(texture, src, new(screen.xMin, screen.yMin), new(screen.xMax, screen.yMin), new(screen.xMax, screen.yMax), new(screen.xMin, screen.yMax), color);
    }

    /// <summary>Triangles from a vertex list (three vertices each), drawn with one texture.</summary>
    public void Triangles(Texture? texture, ReadOnlySpan<DrawVertex> vertices)
    {
        if (vertices.Length < 3) return;
        int start = _vertices.Count;
        foreach (var v in vertices) _vertices.Add(v);
        _commands.Add(new DrawCommand { kind = DrawCommandKind.Triangles, texture = texture ?? Texture.White, vertexStart = start, vertexCount = vertices.Length - vertices.Length % 3 });
    }

    /// <summary>Clips what follows to a screen rectangle, intersected with the clip in force.</summary>
    public void PushClip(RectF screen)
    {
        var r = RectF.Intersect(CurrentClip, screen);
        _clips.Push(r);
        _commands.Add(new DrawCommand { kind = DrawCommandKind.PushClip, clip = r });
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        _commands.Add(new DrawCommand { kind = DrawCommandKind.PopClip, clip = CurrentClip });
    }
}

/// <summary>A pass that draws part of the frame (world sprites, then the interface).</summary>
public interface IRenderPass
{
    /// <summary>Lower orders draw first.</summary>
    int Order { get; }
    void Render(DrawList list);
}

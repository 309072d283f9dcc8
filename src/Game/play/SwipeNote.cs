/*
 * Shapes a held note as a mesh ribbon that moves from lane to lane, and shows how much of it is
 * filled by writing shader values to an overlay renderer. InitNoteLength drives the build: it
 * measures the head sprite, CentersFromPattern turns the path into centre points, and
 * BuildFromCentersHorizontal turns those into vertices and fits the collider. The path must be set
 * and the note must sit under a TrackManager before that call, or no ribbon is built. One mesh
 * serves both the body and the overlay. ResetForPool empties it and restores the collider so that
 * the note can be used again.
 */
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.World;

namespace Game;

/// <summary>
/// A path note: a ribbon that runs up the lanes along the chart's path (each point names a lane and a
/// weight) and is held while it passes the judgement line. Builds the ribbon mesh, reports its world
/// rectangle and shows the hold progress through a fill mask on an overlay.
/// </summary>
public class SwipeNote : Note
{
    private static readonly string UseFillMaskId = "_UseFillMask", FillId = "_Fill", MaskSoftnessId = "_MaskSoftness", InvertFillId = "_InvertFill";

    public SpriteRenderer? _originNoteRenderer;
    public MeshFilter? _meshFilter;
    public MeshRenderer? _alphaMeshRenderer;
    public MeshFilter? _alphaMeshFilter;
    public bool _useAlphaFillMask = true;
    /// <summary>
    /// Width of the mask's soft edge: world units while _softnessUsesWorldUnits is set, otherwise
    /// passed to the shader as it stands.
    /// </summary>
    public float _alphaMaskSoftness = 0.02f;
    public bool _invertAlphaFill;
    public bool _softnessUsesWorldUnits = true;
    public TextLabel? _infoText;
    public float _rectWidth;
    private Mesh? _mesh;
    private MaterialPropertyBlock? _alphaMpb;
    private readonly Vector3[] _cornerBuffer = new Vector3[8];
    /// <summary>
    /// Fill last written to the overlay; -1 means none yet, which forces the next
    /// SetAlphaFillPercent to write.
    /// </summary>
    private float _lastFillPercent = -1;
    /// <summary>
    /// The collider's box as it was at creation. FitColliderToMesh overwrites the live one, so
    /// ResetForPool needs this copy.
    /// </summary>
    private Vector3 _colliderCenter0, _colliderSize0 = Vector3.One;

    public Mesh? RibbonMesh => _mesh;
    public float LastFillPercent => _lastFillPercent;

    /// <summary>Lane of a path code: 0-3 directly, or the lane note names' pitch classes 4, 7, 11; -1 when unsupported.</summary>
    public static int LaneOfCode(int code) => code switch
    {
        0 => 0,
        1 => 1,
        2 => 2,
        3 => 3,
        4 => 1,
        7 => 2,
        11 => 3,
        _ => -1,
    };

    protected override void OnCreated()
    {
        _mesh = new Mesh { name = "SwipeRibbon" };
        _meshFilter ??= GetComponent<MeshFilter>();
        _originNoteRenderer ??= GetComponent<SpriteRenderer>();
        if (_originNoteRenderer == null) Debug.LogWarning("[SwipeNote] A sprite renderer is needed.");
        m_collider ??= GetComponent<BoxCollider>();
        if (m_collider != null) { _colliderCenter0 = m_collider.center; _colliderSize0 = m_collider.size; }
        renderers = GetComponentsInChildren<SpriteRenderer>(true);
        if (_alphaMeshRenderer != null)
        {
            _lastFillPercent = -1;
            SetAlphaFillPercent(0);
        }
    }

    protected override void OnEnable()
    {
        _lastFillPercent = -1;
        if (_alphaMeshRenderer != null) SetAlphaFillPercent(0);
    }

    /// <summary>
    /// Feeds the optional label with the fill read back from the renderer's own property block, not
    /// from the cached _lastFillPercent, so it shows what was really applied.
    /// </summary>
    protected override void Update()
    {
        if (_infoText == null) return;
        if (_alphaMeshRenderer == null) { _infoText.text = "null"; return; }
        var b = new MaterialPropertyBlock();
        _alphaMeshRenderer.GetPropertyBlock(b);
        _infoText.text = b.GetFloat(FillId).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public override void InitNoteLength(float length)
    {
        // Must be stored before the centres are computed, because CentersFromPattern scales the
        // ribbon by noteLength.
        noteLength = length;
        var local = HeadLocalBounds();
        _rectWidth = local.extents.X * 2f;
        if (path != null && path.Count > 1)
        {
            var centers = CentersFromPattern(path, transform, local);
            BuildFromCentersHorizontal(centers, _rectWidth);
        }
        SetAlphaFillPercent(0);
    }

    private Bounds HeadLocalBounds()
    {
        // Without a sprite the head counts as 1 wide and 0.5 high around the origin, so the ribbon
        // is 1 wide and starts at y = -0.25.
        if (_originNoteRenderer == null) return new Bounds(Vector3.Zero, new Vector3(1, 0.5f, 0));
        return WorldAABBToLocalAABB(_originNoteRenderer.bounds, transform);
    }

    public override void ResetForPool()
    {
        parentTrack = null;
        inUse = false;
        inInteraction = false;
        isCheckedNote = false;
        alreadyMissed = false;
        noteLength = 0;
        _rectWidth = 0;
        // The mesh object is kept and only emptied, and the next build refills it. With the
        // filters cleared as well, GetRect falls back to the head sprite.
        _mesh?.Clear();
        if (_meshFilter != null) _meshFilter.mesh = null;
        if (_alphaMeshFilter != null) _alphaMeshFilter.mesh = null;
        if (m_collider != null) { m_collider.center = _colliderCenter0; m_collider.size = _colliderSize0; }
        // Forgetting the last fill first makes the reset to 0 reach the renderer even if 0 was
        // already the cached value.
        _lastFillPercent = -1;
        SetAlphaFillPercent(0);
        ResetNoteLength();
        SetOpacity(1f);
    }

    public override void ResetNoteLength()
    {
        if (action != NoteAction.Swipe)
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "[SwipeNote] ResetNoteLength: {0}", action));
            return;
        }
        var det = GetComponent<SwipeNoteDetector>();
        if (det != null)
        {
            det.exitedLineArea = false;
            det.ResetSubRenderer();
            det.ResetState();
        }
        SetAlphaFillPercent(0);
    }

    /// <summary>
    /// World rectangle of the note: the ribbon's when it has vertices, else the head sprite's, else
    /// the base note's.
    /// </summary>
    public override RectF GetRect()
    {
        if (action == NoteAction.Swipe && _meshFilter?.mesh is { vertexCount: > 0 } mesh)
        {
            var b = mesh.bounds;
            var m = _meshFilter.transform.worldMatrix;
            var lo = b.min; var hi = b.max;
            int k = 0;
            // The bits of i pick min or max on each axis: i = 5 (binary 101) gives max X, min Y,
            // max Z. All eight corners are transformed because under rotation any of them can
            // become the outermost.
            for (int i = 0; i < 8; i++)
                _cornerBuffer[k++] = Vector3.Transform(new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z), m);
            var wb = new Bounds(_cornerBuffer[0], Vector3.Zero);
            for (int i = 1; i < 8; i++) wb.Encapsulate(_cornerBuffer[i]);
            return new RectF(wb.min.X, wb.min.Y, wb.size.X, wb.size.Y);
        }
        if (_originNoteRenderer != null && action == NoteAction.Swipe)
        {
            var sb = _originNoteRenderer.bounds;
            return new RectF(sb.min.X, sb.min.Y, sb.size.X, sb.size.Y);
        }
        return base.GetRect();
    }

    public void SetAlphaFillPercent(float percent)
    {
        if (_alphaMeshRenderer == null) return;
        float p = Math.Clamp(percent, 0f, 1f);
        // Skips changes below 0.001, measured from the last applied value, so small steps still
        // add up: after 0.5, a call with 0.5004 is dropped but 0.5012 is written.
        if (_lastFillPercent >= 0 && MathF.Abs(p - _lastFillPercent) < 0.001f) return;
        _lastFillPercent = p;
        _alphaMpb ??= new MaterialPropertyBlock();
        _alphaMeshRenderer.GetPropertyBlock(_alphaMpb);
        _alphaMpb.SetFloat(UseFillMaskId, _useAlphaFillMask ? 1 : 0);
        _alphaMpb.SetFloat(FillId, p);
        float soft = Math.Max(0, _alphaMaskSoftness);
        if (_softnessUsesWorldUnits)
        {
            // Turns the world-unit softness into a share of the note's height: 0.02 on a note 4
            // high becomes 0.005. A height near zero leaves it unscaled, which avoids dividing by
            // zero.
            float h = GetRect().height;
            if (h > 0.000001f) soft /= h;
        }
        _alphaMpb.SetFloat(MaskSoftnessId, soft);
        _alphaMpb.SetFloat(InvertFillId, _invertAlphaFill ? 1 : 0);
        _alphaMeshRenderer.SetPropertyBlock(_alphaMpb);
    }

    /// <summary>The eight corners of a world box taken into a transform's local space, and their box.</summary>
    public static Bounds WorldAABBToLocalAABB(Bounds worldBounds, Transform relativeTo)
    {
        var lo = worldBounds.min; var hi = worldBounds.max;
        // Starts as null rather than an empty box, so that the local origin is not drawn into the
        // result.
        Bounds? r = null;
        for (int i = 0; i < 8; i++)
        {
            var p = relativeTo.InverseTransformPoint(new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z));
            if (r == null) r = new Bounds(p, Vector3.Zero);
            else { var b = r.Value; b.Encapsulate(p); r = b; }
        }
        return r ?? default;
    }

    /// <summary>
    /// Ribbon centres from the path: x at each point's lane (the lane judge's x in the note's space), y
    /// rising with the running weight so that the ribbon's height is the note's length.
    /// </summary>
    public List<Vector2> CentersFromPattern(IList<ChartPoint>? pairs, Transform? relativeTo, Bounds localBox)
    {
        var result = new List<Vector2>();
        if (pairs == null || pairs.Count == 0 || relativeTo == null) return result;
        var tm = GetComponentInParent<TrackManager>();
        if (tm == null || tm.tracks.Length == 0) return result;
        // Lane numbers index the tracks in sibling order, not in array order. A track's judge
        // gives the position, or its line area when it has no judge.
        var anchors = tm.tracks.OrderBy(t => t.transform.GetSiblingIndex())
            .Select(t => t.noteArea?.transform ?? t.lineArea).Where(a => a != null).Select(a => a!).ToList();
        if (anchors.Count == 0) return result;
        float W = 0;
        foreach (var p in pairs) W += Math.Max(0, p.y);
        float L = Math.Max(0, noteLength);
        float b = localBox.center.Y - localBox.extents.Y;
        // Height of one beat in the note's space: the lane owner's body length per beat when it has one.
        float u = tm.LengthSize * 2f;
        // Written as a negated comparison so that NaN is also replaced. The fallbacks are twice
        // the head's height, then 1.
        if (!(u > float.Epsilon)) u = localBox.size.Y * 2f;
        if (!(u > float.Epsilon)) u = 1f;
        // Note length per unit of weight. Weights 0, 1, 3 with length 2 give 2 / 4 = 0.5, so the
        // points lie at lengths 0, 0.5 and 2.
        float s = L > 0 && W > 0 ? L / W : 0;
        float R = 0;
        int n = pairs.Count;
        for (int i = 0; i < n; i++)
        {
            var pt = pairs[i];
            int lane = LaneOfCode(pt.x);
            if (lane < 0)
            {
                Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "[SwipeNote] CentersFromPattern(Vector2Int): Unsupported lane index {0}", pt.x));
                continue;
            }
            // With fewer anchors than lanes, the higher lanes share the last anchor.
            int idx = Math.Min(lane, anchors.Count - 1);
            var world = anchors[idx].position;
            // Only x comes from the lane. Y and z are taken from the note's bottom edge and
            // position, so that a rotated note does not mix the judge's own height or depth into
            // the local x.
            var local = relativeTo.InverseTransformPoint(new Vector3(world.X, relativeTo.TransformPoint(new Vector3(0, b, 0)).Y, relativeTo.position.Z));
            R += Math.Max(0, pt.y);
            // When no weight is positive the points are spread evenly: length 2 over 4 points
            // gives 0.5, 1, 1.5, 2. With length 0 every height is 0, and the builder then finds no
            // triangle to make.
            float h = s > 0 ? s * R : L > 0 ? (n >= 2 ? L * (i + 1) / n : L) : 0;
            result.Add(new Vector2(local.X, b + u * h));
        }
        return result;
    }

    public void BuildFromCentersHorizontal(IList<Vector2> centers, float width)
    {
        if (centers.Count < 2)
        {
            Debug.LogWarning("[SwipeNote] BuildFromCentersHorizontal(centers,width): at least 2 points are needed");
            return;
        }
        var widths = new float[centers.Count];
        Array.Fill(widths, width);
        BuildFromCentersHorizontal(centers, widths);
    }

    /// <summary>
    /// Builds two vertices per centre, left then right, and joins neighbouring pairs. Bad input
    /// only logs a warning and leaves the previous mesh and collider untouched.
    /// </summary>
    public void BuildFromCentersHorizontal(IList<Vector2> centers, IList<float> widths)
    {
        if (centers.Count < 2)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "[SwipeNote] BuildFromCentersHorizontal: at least 2 points are needed - {0}, centers count: {1}", name, centers.Count));
            return;
        }
        if (widths.Count != centers.Count)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "[SwipeNote] There must be as many widths as centers - {0}, centers: {1}, widths: {2}", name, centers.Count, widths.Count));
            return;
        }
        if (_mesh == null)
        {
            _mesh = new Mesh();
            Debug.Log("[SwipeNote] BuildFromCentersHorizontal: new mesh - " + name);
        }
        int n = centers.Count;
        var arc = new float[n];
        // Running vertical distance, with sideways moves left out. Centres at y 0, 1 and 4 give 0,
        // 1, 4 and so texture v 0, 0.25, 1.
        for (int i = 1; i < n; i++) arc[i] = arc[i - 1] + MathF.Abs(centers[i].Y - centers[i - 1].Y);
        float A = arc[n - 1];
        var verts = new Vector3[n * 2];
        var uvs = new Vector2[n * 2];
        for (int i = 0; i < n; i++)
        {
            var c = centers[i];
            float v = A > 0.000001f ? arc[i] / A : 0;
            verts[2 * i] = new Vector3(c.X - widths[i] / 2, c.Y, 0);
            verts[2 * i + 1] = new Vector3(c.X + widths[i] / 2, c.Y, 0);
            uvs[2 * i] = new Vector2(0, v);
            uvs[2 * i + 1] = new Vector2(1, v);
        }
        var tris = new List<int>();
        for (int i = 0; i + 1 < n; i++)
        {
            // A level step would give triangles without area, so it is left out and the ribbon
            // jumps sideways there. Its vertices stay, which keeps the 2 * i indexing valid.
            if (MathF.Abs(centers[i + 1].Y - centers[i].Y) <= 0.000001f) continue;
            // Two triangles with the same winding per segment; for i = 0 they are 0, 3, 1 and 0,
            // 2, 3.
            tris.AddRange(new[] { 2 * i, 2 * i + 3, 2 * i + 1, 2 * i, 2 * i + 2, 2 * i + 3 });
        }
        // Old triangles must go before new vertices arrive, since a shorter path could leave
        // indices pointing past the end.
        _mesh.Clear();
        if (tris.Count > 0)
        {
            _mesh.vertices = verts;
            _mesh.triangles = tris.ToArray();
            _mesh.uv = uvs;
            _mesh.RecalculateBounds();
            _mesh.RecalculateNormals();
            if (_meshFilter != null) _meshFilter.mesh = _mesh;
            if (_alphaMeshFilter != null) _alphaMeshFilter.mesh = _mesh;
            FitColliderToMesh();
        }
        else
        {
            // The emptied mesh is still assigned so that no old ribbon stays visible. The collider
            // keeps its current box.
            if (_meshFilter != null) _meshFilter.mesh = _mesh;
            if (_alphaMeshFilter != null) _alphaMeshFilter.mesh = _mesh;
            Debug.LogWarning("[SwipeNote] BuildFromCentersHorizontal: no valid triangle was made - " + name);
        }
    }

    // The ribbon's collider is its bounding box in the note's space.
    private void FitColliderToMesh()
    {
        if (m_collider == null || _mesh == null) return;
        var b = _mesh.bounds;
        m_collider.center = new Vector3(b.center.X, b.center.Y, 0);
        // The 0.01 minimum keeps a very thin ribbon from getting a flat collider, and the depth is
        // fixed at 1 because the mesh itself has none.
        m_collider.size = new Vector3(Math.Max(0.01f, b.size.X), Math.Max(0.01f, b.size.Y), 1f);
    }
}

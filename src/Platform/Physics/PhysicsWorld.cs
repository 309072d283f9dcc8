using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// The enabled colliders and the trigger pass. The pass runs once per frame in the engine's physics step
/// (after the per-frame hooks and routines): it finds every overlapping pair where at least one collider is
/// a trigger and the two layers collide, and sends enter (new pair), stay (still overlapping) and exit (no
/// longer overlapping) notices to the components of both entities, in the order of the pair's collider
/// numbers. A collider that is disabled or deactivated simply leaves its pairs, without an exit notice.
/// </summary>
public static class PhysicsWorld
{
    internal struct Shape
    {
        public Collider collider;
        public float xMin, xMax, yMin, yMax, zMin, zMax;
        public Vector2 c0, c1, c2, c3;
        public int layer;
        public bool trigger;
    }

    private static readonly List<Collider> Colliders = new(256);
    private static readonly Action PassAction = RunTriggerPass;
    private static Shape[] _shapes = new Shape[256];
    private static int[] _order = new int[256];
    private static float[] _keys = new float[256];
    private static Dictionary<long, (Collider a, Collider b)> _previous = new(256);
    private static Dictionary<long, (Collider a, Collider b)> _current = new(256);
    private static readonly List<long> Keys = new(256);
    private static readonly uint[] CollisionMatrix = NewMatrix();

    static PhysicsWorld() => Engine.ResetHooks += Reset;

    /// <summary>Colliders currently taking part in queries and the trigger pass.</summary>
    public static int ColliderCount => Colliders.Count;

    internal static IReadOnlyList<Collider> All => Colliders;

    private static uint[] NewMatrix()
    {
        var m = new uint[32];
        Array.Fill(m, uint.MaxValue);
        return m;
    }

    /// <summary>Whether colliders of two layers meet in the trigger pass (queries ignore this; they use masks).</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if (ignore)
        {
            CollisionMatrix[layerA] &= ~(1u << layerB);
            CollisionMatrix[layerB] &= ~(1u << layerA);
        }
        else
        {
            CollisionMatrix[layerA] |= 1u << layerB;
            CollisionMatrix[layerB] |= 1u << layerA;
        }
    }

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => (CollisionMatrix[layerA] & (1u << layerB)) == 0;

    internal static void Add(Collider c)
    {
        if (!Colliders.Contains(c)) Colliders.Add(c);
        EnsureRegistered();
    }

    internal static void Remove(Collider c) => Colliders.Remove(c);

    /// <summary>Puts the trigger pass into the engine's physics step (once).</summary>
    public static void EnsureRegistered()
    {
        if (!Engine.PhysicsSystems.Contains(PassAction)) Engine.PhysicsSystems.Add(PassAction);
    }

    private static void Reset()
    {
        Colliders.Clear();
        _previous.Clear();
        _current.Clear();
        Array.Fill(CollisionMatrix, uint.MaxValue);
    }

    internal static void Fill(ref Shape s, Collider c)
    {
        Span<Vector2> p = stackalloc Vector2[4];
        c.GetWorldShape(p, out s.zMin, out s.zMax);
        s.collider = c;
        s.c0 = p[0]; s.c1 = p[1]; s.c2 = p[2]; s.c3 = p[3];
        s.xMin = MathF.Min(MathF.Min(p[0].X, p[1].X), MathF.Min(p[2].X, p[3].X));
        s.xMax = MathF.Max(MathF.Max(p[0].X, p[1].X), MathF.Max(p[2].X, p[3].X));
        s.yMin = MathF.Min(MathF.Min(p[0].Y, p[1].Y), MathF.Min(p[2].Y, p[3].Y));
        s.yMax = MathF.Max(MathF.Max(p[0].Y, p[1].Y), MathF.Max(p[2].Y, p[3].Y));
        s.layer = c.entity.layer;
        s.trigger = c.isTrigger;
    }

    /// <summary>Runs the trigger pass now (the engine calls it every frame).</summary>
    public static void RunTriggerPass()
    {
        int n = Colliders.Count;
        if (_shapes.Length < n)
        {
            int cap = Math.Max(n, _shapes.Length * 2);
            _shapes = new Shape[cap]; _order = new int[cap]; _keys = new float[cap];
        }
        int live = 0;
        for (int i = 0; i < n; i++)
        {
            var c = Colliders[i];
            if (!c.isActiveAndEnabled) continue;
            // A layer that meets no layer takes no part in the pass (it is for queries only).
            if (CollisionMatrix[c.entity.layer] == 0) continue;
            Fill(ref _shapes[live], c);
            _order[live] = live;
            _keys[live] = _shapes[live].yMin;
            live++;
        }
        // Sweep along y: only boxes whose y ranges meet are compared.
        Array.Sort(_keys, _order, 0, live);
        _current.Clear();
        for (int oi = 0; oi < live; oi++)
        {
            ref var a = ref _shapes[_order[oi]];
            for (int oj = oi + 1; oj < live; oj++)
            {
                ref var b = ref _shapes[_order[oj]];
                if (b.yMin > a.yMax) break;
                if (!a.trigger && !b.trigger) continue;
                if ((CollisionMatrix[a.layer] & (1u << b.layer)) == 0) continue;
                if (b.xMin > a.xMax || b.xMax < a.xMin || b.zMin > a.zMax || b.zMax < a.zMin) continue;
                if (a.collider.entity == b.collider.entity) continue;
                if (!Overlap2D(a.c0, a.c1, a.c2, a.c3, b.c0, b.c1, b.c2, b.c3)) continue;
                var (lo, hi) = a.collider.colliderId < b.collider.colliderId ? (a.collider, b.collider) : (b.collider, a.collider);
                _current[((long)lo.colliderId << 32) | (uint)hi.colliderId] = (lo, hi);
            }
        }

        Keys.Clear();
        foreach (var k in _current.Keys) Keys.Add(k);
        foreach (var k in _previous.Keys) if (!_current.ContainsKey(k)) Keys.Add(k);
        Keys.Sort();
        var prev = _previous;
        var cur = _current;
        // Swap before delivering so that handlers that run queries see a consistent state.
        _previous = cur;
        _current = prev;
        foreach (var k in Keys)
        {
            if (cur.TryGetValue(k, out var pair))
            {
                if (prev.ContainsKey(k)) Deliver(pair.a, pair.b, 1);
                else Deliver(pair.a, pair.b, 0);
            }
            else
            {
                var old = prev[k];
                // Only a real separation is an exit; a collider switched off just leaves.
                if (old.a.isActiveAndEnabled && old.b.isActiveAndEnabled) Deliver(old.a, old.b, 2);
            }
        }
    }

    private static readonly List<Component> Scratch = new(16);

    private static void Deliver(Collider a, Collider b, int kind)
    {
        Send(a, b, kind);
        Send(b, a, kind);
    }

    private static void Send(Collider self, Collider other, int kind)
    {
        if (self.IsDestroyed || !self.entity.activeInHierarchy) return;
        Scratch.Clear();
        Scratch.AddRange(self.entity.Components);
        foreach (var comp in Scratch)
        {
            if (!comp.isActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case 0: comp.OnTriggerEnter(other); break;
                    case 1: comp.OnTriggerStay(other); break;
                    default: comp.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                if (Engine.ThrowHookExceptions) throw;
                Log.Error($"[Physics] {comp.GetType().Name} trigger notice on '{self.entity.name}' threw: {e}");
            }
        }
    }

    /// <summary>Separating-axis test of two convex quadrilaterals.</summary>
    internal static bool Overlap2D(Vector2 a0, Vector2 a1, Vector2 a2, Vector2 a3, Vector2 b0, Vector2 b1, Vector2 b2, Vector2 b3)
    {
        Span<Vector2> a = stackalloc Vector2[] { a0, a1, a2, a3 };
        Span<Vector2> b = stackalloc Vector2[] { b0, b1, b2, b3 };
        return !Separated(a, b) && !Separated(b, a);
    }

    private static bool Separated(ReadOnlySpan<Vector2> p, ReadOnlySpan<Vector2> q)
    {
        for (int i = 0; i < 4; i++)
        {
            var e = p[(i + 1) & 3] - p[i];
            var axis = new Vector2(-e.Y, e.X);
            if (axis.LengthSquared() < 1e-20f) continue;
            float pMin = float.MaxValue, pMax = float.MinValue, qMin = float.MaxValue, qMax = float.MinValue;
            for (int k = 0; k < 4; k++)
            {
                float d = Vector2.Dot(p[k], axis);
                if (d < pMin) pMin = d;
                if (d > pMax) pMax = d;
                float f = Vector2.Dot(q[k], axis);
                if (f < qMin) qMin = f;
                if (f > qMax) qMax = f;
            }
            if (pMax < qMin || qMax < pMin) return true;
        }
        return false;
    }

    internal static Shape ShapeOf(Collider c)
    {
        var s = new Shape();
        Fill(ref s, c);
        return s;
    }

    internal static bool OverlapsBox(Collider c, Vector2 q0, Vector2 q1, Vector2 q2, Vector2 q3, float zMin, float zMax)
    {
        var s = ShapeOf(c);
        if (s.zMax < zMin || s.zMin > zMax) return false;
        return Overlap2D(s.c0, s.c1, s.c2, s.c3, q0, q1, q2, q3);
    }
}

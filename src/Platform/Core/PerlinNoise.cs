namespace Platform;

/// <summary>
/// Smooth two-dimensional gradient noise in 0..1: the same point always gives the same value, and nearby
/// points give nearby values. Lattice points give 0.5.
/// </summary>
public static class PerlinNoise
{
    // A fixed shuffle of 0..255, repeated once so lookups never wrap.
    private static readonly byte[] Perm = BuildPermutation();

    private static byte[] BuildPermutation()
    {
        var p = new byte[512];
        var order = new byte[256];
        for (int i = 0; i < 256; i++) order[i] = (byte)i;
        // A fixed seed: the noise field must not change between runs.
        var rng = new Random(0x5EED);
        for (int i = 255; i > 0; i--)
        {
            int j = rng.Next(i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
        for (int i = 0; i < 512; i++) p[i] = order[i & 255];
        return p;
    }

    /// <summary>The noise at (x, y), in 0..1.</summary>
    public static float Sample(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) return 0.5f;
        double fx = Math.Floor(x), fy = Math.Floor(y);
        int xi = (int)((long)fx & 255), yi = (int)((long)fy & 255);
        double dx = x - fx, dy = y - fy;
        double u = Fade(dx), v = Fade(dy);

        int aa = Perm[Perm[xi] + yi], ab = Perm[Perm[xi] + yi + 1];
        int ba = Perm[Perm[xi + 1] + yi], bb = Perm[Perm[xi + 1] + yi + 1];

        double x1 = Lerp(Grad(aa, dx, dy), Grad(ba, dx - 1, dy), u);
        double x2 = Lerp(Grad(ab, dx, dy - 1), Grad(bb, dx - 1, dy - 1), u);
        double n = Lerp(x1, x2, v); // about -1..1
        return (float)Math.Clamp((n + 1) * 0.5, 0, 1);
    }

    private static double Fade(double t) => t * t * t * (t * (t * 6 - 15) + 10);

    private static double Lerp(double a, double b, double t) => a + (b - a) * t;

    // Eight gradient directions: the axes and the diagonals.
    private static double Grad(int hash, double x, double y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };
}

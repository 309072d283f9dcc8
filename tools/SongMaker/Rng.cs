namespace SongMaker;

/// <summary>
/// Small seeded generator (SplitMix64). The content must come out the same on every run and every
/// runtime version, so nothing here depends on System.Random's internal algorithm.
/// </summary>
internal sealed class Rng
{
    private ulong _state;

    public Rng(ulong seed) => _state = seed ^ 0x9E3779B97F4A7C15UL;

    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform integer in [0, n).</summary>
    public int Next(int n) => n <= 1 ? 0 : (int)(NextULong() % (ulong)n);

    public int Range(int lo, int hiInclusive) => lo + Next(hiInclusive - lo + 1);

    public double Range(double lo, double hi) => lo + (hi - lo) * NextDouble();

    public bool Chance(double p) => NextDouble() < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[Next(items.Count)];

    /// <summary>White noise sample in [-1, 1).</summary>
    public float Noise() => (float)(NextDouble() * 2.0 - 1.0);

    /// <summary>A derived generator for an independent stream (per voice, per hit).</summary>
    public Rng Fork(ulong salt) => new(NextULong() ^ (salt * 0xD1B54A32D192ED03UL));
}

/*
 * Supplies the filter that keeps only the songs NewSongRegistry marks as new, tested lazily as the
 * list is enumerated, and an identity comparer for reference types.
 */
namespace Game;

public partial class SearchFilter
{
    /// <summary>Songs marked new (downloaded and not played since).</summary>
    public class NewSongFilter : ISongFilter
    {
        public IEnumerable<SongData> Apply(IEnumerable<SongData> source, IGameDataSource dataSource) =>
            source.Where(s => s?.info != null && NewSongRegistry.IsNew(s.info.Key));
    }

    /// <summary>Equality by object identity.</summary>
    public sealed class ReferenceEqualityComparer<T> : IEqualityComparer<T> where T : class
    {
        public static readonly ReferenceEqualityComparer<T> Default = new();
        public bool Equals(T? x, T? y) => ReferenceEquals(x, y);
        /// <summary>
        /// Uses the identity hash even when T overrides GetHashCode, so it agrees with Equals.
        /// </summary>
        public int GetHashCode(T obj) => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(obj);
    }
}

namespace Game;

public partial class SearchFilter
{
    /// <summary>Songs of the given genres (ignoring case); every song when no genre is given.</summary>
    public class GenreFilter : ISongFilter
    {
        private readonly HashSet<string> _genres = new(StringComparer.OrdinalIgnoreCase);

        public GenreFilter(IEnumerable<string?>? genres)
        {
            if (genres == null) return;
            foreach (var g in genres)
                if (!string.IsNullOrWhiteSpace(g)) _genres.Add(g);
        }

        public GenreFilter(string? genre) : this(new[] { genre }) { }

        public IReadOnlyCollection<string> Genres => _genres;

        public IEnumerable<SongData> Apply(IEnumerable<SongData> source, IGameDataSource dataSource)
        {
            if (_genres.Count == 0) return source;
            return source.Where(s => !string.IsNullOrEmpty(s?.info?.Genre) && _genres.Contains(s.info.Genre));
        }
    }
}

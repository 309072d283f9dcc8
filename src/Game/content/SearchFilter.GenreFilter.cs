namespace Game;

public partial class SearchFilter
{
    /// <summary>
    /// Songs of the given genres (ignoring case, and "Hip-Hop" matching the catalogue's "HipHop": only letters,
    /// digits and "&amp;" count); every song when no genre is given.
    /// </summary>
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
            var wanted = new HashSet<string>(_genres.Select(Normalize), StringComparer.OrdinalIgnoreCase);
            return source.Where(s => !string.IsNullOrEmpty(s?.info?.Genre) && wanted.Contains(Normalize(s.info.Genre)));
        }

        public static string Normalize(string genre)
        {
            var sb = new System.Text.StringBuilder(genre.Length);
            foreach (var c in genre) if (char.IsLetterOrDigit(c) || c == '&') sb.Append(c);
            return sb.ToString();
        }
    }
}

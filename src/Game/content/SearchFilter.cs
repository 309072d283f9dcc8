using System.Globalization;

namespace Game;

/// <summary>
/// Text search over title and writer: every space-separated term must occur (ignoring case) in one of them.
/// This class also encloses the other parameterised filters, the sorters and the song-list provider.
/// </summary>
public partial class SearchFilter : ISongFilter
{
    private readonly string[] _searchTerms;

    public SearchFilter(string? searchQuery)
    {
        _searchTerms = (searchQuery ?? "")
            .Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(t => t.ToLower(CultureInfo.InvariantCulture))
            .ToArray();
    }

    public IReadOnlyList<string> SearchTerms => _searchTerms;

    public IEnumerable<SongData> Apply(IEnumerable<SongData> source, IGameDataSource dataSource)
    {
        if (_searchTerms.Length == 0) return source;
        return source.Where(Matches);
    }

    private bool Matches(SongData? s)
    {
        var info = s?.info;
        if (info == null) return false;
        string? title = info.Title?.ToLower(CultureInfo.InvariantCulture);
        string? writer = info.Writer?.ToLower(CultureInfo.InvariantCulture);
        if (title == null && writer == null) return false;
        foreach (var term in _searchTerms)
        {
            bool found = (title != null && title.Contains(term, StringComparison.Ordinal))
                         || (writer != null && writer.Contains(term, StringComparison.Ordinal));
            if (!found) return false;
        }
        return true;
    }
}

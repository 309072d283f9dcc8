/*
 * Turns the catalogue into read-only song lists for the lobby, playlist, favourites and results.
 * Each list method assembles a filter chain, in part from the search, genre, difficulty, toggle
 * and sort state in SongFilterManager, and GetSongList runs it over the data source and sorts the
 * outcome. GetLobbyPopupCardSongList then reorders the lobby list and inserts two card records.
 * Cached lists are found by key and checked against a parameter string; neither reflects
 * downloads, clear records or new marks, so InvalidateCache must follow such changes for them to
 * show.
 */
using System.Collections.ObjectModel;
using System.Text;

namespace Game;

public partial class SearchFilter
{
    /// <summary>
    /// Builds every song list the same way: catalogue records through a chain of filters, ordered by one sorter.
    /// Lists are handed out read-only; two of them are cached until <see cref="InvalidateCache"/>.
    /// </summary>
    public class SongListProvider
    {
        /// <summary>
        /// Generated cache keys contain an underscore and this one does not, so the two kinds
        /// cannot collide in _cache.
        /// </summary>
        public const string LOBBY_POPUP_CARD_CACHE_KEY = "LobbyPopupCardSongList";
        public const string MEDLEY_CARD_KEY = "medley_popup_card_key";
        public const string MULTI_CARD_KEY = "multi_popup_card_key";

        private readonly IGameDataSource _dataSource;
        private readonly Dictionary<string, CachedList> _cache = new();

        // A cached list remembers the parameters of the filters it was built with: the cache key names only the
        // filter classes, and a list built for another search or genre must not be answered for it.
        private sealed record CachedList(IReadOnlyList<SongData> List, string Parameters);

        public SongListProvider(IGameDataSource dataSource)
        {
            _dataSource = dataSource;
        }

        public static SongListProvider Create() => new(new ContentManagerDataSource());

        public IGameDataSource DataSource => _dataSource;

        /// <summary>
        /// Applies the filters in the given order, then the sorter. A null filter sequence counts
        /// as no filter, so the whole catalogue is sorted; the sorter must not be null.
        /// </summary>
        public IReadOnlyList<SongData> GetSongList(IEnumerable<ISongFilter> filters, ISongSorter sorter, bool useCache)
        {
            var filterList = filters?.ToList() ?? new List<ISongFilter>();
            string key = GenerateCacheKey(filterList, sorter);
            string parameters = DescribeParameters(filterList, sorter);
            // A key hit with different parameters counts as a miss, and the rebuilt list then
            // replaces the old entry, so one combination of classes holds one list at a time.
            if (useCache && _cache.TryGetValue(key, out var cached) && cached.Parameters == parameters) return cached.List;

            IEnumerable<SongData> seq = _dataSource.GetSongDataList();
            foreach (var f in filterList) seq = f.Apply(seq, _dataSource);
            // ToList runs the lazy filter chain here, so the list is a snapshot that later changes
            // to the filter state do not alter.
            var list = new ReadOnlyCollection<SongData>(sorter.Apply(seq, _dataSource).ToList());
            if (useCache) _cache[key] = new CachedList(list, parameters);
            return list;
        }

        /// <summary>The filters' simple class names in order, joined by "_", then "_" and the sorter's.</summary>
        public static string GenerateCacheKey(IEnumerable<ISongFilter> filters, ISongSorter sorter)
        {
            var names = (filters ?? Enumerable.Empty<ISongFilter>()).Select(f => f.GetType().Name);
            return string.Join("_", names) + "_" + sorter.GetType().Name;
        }

        /// <summary>
        /// Describes the filters by their values, not just their classes. A lobby DifficultyFilter
        /// holding 2 and 0 gives d:1:0,2| because the values are sorted, so selection order does
        /// not matter. A filter without a case gives only a dash; one that gains parameters needs
        /// its own case, or lists built with different values would be taken for the same.
        /// </summary>
        private static string DescribeParameters(IEnumerable<ISongFilter> filters, ISongSorter sorter)
        {
            var sb = new StringBuilder();
            foreach (var f in filters)
            {
                switch (f)
                {
                    case SearchFilter s: sb.Append("s:").Append(string.Join(' ', s.SearchTerms)); break;
                    case GenreFilter g: sb.Append("g:").Append(string.Join(',', g.Genres.Select(x => x.ToLowerInvariant()).Order())); break;
                    case DifficultyFilter d: sb.Append("d:").Append((int)d.Mode).Append(':').Append(string.Join(',', d.Difficulties.Order())); break;
                    default: sb.Append('-'); break;
                }
                sb.Append('|');
            }
            var inner = sorter;
            // Unwraps the decorator because its class name alone does not tell which base sorter
            // it holds; new-first over name order ends in new>NameAZSorter.
            while (inner is NewFirstSorterDecorator dec) { sb.Append("new>"); inner = dec.BaseSorter; }
            sb.Append(inner.GetType().Name);
            return sb.ToString();
        }

        public void InvalidateCache() => _cache.Clear();

        private static ISongSorter LobbySorter(bool newFirst)
        {
            ISongSorter baseSorter = SongFilterManager.CurrentSort == SortType.Name_AZ ? new NameAZSorter() : new PriorityKeyClearCountSorter();
            return newFirst ? new NewFirstSorterDecorator(baseSorter) : baseSorter;
        }

        private static List<ISongFilter> SearchGenreDifficulty(DifficultyFilterMode mode) => new()
        {
            new SearchFilter(SongFilterManager.CurrentSearchQuery),
            new GenreFilter(SongFilterManager.ActiveGenreFilters),
            new DifficultyFilter(SongFilterManager.ActiveDifficultyFilters, mode),
        };

        /// <summary>
        /// Favorite is skipped on the favourite tab because GetFavoriteSongList already adds that
        /// filter. New filters only there; the lobby and playlist methods turn it into a new-first
        /// sort instead.
        /// </summary>
        private static void AddToggleFilters(List<ISongFilter> filters, bool favouriteTab)
        {
            foreach (var t in SongFilterManager.ActiveToggleFilters)
            {
                switch (t)
                {
                    case ToggleFilterType.Downloaded: filters.Add(new DownloadedSongFilter()); break;
                    case ToggleFilterType.Uncleared: filters.Add(new UnclearedSongFilter()); break;
                    case ToggleFilterType.Favorite: if (!favouriteTab) filters.Add(new FavoriteSongFilter()); break;
                    case ToggleFilterType.New: if (favouriteTab) filters.Add(new NewSongFilter()); break;
                }
            }
        }

        public IReadOnlyList<SongData> GetLobbySongList()
        {
            var filters = new List<ISongFilter> { new DownloadedSongFilter(), new LobbySongFilter(), new NotClearedLevel3SongFilter() };
            filters.AddRange(SearchGenreDifficulty(DifficultyFilterMode.Lobby));
            AddToggleFilters(filters, false);
            return GetSongList(filters, LobbySorter(SongFilterManager.ActiveToggleFilters.Contains(ToggleFilterType.New)), false);
        }

        /// <summary>
        /// The lobby list with the new songs first and the two mode cards placed among the songs: the multi card
        /// after eight further songs, the medley card after four more (both close a shorter list).
        /// </summary>
        public IReadOnlyList<SongData> GetLobbyPopupCardSongList()
        {
            string parameters = DescribeFilterState();
            if (_cache.TryGetValue(LOBBY_POPUP_CARD_CACHE_KEY, out var cached) && cached.Parameters == parameters) return cached.List;

            var lobby = GetLobbySongList();
            // Splits the list into marked and unmarked songs, each group keeping its lobby order;
            // a record without a key counts as unmarked.
            var fresh = lobby.Where(s => NewSongRegistry.IsNew(s?.info?.Key ?? "")).ToList();
            var rest = lobby.Where(s => !NewSongRegistry.IsNew(s?.info?.Key ?? ""));
            var joined = fresh.Concat(rest).ToList();
            int n = fresh.Count, c = joined.Count;
            // The medley card goes in first, at the later index, and inserting the multi card then
            // pushes it one place down. With 2 new songs out of 20, medley goes to 14 and multi to
            // 10, which leaves medley at 15 with four songs between them. With 5 songs in all,
            // both indices become 5, so multi ends up just before medley.
            joined.Insert(Math.Min(n + 12, c), MakeCard(MEDLEY_CARD_KEY));
            joined.Insert(Math.Min(n + 8, c), MakeCard(MULTI_CARD_KEY));

            var list = new ReadOnlyCollection<SongData>(joined);
            _cache[LOBBY_POPUP_CARD_CACHE_KEY] = new CachedList(list, parameters);
            return list;
        }

        /// <summary>
        /// Must cover each SongFilterManager setting that GetLobbySongList reads, or the cached
        /// card list would outlive a change to it. Sorting the genres and difficulties keeps a mere
        /// difference in selection order from forcing a rebuild.
        /// </summary>
        private static string DescribeFilterState() =>
            string.Join("|",
                SongFilterManager.CurrentSearchQuery ?? "",
                string.Join(",", SongFilterManager.ActiveGenreFilters.Select(g => g.ToLowerInvariant()).Order()),
                string.Join(",", SongFilterManager.ActiveDifficultyFilters.Order()),
                string.Join(",", SongFilterManager.ActiveToggleFilters),
                SongFilterManager.CurrentSort.ToString());

        /// <summary>A pseudo-record for a lobby mode card; the cells recognise it by its key. It is never loaded.</summary>
        public static SongData MakeCard(string cardKey) =>
            new(new Content.SongInfo(cardKey, cardKey, "Corvane", 1, 0, [0], "1.0", "Tutorial", "tutorial", "tutorial_song", ContentPaths.START_PREFIX_URL));

        /// <summary>
        /// Follows the search, genre and difficulty choices but ignores the toggles and the chosen
        /// sort.
        /// </summary>
        public IReadOnlyList<SongData> GetResultScrollSongList()
        {
            var filters = new List<ISongFilter> { new DownloadedSongFilter(), new LobbySongFilter(), new NotClearedLevel3SongFilter() };
            filters.AddRange(SearchGenreDifficulty(DifficultyFilterMode.Lobby));
            filters.Add(new ExcludeCurrentSongFilter());
            return GetSongList(filters, new PriorityKeyClearCountSorter(), false);
        }

        public IReadOnlyList<SongData> GetPlaylistSongList()
        {
            var filters = new List<ISongFilter> { new DownloadedSongFilter() };
            filters.AddRange(SearchGenreDifficulty(DifficultyFilterMode.Playlist));
            AddToggleFilters(filters, false);
            // The Uncleared toggle takes the place of ClearedSongFilter: a song has to pass every
            // filter in the chain, so the two are not combined.
            if (!SongFilterManager.ActiveToggleFilters.Contains(ToggleFilterType.Uncleared)) filters.Add(new ClearedSongFilter());
            return GetSongList(filters, LobbySorter(SongFilterManager.ActiveToggleFilters.Contains(ToggleFilterType.New)), false);
        }

        public IReadOnlyList<SongData> GetFavoriteSongList()
        {
            var filters = new List<ISongFilter> { new DownloadedSongFilter(), new FavoriteSongFilter() };
            filters.AddRange(SearchGenreDifficulty(DifficultyFilterMode.Playlist));
            AddToggleFilters(filters, true);
            if (!SongFilterManager.ActiveToggleFilters.Contains(ToggleFilterType.Uncleared)) filters.Add(new ClearedSongFilter());
            return GetSongList(filters, LobbySorter(false), false);
        }

        /// <summary>
        /// The one list method here that asks GetSongList to cache; a later download appears only
        /// after InvalidateCache.
        /// </summary>
        public IReadOnlyList<SongData> GetDownloadedSongList() =>
            GetSongList(new ISongFilter[] { new DownloadedSongFilter() }, new PrioritySorter(), true);

        public IReadOnlyList<SongData> GetNotDownloadedPrioritySongList() =>
            GetSongList(new ISongFilter[] { new NotDownloadedSongFilter() }, new PrioritySorter(), false);

        public IReadOnlyList<SongData> GetDownloadedAndUnclearedSongList() =>
            GetSongList(new ISongFilter[] { new DownloadedSongFilter(), new UnclearedSongFilter() }, new PrioritySorter(), false);

        public IReadOnlyList<SongData> GetNotClearedLevel3SongList() =>
            GetSongList(new ISongFilter[] { new DownloadedSongFilter(), new NotClearedLevel3SongFilter() }, new PrioritySorter(), false);

        /// <summary>
        /// The difficulties come from the argument, not from SongFilterManager. A null or empty
        /// sequence sets no difficulty limit, so the downloaded songs come back unnarrowed.
        /// </summary>
        public IReadOnlyList<SongData> GetDifficultyFilteredSongList(IEnumerable<int> difficulties)
        {
            var list = GetSongList(new ISongFilter[] { new DownloadedSongFilter(), new DifficultyFilter(difficulties, DifficultyFilterMode.Playlist) }, new PrioritySorter(), false);
            Debug.Log($"[SongListProvider] Difficulty filtered list: {list.Count} songs");
            return list;
        }
    }
}

namespace Game;

public partial class SearchFilter
{
    /// <summary>Sort values shared by the sorters.</summary>
    internal static class SortKeys
    {
        public const int Missing = int.MaxValue;

        /// <summary>The key read as an integer; keys that are not numbers sort after every number.</summary>
        public static int IntKey(SongData? s) =>
            ContentManagerDataSource.TryParseKey(s?.info?.Key, out int k) ? k : Missing;

        /// <summary>Difficulties of the entry cleared with at least one star (duplicates in the list count twice).</summary>
        public static int ClearedDifficultyCount(SongData? s)
        {
            if (s?.info == null) return Missing;
            var records = ContentManager.Instance?.ClearData?.SaveStageDataList;
            if (records == null || !ContentManagerDataSource.TryParseKey(s.info.Key, out int key)) return 0;
            int count = 0;
            foreach (int d in s.info.Difficulties ?? Array.Empty<int>())
                if (records.Any(r => r != null && r.songKey == key && r.difficulty == d && r.star > 0)) count++;
            return count;
        }
    }

    /// <summary>Highest priority first, then by key.</summary>
    public class PrioritySorter : ISongSorter
    {
        public IEnumerable<SongData> Apply(IEnumerable<SongData> source, IGameDataSource dataSource) =>
            source.OrderByDescending(s => s?.info?.Index ?? 0).ThenBy(SortKeys.IntKey);
    }

    /// <summary>Lowest priority first, then by key.</summary>
    public class PriorityAscSorter : ISongSorter
    {
        public IEnumerable<SongData> Apply(IEnumerable<SongData> source, IGameDataSource dataSource) =>
            source.OrderBy(s => s?.info?.Index ?? SortKeys.Missing).ThenBy(SortKeys.IntKey);
    }

    /// <summary>
    /// Hot songs (priority 0) first, then fewer cleared difficulties first, then priority ascending
    /// (0 counting as -1), then by key.
    /// </summary>
    public class PriorityKeyClearCountSorter : ISongSorter
    {
        public IEnumerable<SongData> Apply(IEnumerable<SongData> source, IGameDataSource dataSource) =>
            source
                .OrderBy(s => s?.info == null ? 1 : s.info.Index == 0 ? 0 : 1)
                .ThenBy(SortKeys.ClearedDifficultyCount)
                .ThenBy(s => s?.info == null ? SortKeys.Missing : s.info.Index == 0 ? -1 : s.info.Index)
                .ThenBy(SortKeys.IntKey);
    }

    /// <summary>By title, ignoring case, then by key.</summary>
    public class NameAZSorter : ISongSorter
    {
        public IEnumerable<SongData> Apply(IEnumerable<SongData> source, IGameDataSource dataSource) =>
            source.OrderBy(s => s?.info?.Title ?? "", StringComparer.OrdinalIgnoreCase).ThenBy(SortKeys.IntKey);
    }

    /// <summary>The base order with the new songs moved in front, each group keeping that order.</summary>
    public class NewFirstSorterDecorator : ISongSorter
    {
        private readonly ISongSorter _baseSorter;

        public NewFirstSorterDecorator(ISongSorter baseSorter)
        {
            _baseSorter = baseSorter ?? throw new ArgumentNullException(nameof(baseSorter));
        }

        public ISongSorter BaseSorter => _baseSorter;

        public IEnumerable<SongData> Apply(IEnumerable<SongData> source, IGameDataSource dataSource)
        {
            if (source == null) return Enumerable.Empty<SongData>();
            var ordered = _baseSorter.Apply(source, dataSource).ToList();
            var index = new Dictionary<SongData, int>(ReferenceEqualityComparer<SongData>.Default);
            for (int i = 0; i < ordered.Count; i++) index.TryAdd(ordered[i], i);
            return ordered
                .OrderBy(s => NewSongRegistry.IsNew(s?.info?.Key ?? "") ? 0 : 1)
                .ThenBy(s => index[s]);
        }
    }
}

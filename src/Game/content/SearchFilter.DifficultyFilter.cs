namespace Game;

public enum DifficultyFilterMode
{
    Playlist = 0,
    Lobby = 1,
}

public partial class SearchFilter
{
    /// <summary>
    /// Songs offering one of the given difficulties: the playable ones (playlist) or the ones the start popup
    /// offers next (lobby). Rush is playable on every song, so a set holding 3 lets every song through.
    /// </summary>
    public class DifficultyFilter : ISongFilter
    {
        private readonly HashSet<int> _difficulties = new();
        private readonly DifficultyFilterMode _mode;

        public DifficultyFilter(IEnumerable<int>? difficulties, DifficultyFilterMode mode)
        {
            if (difficulties != null) foreach (int d in difficulties) _difficulties.Add(d);
            _mode = mode;
        }

        public DifficultyFilter(IEnumerable<int>? difficulties) : this(difficulties, DifficultyFilterMode.Playlist) { }

        public DifficultyFilter(int? difficulty) : this(difficulty, DifficultyFilterMode.Playlist) { }

        public DifficultyFilter(int? difficulty, DifficultyFilterMode mode)
            : this(difficulty.HasValue ? new[] { difficulty.Value } : null, mode) { }

        public IReadOnlyCollection<int> Difficulties => _difficulties;
        public DifficultyFilterMode Mode => _mode;

        public IEnumerable<SongData> Apply(IEnumerable<SongData> source, IGameDataSource dataSource)
        {
            if (_difficulties.Count == 0) return source;
            return source.Where(Passes);
        }

        private bool Passes(SongData? s)
        {
            if (s?.info == null) return false;
            if (_difficulties.Contains(3)) return true;
            var list = _mode == DifficultyFilterMode.Playlist
                ? SongDifficultyUtility.GetPlayableDifficulties(s)
                : SongDifficultyUtility.GetStartPopupDisplayDifficulties(s);
            return list.Any(_difficulties.Contains);
        }
    }
}

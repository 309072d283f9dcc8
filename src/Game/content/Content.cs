namespace Game;

/// <summary>Holder of the catalogue's plain records.</summary>
public class Content
{
    /// <summary>The catalogue entry of one song.</summary>
    [Serializable]
    public class SongInfo
    {
        public int[] Difficulties = Array.Empty<int>();
        public string Version = "";
        public string Genre = "";
        public string Title = "";
        public string Writer = "";
        public string Key = "";
        /// <summary>Priority: the sort key of the song lists.</summary>
        public int Index;
        public Enums.SongType SongType;
        public Enums.Level Level;
        public float[] SpeedValues = Array.Empty<float>();
        public Enums.DataPath PathType;
        public int Group;
        public int Upcode;
        /// <summary>Status 0..3 of the catalogue entry.</summary>
        public int Active;
        public string FolderName = "item";
        public string FileName = "";
        public string DownloadStartPrefixUrl = "";

        public SongInfo() { }

        public SongInfo(string key, string title, string author, int status, int priority, int[] difficulties,
            string version, string genre, string folderName, string fileName, string downloadStartPrefixUrl)
        {
            Key = key;
            Title = title;
            Writer = author;
            Active = status;
            Index = priority;
            Difficulties = difficulties;
            Version = version;
            Genre = genre;
            FolderName = folderName;
            FileName = fileName;
            DownloadStartPrefixUrl = downloadStartPrefixUrl;
            PathType = Enums.DataPath.Server;
        }

        /// <summary>
        /// Position of the next difficulty to offer after the highest cleared one: the position of the smallest
        /// listed value above it; 3 (rush) when there is none; 0 when nothing is cleared or nothing is listed.
        /// </summary>
        public int GetNextDifficultyIndex(int lastDifficulty)
        {
            if (Difficulties == null || Difficulties.Length == 0 || lastDifficulty < 0) return 0;
            int best = int.MaxValue;
            foreach (int d in Difficulties)
                if (d > lastDifficulty && d < best) best = d;
            if (best == int.MaxValue) return 3;
            return Array.IndexOf(Difficulties, best);
        }
    }

    /// <summary>A song's try board: whether it could be loaded at start-up.</summary>
    [Serializable]
    public class Board
    {
        public string Key = "";
        public int Step;
        public int MyNote;
        public bool IsDownload;

        public Board() { }

        public Board(string key, int step, int myNote, bool isDownload)
        {
            Key = key;
            Step = step;
            MyNote = myNote;
            IsDownload = isDownload;
        }
    }
}

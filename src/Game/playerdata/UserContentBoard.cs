namespace Game;

/// <summary>The best results of one song, one entry per difficulty step, kept sorted by step.</summary>
public class UserContentBoard
{
    public class Detail
    {
        public int Step;
        public float Speed;
        public float Star;
        public int Note;
        public int IsFavorite;

        public Detail() { }

        public Detail(int step, float speed, float star, int note, int isFavorite)
        {
            Step = step;
            Speed = speed;
            Star = star;
            Note = note;
            IsFavorite = isFavorite;
        }
    }

    public string Key = "";
    public List<Detail> DetailList = new();

    /// <summary>
    /// Updates a step's entry: speed and favourite always, star only upwards, note only upwards;
    /// a new step is inserted in step order. True when the board's results changed.
    /// </summary>
    public bool UpdateDetail(int step, float speed, float star, int note, int isFavorite)
    {
        var d = DetailList.Find(x => x.Step == step);
        if (d != null)
        {
            d.Speed = speed;
            d.IsFavorite = isFavorite;
            bool raised = false;
            if (star > d.Star)
            {
                d.Star = star;
                raised = true;
            }
            if (d.Note >= note) return raised;
            d.Note = note;
            return true;
        }
        DetailList.Add(new Detail(step, speed, star, note, isFavorite));
        // A stable sort: entries with equal steps keep their order.
        DetailList = DetailList.OrderBy(x => x.Step).ToList();
        return true;
    }
}

namespace Game;

/// <summary>One hit level: the status it gives, the largest distance it accepts and its share of a hit's score.</summary>
[Serializable]
public class HitLevel
{
    public string name = "";
    public float threshold;
    public int count;
    public float scorePrecentage = 1f;
    public StringEvent onCountUpdate = new();

    public HitLevel() { }

    public HitLevel(string name, float threshold, float scorePrecentage)
    {
        this.name = name;
        this.threshold = threshold;
        this.scorePrecentage = scorePrecentage;
    }
}

/// <summary>The hit levels in order (the first that accepts a distance wins).</summary>
[Serializable]
public class HitLevelList : ReorderableList<HitLevel> { }

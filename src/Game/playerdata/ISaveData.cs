namespace Game;

/// <summary>The stamp contract of the saved player records.</summary>
public interface ISaveData
{
    /// <summary>Local date and time of the last change, "yyyy-MM-dd HH:mm:ss".</summary>
    string lastUpdateTime { get; set; }

    /// <summary>True when this record's stamp is strictly later than the other's (or the other has none).</summary>
    bool IsNewerThan(ISaveData? otherData);
}

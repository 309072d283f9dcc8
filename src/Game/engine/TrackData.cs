using Platform;

namespace Game;

/// <summary>Scene record of a lane's areas, indexed by area kind.</summary>
public class TrackData : Component
{
    public int m_index;
    public AreaData?[] m_areaDatas = new AreaData?[4];

    public int GetIndex() => m_index;
    public AreaData? GetAreaData(AreaType type) => (int)type < m_areaDatas.Length ? m_areaDatas[(int)type] : null;
}
